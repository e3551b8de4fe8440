using Sugarline.Desktop.CommandLine;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>
/// --check-levels: validates every listed level file and lets the bot play each one headless; prints the table and
/// the summary line (with --one-switch the bot uses the one-switch keys alone and each run is replayed), keeps each bot run as a replay under the data folder's replays/check/, and exits 1 when the
/// configuration cannot be used (its error is printed first) or a level is invalid or was not finished.
/// </summary>
public static class LevelCheckCommand
{
    public static int Run(LaunchOptions options)
    {
        string dataFolder = Engine.DataFolder.Resolve(options.DataDirectory);
        // The games' own log stays quiet (each jump writes a line); validation errors are in the table.
        var log = new Log();
        var report = LevelCheck.Run(new GameSceneOptions().ContentFolder, Path.Combine(dataFolder, "replays", "check"), log, options.OneSwitch);
        if (options.OneSwitch) Console.WriteLine("one-switch: the bot plays with Space (hold), Enter (jump, click) and Tab (focus) alone; each run is replayed from its recording");
        Console.WriteLine(LevelCheck.Format(report));
        return LevelCheck.AllPassed(report) ? 0 : 1;
    }
}
