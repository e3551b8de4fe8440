using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Sugarline.Desktop.Tests;

/// <summary>The executable in a real window on an X server, judged by the colours in regions of its captures.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class WindowTests(XvfbDisplay display) : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    readonly string _data = Directory.CreateTempSubdirectory("sugarline-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

    [WindowFact]
    public void DemoScene_CaptureOnQuit_ShowsSkyTrackBallLabelAndMenu()
    {
        string shot = Path.Combine(_data, "quit.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--demo", "--frames", "20", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        var picture = PngPicture.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Sky: pale blue across the top.
        Assert.True(picture.Share(0, 0, 1, 0.08, c => c.B > 220 && c.B > c.R + 30) > 0.9, "no sky at the top");
        // Track: warm pink and orange stripes down the middle of the lower half.
        Assert.True(picture.Share(0.3, 0.75, 0.7, 1, c => c.R > 220 && c.G < 200 && c.B < 200) > 0.6, "no track in the lower half");
        // Ball: the demo ball's blue in the middle of the view.
        Assert.True(picture.Share(0.47, 0.51, 0.53, 0.55, IsBallBlue) > 0.8, "no ball over the track");
        // Level label: its purple letters across the track ahead of the ball.
        Assert.True(picture.Share(0.25, 0.33, 0.75, 0.37, IsLabelPurple) > 0.2, "no level label");
        // Menu: the start button's white label on its pink face near the bottom.
        Assert.True(picture.Share(StartLabel, IsWhite) > 0.1, "no start button label");
        Assert.True(picture.Share(0.3, 0.76, 0.34, 0.78, IsButtonPink) > 0.9, "no start button face");
    }

    [WindowFact(needsXdotool: true)]
    public void TheGame_ShowsTheMenuOverTheLevel_AndAClickOnStartStartsTheRun()
    {
        // A returning player (one level done) gets the menu straight away, without the first-run tips.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"version":1,"ints":{"NumberOfCompletedLevels":1},"floats":{}}""");
        var layout = GameLayout.At(540, 960, completedLevels: 1);
        using var run = DesktopProcess.Start(Display, "--data-dir", _data);
        string window = WaitForWindow(run);
        // The menu's entrance and the camera's move settle within a few seconds, as they did in the headless run.
        Thread.Sleep(GameLayout.SettleTime);
        string before = CaptureWithF12(run);
        var menu = PngPicture.Load(before);
        File.Delete(before);
        // The start button's face at its centre, and the white level label where the camera shows it.
        Assert.True(menu.Share(Around(layout.StartButton, 40, 12), c => Near(c, layout.StartColor, 40)) > 0.5, $"no start button at {layout}");
        Assert.True(menu.Share(Around(layout.LevelLabel, 120, 30), c => c.R > 240 && c.G > 240 && c.B > 240) > 0.08, "no level label");
        // The track under the label's far end: the level's pale blocks somewhere across the lower half.
        Assert.True(menu.Share(0, 0.5, 1, 1, c => c.R > 230 && c.G > 200 && c.B > 215 && c.R >= c.B) > 0.1, "no track");
        Assert.False(File.Exists(Path.Combine(_data, "analytics.jsonl")), "a run started before the click");

        string analytics = Path.Combine(_data, "analytics.jsonl");
        for (int attempt = 0; attempt < 3 && !File.Exists(analytics); attempt++)
        {
            // Held over several frames; retried, as a loaded machine can stretch one frame over a whole press.
            MovePointer(window, layout.StartButton.X, layout.StartButton.Y);
            Xdotool("mousedown", "1", "sleep", "0.6", "mouseup", "1");
            var waited = Stopwatch.StartNew();
            while (!File.Exists(analytics) && waited.Elapsed < TimeSpan.FromSeconds(8)) Thread.Sleep(100);
        }
        Assert.Contains("\"event\":\"game_started\"", File.ReadAllText(analytics));
    }

    /// <summary>A box round a point of the 540x960 window, as fractions of a picture of any multiple of that size.</summary>
    static (double, double, double, double) Around(System.Numerics.Vector2 point, float halfWidth, float halfHeight) =>
        ((point.X - halfWidth) / 540, (point.Y - halfHeight) / 960, (point.X + halfWidth) / 540, (point.Y + halfHeight) / 960);

    static bool Near((byte R, byte G, byte B) c, (byte R, byte G, byte B) target, int tolerance) =>
        Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance;

    [WindowFact]
    public void SizeOption_OpensTheWindowAtThatSize()
    {
        string shot = Path.Combine(_data, "small.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--demo", "--size", "360x640", "--frames", "5", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        var picture = PngPicture.Load(shot);
        Assert.Equal((360, 640), (picture.Width, picture.Height));
    }

    [WindowFact]
    public void Fullscreen_FillsTheScreen_AndTheViewAndUiAdaptToItsShape()
    {
        string shot = Path.Combine(_data, "full.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--demo", "--fullscreen", "--frames", "20", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        var picture = PngPicture.Load(shot);
        Assert.Equal((1280, 1024), (picture.Width, picture.Height)); // the test server's screen
        // Landscape now: the ball stays in the middle, the start button stays centred near the bottom.
        Assert.True(picture.Share(0.48, 0.52, 0.52, 0.56, IsBallBlue) > 0.8, "no ball in the middle");
        Assert.True(picture.Share(0.40, 0.78, 0.44, 0.80, IsButtonPink) > 0.8, "no start button");
        Assert.True(picture.Share(0.02, 0.5, 0.1, 0.9, c => c.B > c.G && c.B > 200) > 0.9, "the sky does not reach the sides");
    }

    [WindowFact(needsXdotool: true)]
    public void M_MutesThroughTheMuteControls_AndTheChoiceIsStored()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"version":1,"ints":{"NumberOfCompletedLevels":1},"floats":{}}""");
        using var run = DesktopProcess.Start(Display, "--data-dir", _data);
        WaitForWindow(run);
        CaptureWithF12(run); // the loop is running and sees whole key presses
        string prefs = Path.Combine(_data, "prefs.json");
        Xdotool("keydown", "m", "sleep", "0.1", "keyup", "m");
        var waited = Stopwatch.StartNew();
        while (StoredVolume(prefs) != "0" && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
        Assert.Equal("0", StoredVolume(prefs));
        Xdotool("keydown", "m", "sleep", "0.1", "keyup", "m");
        waited.Restart();
        while (StoredVolume(prefs) != "1" && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
        Assert.Equal("1", StoredVolume(prefs));
    }

    [WindowFact(needsXdotool: true)]
    public void P_PausesTheGame_AndPressingItAgainPlaysOn()
    {
        using var run = DesktopProcess.Start(Display, "--demo", "--start", "--data-dir", _data);
        WaitForWindow(run);
        CaptureWithF12(run);
        Xdotool("keydown", "p", "sleep", "0.1", "keyup", "p");
        // Paused, captures a second apart show the same picture (the demo's view is fixed, its ball rolls). A capture
        // asked for before the pause may still land first, so the frozen pair is looked for among a few.
        var earlier = PngPicture.Load(CaptureAgain(run));
        PngPicture? paused = null;
        for (int i = 0; i < 4 && paused == null; i++)
        {
            Thread.Sleep(1100);
            var later = PngPicture.Load(CaptureAgain(run));
            if (earlier.DifferingPixels(later) == 0) paused = later;
            earlier = later;
        }
        Assert.True(paused != null, "the picture kept changing while paused");
        Xdotool("keydown", "p", "sleep", "0.1", "keyup", "p");
        var resumed = CaptureUntil(run, p => p.DifferingPixels(paused!) > 100);
        Assert.True(resumed.DifferingPixels(paused!) > 100, "the ball did not roll on after the pause");
    }

    static string? StoredVolume(string prefs)
    {
        var match = Regex.Match(File.ReadAllText(prefs), "\"audioVolume\"\\s*:\\s*([0-9.]+)");
        return match.Success ? match.Groups[1].Value : null;
    }

    /// <summary>
    /// Captures until one satisfies <paramref name="done"/> (a capture asked for before the change being tested may
    /// land first) or the timeout (30 s) passes; returns the last capture.
    /// </summary>
    PngPicture CaptureUntil(DesktopProcess run, Func<PngPicture, bool> done, TimeSpan? timeout = null)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            Thread.Sleep(300);
            var picture = PngPicture.Load(CaptureAgain(run));
            if (done(picture) || waited.Elapsed > (timeout ?? TimeSpan.FromSeconds(30))) return picture;
        }
    }

    /// <summary>Removes the earlier captures and takes a new one.</summary>
    string CaptureAgain(DesktopProcess run)
    {
        string folder = Path.Combine(_data, "screenshots");
        foreach (string old in Directory.GetFiles(folder, "*.png")) File.Move(old, Path.Combine(_data, Guid.NewGuid() + ".png"));
        return CaptureWithF12(run, newestOfSeveral: true);
    }

    [WindowFact(needsXdotool: true)]
    public void F12_WritesACaptureOfThreeTimesTheWindow_NamedFromTheTime_IntoTheScreenshotsFolder()
    {
        using var run = DesktopProcess.Start(Display, "--demo", "--data-dir", _data);
        WaitForWindow(run);
        string shot = CaptureWithF12(run);
        Assert.Equal(Path.Combine(_data, "screenshots"), Path.GetDirectoryName(shot));
        Assert.Matches(CaptureName(), Path.GetFileName(shot));
        var picture = PngPicture.Load(shot);
        Assert.Equal((540 * 3, 960 * 3), (picture.Width, picture.Height));
        Assert.True(picture.Share(0.47, 0.51, 0.53, 0.55, IsBallBlue) > 0.8, "the capture does not show the ball");
    }

    [WindowFact(needsXdotool: true)]
    public void CaptureThatCannotBeWritten_LogsAnError_AndTheGameGoesOn()
    {
        // A file where the screenshots folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(_data, "screenshots"), "in the way");
        using var run = DesktopProcess.Start(Display, "--demo", "--data-dir", _data);
        WaitForWindow(run);
        string log = Path.Combine(_data, "logs", "sugarline.log");
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Screenshot:")) && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Xdotool("keydown", "F12", "sleep", "0.1", "keyup", "F12");
            Thread.Sleep(500);
        }
        string written = File.ReadAllText(log);
        Assert.Contains("[error] Screenshot: cannot create the folder", written);
        Thread.Sleep(500);
        Assert.False(run.HasExited, "the game stopped after the failed capture");
    }

    /// <summary>
    /// Puts the pointer on a point of the window. It goes somewhere else first: a pointer already standing there
    /// (left by the test before) makes no motion, and the window would not learn where it is.
    /// </summary>
    void MovePointer(string window, float x, float y)
    {
        Xdotool("mousemove", "--window", window, "5", "5");
        Thread.Sleep(100);
        Xdotool("mousemove", "--window", window, $"{x:F0}", $"{y:F0}");
        Thread.Sleep(100);
    }

    /// <summary>
    /// The id of the window of this run's process: the window of the test before may not have gone yet, and it may
    /// stand elsewhere (a fullscreen one does).
    /// </summary>
    string WaitForWindow(DesktopProcess run)
    {
        string id = Xdotool("search", "--sync", "--pid", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Sugarline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.False(string.IsNullOrEmpty(id), "the window did not appear");
        return id;
    }

    /// <summary>Presses F12 until a capture lands in the data folder's screenshots folder; returns its path once whole.</summary>
    string CaptureWithF12(DesktopProcess run, bool newestOfSeveral = false)
    {
        string folder = Path.Combine(_data, "screenshots");
        string[] shots = [];
        var waited = Stopwatch.StartNew();
        while (shots.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(60) && !run.HasExited)
        {
            Xdotool("keydown", "F12", "sleep", "0.1", "keyup", "F12");
            // A capture at three times the window takes a while to render and encode: give each press time to
            // land before pressing again, or a slow first capture and a second press make two files.
            var pressed = Stopwatch.StartNew();
            while (shots.Length == 0 && pressed.Elapsed < TimeSpan.FromSeconds(20) && !run.HasExited)
            {
                Thread.Sleep(100);
                shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
            }
        }
        Assert.False(run.HasExited, run.StandardError);
        string shot = newestOfSeveral ? shots.OrderBy(File.GetLastWriteTimeUtc).Last() : Assert.Single(shots);
        WaitUntilReadable(shot);
        return shot;
    }

    static bool IsBallBlue((byte R, byte G, byte B) c) => c.B > 180 && c.B > c.R + 80;
    static bool IsLabelPurple((byte R, byte G, byte B) c) => c.B > c.G + 40 && c.R > c.G + 20 && c.G < 140;
    /// <summary>Where the start button's label is drawn (fractions of the picture).</summary>
    static readonly (double Left, double Top, double Right, double Bottom) StartLabel = (0.36, 0.79, 0.64, 0.81);

    static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;
    static bool IsButtonPink((byte R, byte G, byte B) c) => c.R > 220 && c.G < 150 && c.B > 130 && c.B < 200;

    [GeneratedRegex(@"^__\d{4}-(0[1-9]|1[0-2])-\d{2}-(0[1-9]|1[0-2])-[0-5]\d-[0-5]\d\.png$")]
    private static partial Regex CaptureName();

    string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(30_000)) process.Kill();
        return output.Wait(5000) ? output.Result : "";
    }

    static void WaitUntilReadable(string path)
    {
        // The file appears when the writer opens it; it is whole once it decodes.
        for (int i = 0; ; i++)
        {
            try
            {
                PngPicture.Load(path);
                return;
            }
            catch (Exception) when (i < 50)
            {
                Thread.Sleep(100);
            }
        }
    }
}
