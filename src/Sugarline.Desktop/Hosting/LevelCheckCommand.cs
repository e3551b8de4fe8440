using Sugarline.Desktop.CommandLine;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>
/// --check-levels: validates every listed level file and lets the bot play each one headless; prints the table and
/// the summary line (with --one-switch the bot uses the one-switch keys alone and each run is replayed), keeps each bot run as a replay under the data folder's replays/check/, and exits 1 when the
/// configuration cannot be used (its error is printed first) or a level is invalid or was not finished. With
/// --levels-dir DIR it checks every *.json of DIR instead, under the shipped tuning.
/// </summary>
public static class LevelCheckCommand
{
    public static int Run(LaunchOptions options)
    {
        string dataFolder = Engine.DataFolder.Resolve(options.DataDirectory);
        // The games' own log stays quiet (each jump writes a line); validation errors are in the table.
        var log = new Log();
        var shipped = new GameSceneOptions().ContentFolder;
        var replays = Path.Combine(dataFolder, "replays", "check");
        // A folder the user names is used as given; its files are checked under the shipped tuning.
        var report = options.LevelsDirectory is { } folder
            ? LevelCheck.RunFolder(Path.GetFullPath(folder), shipped, Path.Combine(dataFolder, "check"), replays, log, options.OneSwitch)
            : LevelCheck.Run(shipped, replays, log, options.OneSwitch);
        if (options.OneSwitch) Console.WriteLine("one-switch: the bot plays with Space (hold), Enter (jump, click) and Tab (focus) alone; each run is replayed from its recording");
        Console.WriteLine(LevelCheck.Format(report));
        return LevelCheck.AllPassed(report) ? 0 : 1;
    }
}
