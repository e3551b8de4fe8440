using System.Text.RegularExpressions;

namespace Sugarline.Desktop.Tests;

/// <summary>The executable in a real window on an X server, judged by the colours in regions of its captures.</summary>
/// <remarks>
/// Scripted runs take no input from the X server, so window test classes run side by side, each on an X server of its
/// own (<see cref="XvfbDisplay"/> as a class fixture).
/// </remarks>
public sealed partial class WindowTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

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

    [WindowFact]
    public void StartupPhases_InTheWindow_BuildTheGameWhileTheWindowOpens_AndDrawFontsInTheFirstFrame()
    {
        using var run = DesktopProcess.Run(Display, Timeout, "--frames", "5", "--data-dir", _data, "--startup-phases");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
        var phases = StartupTimelineLines.Read(run.StandardOutput, "startup:");
        StartupTimelineLines.AssertInStartOrder(phases);
        Assert.True(phases["window"] <= phases["level"], "the first frame ran before the window was open");
        Assert.True(phases["fonts"] > 0, "the first frame drew no text");
        Assert.Equal(0, StartupTimelineLines.Read(run.StandardOutput, "startup-frames:")["dropped_steps"]);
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

    [WindowFact]
    public void P_PausesTheGame_AndPressingItAgainPlaysOn()
    {
        string Shot(string name) => Path.Combine(_data, name + ".png");
        // A run with the pointer held behind the ball, so it rolls; P opens the pause card, which stops the game's
        // time, and P again closes it.
        using var run = ScriptedRun.Run(Display, _data, $"""
            40 pointer down 270 780
            60 capture "{Shot("before")}"
            70 key down P
            71 key up P
            100 capture "{Shot("paused")}"
            130 capture "{Shot("still-paused")}"
            131 key down P
            132 key up P
            170 capture "{Shot("resumed")}"
            +0 quit
            """, "--start", "--level", "0");
        Assert.True(run.ExitCode == 0, run.StandardError);

        var before = PngPicture.Load(Shot("before"));
        var paused = PngPicture.Load(Shot("paused"));
        var stillPaused = PngPicture.Load(Shot("still-paused"));
        var resumed = PngPicture.Load(Shot("resumed"));
        Assert.True(before.DifferingPixels(paused) > 100, "the pause card did not come up");
        Assert.Equal(0, paused.DifferingPixels(stillPaused));
        Assert.True(resumed.DifferingPixels(stillPaused) > 100, "the game did not play on after the pause");
    }

    [WindowFact]
    public void F12_WritesACaptureOfThreeTimesTheWindow_NamedFromTheTime_IntoTheScreenshotsFolder()
    {
        using var run = ScriptedRun.Run(Display, _data, """
            5 key down F12
            6 key up F12
            6 wait log "Screenshot: wrote" within 60
            +0 quit
            """, "--demo");
        Assert.True(run.ExitCode == 0, run.StandardError);

        string shot = Assert.Single(Directory.GetFiles(Path.Combine(_data, "screenshots"), "*.png"));
        Assert.Matches(CaptureName(), Path.GetFileName(shot));
        var picture = PngPicture.Load(shot);
        Assert.Equal((540 * 3, 960 * 3), (picture.Width, picture.Height));
        Assert.True(picture.Share(0.47, 0.51, 0.53, 0.55, IsBallBlue) > 0.8, "the capture does not show the ball");
    }

    [WindowFact]
    public void CaptureThatCannotBeWritten_LogsAnError_AndTheGameGoesOn()
    {
        // A file where the screenshots folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(_data, "screenshots"), "in the way");
        using var run = ScriptedRun.Run(Display, _data, """
            5 key down F12
            6 key up F12
            6 wait log "Screenshot:" within 60
            +30 quit
            """, "--demo");

        // The run went on for its 30 frames after the failed capture and quit as asked.
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Contains("[error] Screenshot: cannot create the folder", ScriptedRun.Log(_data));
    }

    [WindowFact]
    public void AScreenshotAskedForThatCannotBeWritten_FailsTheRun_AndAFolderOfItsNameIsRefusedBeforeItStarts()
    {
        // A file where the capture's folder should be: the run plays, then its capture cannot be written.
        File.WriteAllText(Path.Combine(_data, "in-the-way"), "");
        using (var unwritable = DesktopProcess.Run(Display, TimeSpan.FromMinutes(2), "--data-dir", _data, "--demo", "--frames", "5",
            "--screenshot", Path.Combine(_data, "in-the-way", "shot.png")))
        {
            Assert.Equal(1, unwritable.ExitCode);
            Assert.Contains("[error] Screenshot: cannot create the folder", ScriptedRun.Log(_data));
        }

        var folder = Directory.CreateDirectory(Path.Combine(_data, "shot.png")).FullName;
        using var refused = DesktopProcess.Run(Display, TimeSpan.FromMinutes(2), "--data-dir", _data, "--demo", "--frames", "5", "--screenshot", folder);
        Assert.Equal(2, refused.ExitCode);
        Assert.Equal($"sugarline: --screenshot {folder} is a folder; name the PNG file to write", refused.StandardError.Trim());
    }

    [WindowFact]
    public void AScriptWhoseCheckFails_WaitRunsOut_OrElementIsMissing_EndsTheRunWithExitCode1_NamingTheLine()
    {
        using (var check = ScriptedRun.Run(Display, _data, """
            # the demo's sky is pale blue, never black
            5 expect 0 0 1 0.05 #000000 share 0.9
            +10 quit
            """, "--demo"))
        {
            Assert.Equal(1, check.ExitCode);
            Assert.Contains(":2: expected 90 % of the region near #000000, found 0 %", check.StandardError);
        }
        using var wait = ScriptedRun.Run(Display, _data, """
            0 wait log "never said" within 5
            +0 quit
            """, "--demo");
        Assert.Equal(1, wait.ExitCode);
        Assert.Contains(":1: waited 5 frames for a log line containing \"never said\"", wait.StandardError);
        using var missing = ScriptedRun.Run(Display, _data, """
            3 pointer down NoSuchButton
            +1 quit
            """, "--demo");
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains(":1: no UI element named 'NoSuchButton' is shown", missing.StandardError);
    }

    private static bool IsBallBlue((byte R, byte G, byte B) c) => c.B > 180 && c.B > c.R + 80;
    private static bool IsLabelPurple((byte R, byte G, byte B) c) => c.B > c.G + 40 && c.R > c.G + 20 && c.G < 140;
    /// <summary>Where the start button's label is drawn (fractions of the picture).</summary>
    private static readonly (double Left, double Top, double Right, double Bottom) StartLabel = (0.36, 0.79, 0.64, 0.81);

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;
    private static bool IsButtonPink((byte R, byte G, byte B) c) => c.R > 220 && c.G < 150 && c.B > 130 && c.B < 200;

    [GeneratedRegex(@"^__\d{4}-(0[1-9]|1[0-2])-\d{2}-(0[1-9]|1[0-2])-[0-5]\d-[0-5]\d\.png$")]
    private static partial Regex CaptureName();
}
