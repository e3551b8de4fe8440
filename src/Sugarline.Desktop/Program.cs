using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Hosting;
using Sugarline.Desktop.Platform;
using Sugarline.Desktop.Scripting;
using Sugarline.Desktop.Window;

namespace Sugarline.Desktop;

/// <summary>The executable: reads the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run or a missing display.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        StartupTimeline.Begin();
        LaunchOptions options;
        FrameScript? script = null;
        Task<EarlyContent>? early = null;
        try
        {
            options = CommandLineParser.Parse(args);
            OptionCombinations.Check(options);
            // The content is read from here on, on a worker, for the session that will take it.
            if (!options.ShowHelp && !options.CheckLevels && options.Soak == null && !(options.Headless && options.ReplayPath != null))
                early = GameSession.BeginReadingContent(options);
            GameSession.CheckLevel(options, early);
            // Only a headless replay keeps nothing; everything else needs a data folder that is the player's own.
            if (!options.ShowHelp && !(options.Headless && options.ReplayPath != null)) Engine.DataFolder.Resolve(options.DataDirectory);
            script = LoadScript(options);
        }
        catch (Exception e) when (e is CommandLineException or Engine.DataFolderException)
        {
            Console.Error.WriteLine($"sugarline: {e.Message}");
            return UsageError;
        }
        // The sound bank renders on a worker while the session opens and the first level builds.
        if (!options.ShowHelp && !options.Demo) SoundBank.BeginSynthesis(() => StartupTimeline.End("sounds"));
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

        // The window opens while its session does (a replay's session first: the window takes the replay's size).
        if (!options.Headless && !options.Edit && options.ReplayPath == null)
            return GameWindow.Run(options, StartupWork.Start(() => OpenSession(options, early)), script);
        GameSession session;
        try
        {
            session = OpenSession(options, early);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"sugarline: {e.Message}");
            return ReplayCommand.CannotPlay;
        }
        if (options.Edit) return Editor.EditorWindow.Run(session, options.EditFile, script);
        return options.Headless ? HeadlessRun.Run(session) : GameWindow.Run(session.Options, Task.FromResult(session), script);
    }

    private static GameSession OpenSession(LaunchOptions options, Task<EarlyContent>? early)
    {
        var session = GameSession.Open(options, early);
        StartupTimeline.End("session");
        return session;
    }

    /// <summary>Reads --script's file; a bad line or a clash with other options is a bad command line.</summary>
    private static FrameScript? LoadScript(LaunchOptions options)
    {
        if (options.ScriptPath == null) return null;
        if (options.Headless) throw new CommandLineException("--script drives the window; it cannot be used with --headless");
        try
        {
            // Beside a replay or the bot, a script only looks and quits: they move the pointer (a replay keeps its frame lengths).
            FrameScript script = FrameScriptParser.Load(options.ScriptPath);
            if ((options.Autoplay || options.ReplayPath != null) && script.DrivesPointer)
                throw new CommandLineException($"{options.ScriptPath}: the script moves the pointer, which {(options.Autoplay ? "--autoplay" : "--replay")} does");
            // Scripted frames are not held to the display's rate: a script that never quits would run on unwatched for ever.
            if (options.Frames == null && options.Until == null && !script.Steps.Any(step => step.Kind == StepKind.Quit))
                throw new CommandLineException($"{options.ScriptPath}: the script never quits; end it with a quit step (or give --frames N)");
            return script;
        }
        catch (ScriptException e)
        {
            throw new CommandLineException(e.Message);
        }
    }
}
