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
    public void ClickOnTheStartButton_StartsTheRun_AndTheMenuGoes()
    {
        using var run = DesktopProcess.Start(Display, "--demo", "--data-dir", _data);
        string window = WaitForWindow();
        // A first capture shows the menu, and that the loop is running, so it sees the whole click.
        string before = CaptureWithF12(run);
        Assert.True(PngPicture.Load(before).Share(StartLabel, IsWhite) > 0.1, "no start button before the click");
        File.Delete(before);
        // The button is anchored at the middle of the view, four fifths down: (270, 768) in a 540x960 window.
        Xdotool("mousemove", "--window", window, "270", "768");
        // A separate call, so the press goes through the X test extension like a real one rather than to a window.
        Xdotool("mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Thread.Sleep(300);
        var picture = PngPicture.Load(CaptureWithF12(run));
        Assert.True(picture.Share(StartLabel, IsWhite) < 0.01, "the start button is still shown");
        Assert.True(picture.Share(0.2, 0.07, 0.8, 0.11, IsLabelPurple) < 0.02, "the title is still shown");
    }

    [WindowFact]
    public void TheGame_OpensOnTheFirstLevel_WithItsTrackAndLevelLabel()
    {
        string shot = Path.Combine(_data, "game.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--frames", "30", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        var picture = PngPicture.Load(shot);
        Assert.True(picture.Share(0, 0, 1, 0.08, c => c.B > 220 && c.B > c.R + 30) > 0.9, "no sky at the top");
        // The first level's pale candy track runs down the middle to the bottom, warmer than the lilac sky beside it.
        Assert.True(picture.Share(0.45, 0.8, 0.55, 0.95, c => c.R > 245 && c.R >= c.B && c.G > 215) > 0.9, "no track");
        Assert.True(picture.Share(0.02, 0.8, 0.1, 0.95, c => c.R < c.B) > 0.9, "the sky beside the track is missing");
        // "LEVEL 1" in white letters across the view, above the track's far end.
        Assert.True(picture.Share(0.28, 0.33, 0.72, 0.36, c => c.R > 245 && c.G > 245 && c.B > 245) > 0.15, "no level label");
    }

    [WindowFact]
    public void SizeOption_OpensTheWindowAtThatSize()
    {
        string shot = Path.Combine(_data, "small.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--demo", "--size", "360x640", "--frames", "5", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        var picture = PngPicture.Load(shot);
        Assert.Equal((360, 640), (picture.Width, picture.Height));
    }

    [WindowFact(needsXdotool: true)]
    public void F12_WritesACaptureOfThreeTimesTheWindow_NamedFromTheTime_IntoTheScreenshotsFolder()
    {
        using var run = DesktopProcess.Start(Display, "--demo", "--data-dir", _data);
        WaitForWindow();
        string shot = CaptureWithF12(run);
        Assert.Equal(Path.Combine(_data, "screenshots"), Path.GetDirectoryName(shot));
        Assert.Matches(CaptureName(), Path.GetFileName(shot));
        var picture = PngPicture.Load(shot);
        Assert.Equal((540 * 3, 960 * 3), (picture.Width, picture.Height));
        Assert.True(picture.Share(0.47, 0.51, 0.53, 0.55, IsBallBlue) > 0.8, "the capture does not show the ball");
    }

    string WaitForWindow()
    {
        string id = Xdotool("search", "--sync", "--name", "^Sugarline$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.False(string.IsNullOrEmpty(id), "the window did not appear");
        return id;
    }

    /// <summary>Presses F12 until a capture lands in the data folder's screenshots folder; returns its path once whole.</summary>
    string CaptureWithF12(DesktopProcess run)
    {
        string folder = Path.Combine(_data, "screenshots");
        string[] shots = [];
        var waited = Stopwatch.StartNew();
        while (shots.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(30) && !run.HasExited)
        {
            Xdotool("keydown", "F12", "sleep", "0.1", "keyup", "F12");
            // A capture at three times the window takes a while to render and encode: give each press time to
            // land before pressing again, or a slow first capture and a second press make two files.
            var pressed = Stopwatch.StartNew();
            while (shots.Length == 0 && pressed.Elapsed < TimeSpan.FromSeconds(8) && !run.HasExited)
            {
                Thread.Sleep(100);
                shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
            }
        }
        Assert.False(run.HasExited, run.StandardError);
        string shot = Assert.Single(shots);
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
