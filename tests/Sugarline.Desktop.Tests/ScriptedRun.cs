namespace Sugarline.Desktop.Tests;

/// <summary>
/// The executable in a window driven by a frame script (--script): the script is written into the data folder and
/// the run goes to its quit step. Frames have fixed lengths and the seed is fixed, so the same script gives the same
/// run, frame for frame, however loaded the machine is.
/// </summary>
public static class ScriptedRun
{
    /// <summary>A safety net only: a scripted run ends at its quit step or at a wait that ran out.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Runs <paramref name="script"/> (one step per line) with <paramref name="args"/> and returns the finished run.</summary>
    public static DesktopProcess Run(string display, string dataFolder, string script, params string[] args)
    {
        string file = Path.Combine(dataFolder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script);
        return DesktopProcess.Run(display, Timeout, ["--script", file, "--data-dir", dataFolder, .. args]);
    }

    /// <summary>The run's log file.</summary>
    public static string Log(string dataFolder) => File.ReadAllText(Path.Combine(dataFolder, "logs", "sugarline.log"));

    /// <summary>Preferences that make a returning player (one level done): the menu comes without the first-run tips.</summary>
    public static void ReturningPlayer(string dataFolder) =>
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), """{"version":1,"ints":{"NumberOfCompletedLevels":1},"floats":{}}""");
}
