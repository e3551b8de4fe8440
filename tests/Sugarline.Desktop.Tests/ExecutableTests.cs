/*
 * Starts the desktop game as a child process in each test and judges it from outside, by its exit
 * code, its two output streams and the files it leaves behind. The expected codes are 0 for a run
 * or help that finished, 1 when there is no level to play, and 2 when the command line, the script
 * or the surroundings make the game refuse to start. A temporary folder made for the test holds
 * its scripts, stored settings and game data. Tests that check stored data write or name files
 * there first, run the game to its end, and only then read them.
 */
namespace Sugarline.Desktop.Tests;

/// <summary>The executable's answers that need no window: usage errors, help, a missing display, --headless.</summary>
public sealed class ExecutableTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so no row sees
    /// files that another one left. Dispose deletes the folder together with the logs and settings
    /// the game wrote into it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-exe-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The rows cover unreadable values, values out of range, a missing value, an unknown option,
    /// and options that are valid alone but refused together or without a partner. "--fault
    /// no-audio", for one, is refused here without --soak.
    /// </summary>
    [Theory]
    [InlineData("--level", "x")]
    [InlineData("--size", "big")]
    [InlineData("--frames", "-5")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--level", "99")]
    [InlineData("--soak", "0")]
    [InlineData("--soak", "2", "--fault", "bogus")]
    [InlineData("--fault", "no-audio")]
    [InlineData("--level-digests")]
    [InlineData("--levels-dir", "/tmp")]
    [InlineData("--edit", "--headless")]
    [InlineData("--edit", "x.json", "--check-levels")]
    [InlineData("--one-switch", "--headless", "--frames", "1")]
    [InlineData("--headless", "--until", "run", "--frames", "5")]
    [InlineData("--size", "0x0")]
    [InlineData("--size", "99999x99999")]
    [InlineData("--seed", "text")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "/dev/null", "--headless", "--frames", "1")]
    [InlineData("--replay", "r.json", "--headless", "--seed", "3")]
    [InlineData("--replay", "r.json", "--level", "2")]
    [InlineData("--replay", "r.json", "--autoplay")]
    [InlineData("--screenshot", "shot.txt")]
    public void BadCommandLine_PrintsOneLine_AndExitsWith2(params string[] args)
    {
        using var run = DesktopProcess.Run(null, Timeout, args);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so "message\n" counts
        // as one line and not two.
        string[] lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("sugarline: ", lines[0]);
        Assert.Empty(run.StandardOutput);
    }

    /// <summary>
    /// With no usable home and no --data-dir, the game has to pick a folder itself. The two rows
    /// differ only in whether a folder of the expected name already stands there with open
    /// permissions.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void WithoutAHome_TheDataGoesToAPrivateFolder_OrTheGameRefusesNamingDataDir(bool plantedOpenFolder)
    {
        // The line reads "Uid:", then the real, effective, saved and file-system ids, separated by
        // tabs. Index 0 is the label, so index 2 is the effective id, which the folder name is
        // expected to carry.
        string uid = File.ReadAllLines("/proc/self/status").First(l => l.StartsWith("Uid:")).Split('\t', StringSplitOptions.RemoveEmptyEntries)[2];
        string folder = Path.Combine(_data, "sugarline-" + uid);
        if (plantedOpenFolder)
        {
            Directory.CreateDirectory(folder);
            // The mode is set in a separate call because the process umask can remove bits when a
            // folder is created, and the case needs all nine permission bits set.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111); // as anyone on the machine could leave it
        }
        // TMPDIR points into the test's own folder, so the fallback folder appears where the test
        // can plant it, inspect it and delete it.
        var environment = new Dictionary<string, string?> { ["HOME"] = "/nonexistent", ["XDG_DATA_HOME"] = null, ["TMPDIR"] = _data };

        using var run = DesktopProcess.Start(null, environment, "--headless", "--frames", "5");
        run.WaitForExit(Timeout);

        string[] lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("--data-dir", lines[0]);
        if (plantedOpenFolder)
        {
            Assert.Equal(2, run.ExitCode);
            Assert.Single(lines);
            Assert.Contains($"{folder} is open to other users", lines[0]);
            Assert.Empty(Directory.GetFileSystemEntries(folder)); // nothing was written into it
        }
        else
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Contains($"using {folder}, which only this user can open", lines[0]);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            // The log file shows that the run really used the announced folder and did not merely
            // create it.
            Assert.True(File.Exists(Path.Combine(folder, "logs", "sugarline.log")));
        }
    }

    [Fact]
    public void AGameWhoseEveryLevelFileIsLeftOut_SaysWhyInOneLine_AndExitsWith1_HeadlessAndSoaking()
    {
        // The game copied with its content damaged: one level file of the wrong kind, the others gone.
        string copy = Path.Combine(_data, "game");
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            // The level files are skipped here, so the copy has every other file the program needs
            // and only its levels are damaged.
            if (relative.StartsWith(Path.Combine("content", "levels"), StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        // The copy loop creates folders only for files it copies, so the skipped levels folder
        // must be made by hand before a file can be written into it.
        Directory.CreateDirectory(Path.Combine(copy, "content", "levels"));
        // This is well-formed JSON with a number where text belongs, so the refusal comes from
        // checking the value and not from a syntax error.
        File.WriteAllText(Path.Combine(copy, "content", "levels", "level01.json"), "{ \"name\": 5 }");

        foreach (string[] args in new[] { new[] { "--headless", "--frames", "30" }, ["--soak", "2"] })
        {
            using var run = DesktopProcess.RunCopy(copy, Timeout, [.. args, "--data-dir", Path.Combine(_data, "data")]);

            Assert.Equal(1, run.ExitCode);
            // Only the last line is compared, because this test allows other error output before
            // it. The expected text ends in a semicolon since further left-out level files follow
            // in the same line.
            string last = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            Assert.StartsWith("sugarline: Every level file was left out, so there is nothing to play; left out: levels/level01.json, line 1: name: must be text, not the number 5;", last);
        }
    }

    [Theory]
    [InlineData("0 wait panel Menu\n3 pointer wiggle\n", "script.txt:2: pointer takes down, move or up")]
    [InlineData("0 quit\n", "--script drives the window", "--headless")]
    [InlineData("0 pointer down 10 10\n1 quit\n", "the script moves the pointer, which --autoplay does", "--autoplay")]
    [InlineData("0 pointer up\n1 quit\n", "the script moves the pointer, which --replay does", "--replay")]
    [InlineData("0 wait panel Menu\n", "the script never quits; end it with a quit step (or give --frames N)")]
    public void BadScript_PrintsOneLineNamingTheFileAndLine_AndExitsWith2(string script, string message, string? extra = null)
    {
        string file = Path.Combine(_data, "script.txt");
        File.WriteAllText(file, script);
        // --replay needs a path after it, so the script file doubles as one. The expected message
        // is about the clash over the pointer, not about the contents of a replay.
        string[] more = extra switch { null => [], "--replay" => [extra, file], _ => [extra] };
        using var run = DesktopProcess.Run(null, Timeout, ["--script", file, .. more]);
        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("sugarline: ", line);
        Assert.Contains(message, line);
    }

    [Fact]
    public void Help_PrintsEveryOption_AndExitsWith0()
    {
        using var run = DesktopProcess.Run(null, Timeout, "--help");
        Assert.Equal(0, run.ExitCode);
        // An option is checked only if it stands in this list, so a new option has to be added
        // here to be covered.
        foreach (string option in new[] { "--headless", "--data-dir", "--level", "--reset-progress", "--fullscreen", "--size",
                     "--seed", "--start", "--frames", "--screenshot", "--script", "--help" })
            Assert.Contains(option, run.StandardOutput);
    }

    [Theory]
    [InlineData(null)] // no DISPLAY at all
    [InlineData(":987")] // a display nobody serves
    public void NoDisplay_NamesTheWaysOut_WithoutAStackTrace_AndExitsWith2(string? display)
    {
        // Without --headless the game needs a window, and --frames 1 keeps the run short should
        // one open after all.
        using var run = DesktopProcess.Run(display, Timeout, "--data-dir", _data, "--frames", "1");
        Assert.Equal(2, run.ExitCode);
        string error = run.StandardError.Trim();
        Assert.Single(error.Split('\n'));
        Assert.Contains("desktop session", error);
        Assert.Contains("xvfb-run", error);
        Assert.Contains("--headless", error);
        // .NET starts the frames of a printed stack trace with this indented "at", so its absence
        // shows that no raw exception text reached the user.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Headless_RunsTheFramesWithoutADisplay_AndKeepsItsDataInTheDataFolder()
    {
        using var run = DesktopProcess.Run(null, Timeout, "--headless", "--frames", "30", "--data-dir", _data, "--reset-progress");
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(_data, "logs", "sugarline.log")));
    }

    [Fact]
    public void StartupPhases_PrintTheStartsTimeline_AndItsFirstFramesWithoutDroppedSteps()
    {
        using var run = DesktopProcess.Run(null, Timeout, "--headless", "--frames", "5", "--data-dir", _data, "--startup-phases");
        Assert.True(run.ExitCode == 0, run.StandardError);
        var phases = StartupTimelineLines.Read(run.StandardOutput, "startup:");
        StartupTimelineLines.AssertInStartOrder(phases);
        Assert.DoesNotContain("window", phases.Keys);
        Assert.Equal(0, phases["fonts"]); // nothing is drawn headless
        // A run shorter than the watched seconds reports the frames it had after the first.
        var frames = StartupTimelineLines.Read(run.StandardOutput, "startup-frames:");
        // Five frames were asked for and the first is not counted, which leaves 5 - 1 = 4.
        Assert.Equal(4, frames["frames"]);
        Assert.Equal(0, frames["dropped_steps"]);
    }

    [Fact]
    public void HeadlessStart_StartsTheRunAsTheStartButtonWould_AndLevelLeavesTheStoredProgressAlone()
    {
        using var run = DesktopProcess.Run(null, Timeout, "--headless", "--frames", "10", "--data-dir", _data, "--start", "--level", "2");
        Assert.True(run.ExitCode == 0, run.StandardError);
        // The analytics start event is the game's own record that a run began.
        string started = Assert.Single(File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")));
        Assert.Contains("\"event\":\"game_started\"", started);
        string prefs = Path.Combine(_data, "prefs.json");
        // The settings file may be missing after such a short run, which is fine. The && keeps
        // ReadAllText from being called on a missing file.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("CurrentLevelindex"), "--level stored the level");
    }

    [Fact]
    public void ResetProgress_ForgetsTheStoredLevel_AndKeepsOtherSettings()
    {
        // Level 3 and seven completed levels are stored beside a volume of 0, so the run has
        // something to forget and something to keep. The key names must match the game's spelling
        // exactly, or the checks for their absence would pass without proving anything.
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            """{"version":1,"ints":{"CurrentLevelindex":3,"NumberOfCompletedLevels":7},"floats":{"audioVolume":0}}""");
        using var run = DesktopProcess.Run(null, Timeout, "--headless", "--frames", "2", "--data-dir", _data, "--reset-progress");
        Assert.True(run.ExitCode == 0, run.StandardError);
        string prefs = File.ReadAllText(Path.Combine(_data, "prefs.json"));
        Assert.DoesNotContain("CurrentLevelindex", prefs);
        Assert.DoesNotContain("NumberOfCompletedLevels", prefs);
        Assert.Contains("audioVolume", prefs);
    }
}
