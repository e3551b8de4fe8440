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
    public void DemoScene_CaptureOnQuit_ShowsSkyTrackAndBall()
    {
        string shot = Path.Combine(_data, "quit.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--demo", "--frames", "20", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.StandardError);

        var picture = PngPicture.Load(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Sky: pale blue across the top.
        Assert.True(picture.Share(0, 0, 1, 0.08, c => c.B > 220 && c.B > c.R + 30) > 0.9, "no sky at the top");
        // Track: warm pink and orange stripes down the middle of the lower half.
        Assert.True(picture.Share(0.3, 0.75, 0.7, 1, c => c.R > 220 && c.G < 200 && c.B < 200) > 0.6, "no track in the lower half");
        // Ball: the demo ball's blue in the middle of the view, above the bottom.
        Assert.True(picture.Share(0.45, 0.65, 0.55, 0.71, IsBallBlue) > 0.8, "no ball over the track");
    }

    [WindowFact]
    public void SizeOption_OpensTheWindowAtThatSize()
    {
        string shot = Path.Combine(_data, "small.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--demo", "--size", "360x640", "--frames", "5", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.StandardError);
        var picture = PngPicture.Load(shot);
        Assert.Equal((360, 640), (picture.Width, picture.Height));
    }

    [WindowFact(needsXdotool: true)]
    public void F12_WritesACaptureOfThreeTimesTheWindow_NamedFromTheTime_IntoTheScreenshotsFolder()
    {
        using var run = DesktopProcess.Start(Display, "--demo", "--data-dir", _data);
        Xdotool("search", "--sync", "--name", "^Sugarline$");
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
        Assert.Matches(CaptureName(), Path.GetFileName(shot));
        WaitUntilReadable(shot);
        var picture = PngPicture.Load(shot);
        Assert.Equal((540 * 3, 960 * 3), (picture.Width, picture.Height));
        Assert.True(picture.Share(0.45, 0.65, 0.55, 0.71, IsBallBlue) > 0.8, "the capture does not show the ball");
    }

    static bool IsBallBlue((byte R, byte G, byte B) c) => c.B > 180 && c.B > c.R + 80;

    [GeneratedRegex(@"^__\d{4}-(0[1-9]|1[0-2])-\d{2}-(0[1-9]|1[0-2])-[0-5]\d-[0-5]\d\.png$")]
    private static partial Regex CaptureName();

    void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        if (!process.WaitForExit(30_000)) process.Kill();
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
