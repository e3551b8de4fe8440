using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Hosting;
using Sugarline.Desktop.Platform;
using Sugarline.Desktop.Window;

namespace Sugarline.Desktop;

/// <summary>The executable: reads the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run or a missing display.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
            if (options.Headless && options.ScreenshotPath != null)
                throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
            if (options.Fault != null && options.Soak == null)
                throw new CommandLineException("--fault is a fault for the soak; it needs --soak N");
            if (options.Edit && (options.Headless || options.CheckLevels || options.Soak != null || options.ReplayPath != null || options.Demo))
                throw new CommandLineException("--edit opens the editor in a window; it cannot be used with --headless, --check-levels, --soak, --replay or --demo");
            if (options.LevelsDirectory != null && !options.CheckLevels)
                throw new CommandLineException("--levels-dir names the folder to check; it needs --check-levels");
            GameSession.CheckLevel(options);
            // Only a headless replay keeps nothing; everything else needs a data folder that is the player's own.
            if (!options.ShowHelp && !(options.Headless && options.ReplayPath != null)) Engine.DataFolder.Resolve(options.DataDirectory);
        }
        catch (Exception e) when (e is CommandLineException or Engine.DataFolderException)
        {
            Console.Error.WriteLine($"sugarline: {e.Message}");
            return UsageError;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }
        if (options.CheckLevels) return LevelCheckCommand.Run(options);
        if (options.Soak != null) return Soak.SoakCommand.Run(options);
        if (options.Headless && options.ReplayPath != null) return ReplayCommand.RunHeadless(options);
        if (!options.Headless && !DisplayProbe.TryFindDisplay(out string reason))
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(reason));
            return UsageError;
        }

        GameSession session;
        try
        {
            session = GameSession.Open(options);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"sugarline: {e.Message}");
            return ReplayCommand.CannotPlay;
        }
        if (options.Edit) return Editor.EditorWindow.Run(session, options.EditFile);
        return options.Headless ? HeadlessRun.Run(session) : GameWindow.Run(session);
    }
}
