using System.Diagnostics;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// Smoke tests of real X input, apart from the scripted window tests: a click and a key sent through the X server
/// (xdotool) reach the game through raylib. A script without pointer steps leaves the pointer and keys to the window;
/// it says in the log when the menu has shown, the test then sends one click or key press, and the script waits for
/// its effect and quits. The class has an X server of its own: no other test's window can stand over the one clicked.
/// </summary>
public sealed class RealInputTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>, IDisposable
{
    /// <summary>How long the game may take to answer: a scripted run is not held to the display's rate.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private const int ManyFrames = 1_000_000;
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-real-input-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

    [WindowFact(needsXdotool: true)]
    public void AClickOnPlay_StartsTheRun()
    {
        ScriptedRun.ReturningPlayer(_data);
        var layout = GameLayout.At(540, 960, completedLevels: 1);
        using var run = StartScripted($"""
            0 wait panel Menu within {ManyFrames}
            +0 wait panel InGame within {ManyFrames}
            +0 quit
            """);
        string window = WindowOf(run);
        WaitForLogLine(run, "the Menu panel shown");

        // The pointer goes elsewhere first: one already standing there makes no motion, and the window would not learn
        // where it is. The press is held over many frames.
        Xdotool.Run(Display, "mousemove", "--window", window, "5", "5", "sleep", "0.1",
            "mousemove", "--window", window, $"{layout.StartButton.X:F0}", $"{layout.StartButton.Y:F0}", "sleep", "0.1",
            "mousedown", "1", "sleep", "0.3", "mouseup", "1");

        run.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Contains("\"event\":\"game_started\"", File.ReadAllText(Path.Combine(_data, "analytics.jsonl")));
    }

    [WindowFact(needsXdotool: true)]
    public void AKeyPress_ReachesTheGame_F12WritesACapture()
    {
        ScriptedRun.ReturningPlayer(_data);
        using var run = StartScripted($"""
            0 wait panel Menu within {ManyFrames}
            +0 wait log "Screenshot: wrote" within {ManyFrames}
            +0 quit
            """);
        WindowOf(run);
        WaitForLogLine(run, "the Menu panel shown");

        Xdotool.Run(Display, "keydown", "F12", "sleep", "0.1", "keyup", "F12");

        run.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "screenshots"), "*.png"));
    }

    private DesktopProcess StartScripted(string script, params string[] args)
    {
        string file = Path.Combine(_data, "script.txt");
        File.WriteAllText(file, script);
        return DesktopProcess.Start(Display, ["--script", file, "--data-dir", _data, .. args]);
    }

    /// <summary>The id of this run's window, once it is mapped (xdotool waits for it).</summary>
    private string WindowOf(DesktopProcess run)
    {
        string id = Xdotool.Run(Display, "search", "--sync", "--pid", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Sugarline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.False(string.IsNullOrEmpty(id), "the window did not appear: " + run.StandardError);
        return id;
    }

    /// <summary>Waits until the log holds a line with <paramref name="text"/>; fails the test after <see cref="Timeout"/>.</summary>
    private void WaitForLogLine(DesktopProcess run, string text)
    {
        string log = Path.Combine(_data, "logs", "sugarline.log");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(run.HasExited, "the game stopped: " + run.StandardError);
            Assert.True(waited.Elapsed < Timeout, $"no log line with \"{text}\" within {Timeout.TotalSeconds} s");
            Thread.Sleep(20);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
