using System.Text.RegularExpressions;

namespace Sugarline.Desktop.Tests;

/// <summary>The game itself in a scripted window: its menu over the level, the start button, the mute key.</summary>
public sealed class GameWindowTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-game-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

    [WindowFact]
    public void TheGame_ShowsTheMenuOverTheLevel_AndAClickOnStartStartsTheRun()
    {
        ScriptedRun.ReturningPlayer(_data);
        var layout = GameLayout.At(540, 960, completedLevels: 1);
        string menuShot = Path.Combine(_data, "menu.png");
        // The frame the layout was read at, then a click on the button as a person makes it: down, held, up.
        int settled = GameLayout.SettleFrames - 1;
        using var run = ScriptedRun.Run(Display, _data, $"""
            {settled} capture "{menuShot}"
            {settled} expect StartButton #{layout.StartColor.R:X2}{layout.StartColor.G:X2}{layout.StartColor.B:X2} share 0.5
            +1 pointer down StartButton
            +3 pointer up
            +0 wait panel InGame within 120
            +0 quit
            """);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        var menu = PngPicture.Load(menuShot);
        // The start button's face at its centre, and the white level label where the camera shows it.
        Assert.True(menu.Share(Around(layout.StartButton, 40, 12), c => Near(c, layout.StartColor, 40)) > 0.5, $"no start button at {layout}");
        Assert.True(menu.Share(Around(layout.LevelLabel, 120, 30), c => c.R > 240 && c.G > 240 && c.B > 240) > 0.08, "no level label");
        // The track under the label's far end: the level's pale blocks somewhere across the lower half.
        Assert.True(menu.Share(0, 0.5, 1, 1, c => c.R > 230 && c.G > 200 && c.B > 215 && c.R >= c.B) > 0.1, "no track");
        // One run started, by the click (the menu was still up at the frame looked at).
        string started = Assert.Single(File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")));
        Assert.Contains("\"event\":\"game_started\"", started);
    }

    /// <summary>A box round a point of the 540x960 window, as fractions of a picture of any multiple of that size.</summary>
    private static (double, double, double, double) Around(System.Numerics.Vector2 point, float halfWidth, float halfHeight) =>
        ((point.X - halfWidth) / 540, (point.Y - halfHeight) / 960, (point.X + halfWidth) / 540, (point.Y + halfHeight) / 960);

    private static bool Near((byte R, byte G, byte B) c, (byte R, byte G, byte B) target, int tolerance) =>
        Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance;

    [WindowFact]
    public void M_MutesThroughTheMuteControls_TheChoiceIsStored_AndTheNextStartKeepsIt()
    {
        ScriptedRun.ReturningPlayer(_data);
        const string PressM = """
            0 wait panel Menu
            +1 key down M
            +1 key up M
            +1 quit
            """;
        using (var first = ScriptedRun.Run(Display, _data, PressM))
            Assert.True(first.ExitCode == 0, first.StandardError);
        Assert.Equal("0", StoredVolume(Path.Combine(_data, "prefs.json")));

        // The next start reads the stored mute, so the same key now turns the sound back on.
        using (var second = ScriptedRun.Run(Display, _data, PressM))
            Assert.True(second.ExitCode == 0, second.StandardError);
        Assert.Equal("1", StoredVolume(Path.Combine(_data, "prefs.json")));
    }

    [WindowFact]
    public void TheSameScript_GivesTheSameRun_PixelForPixel()
    {
        ScriptedRun.ReturningPlayer(_data);
        // Into the run, then a press held on the track for a second: the bump rolls the ball on.
        string Script(string shot) => $"""
            0 wait panel Menu
            +1 pointer down StartButton
            +3 pointer up
            +0 wait panel InGame
            +10 pointer down 270 760
            +60 pointer up
            +20 capture "{shot}"
            +0 quit
            """;
        string first = Path.Combine(_data, "first.png"), second = Path.Combine(_data, "second.png");
        using (var run = ScriptedRun.Run(Display, _data, Script(first)))
            Assert.True(run.ExitCode == 0, run.StandardError);
        ScriptedRun.ReturningPlayer(_data); // the same stored start as the first run had
        using (var run = ScriptedRun.Run(Display, _data, Script(second)))
            Assert.True(run.ExitCode == 0, run.StandardError);

        Assert.Equal(0, PngPicture.Load(first).DifferingPixels(PngPicture.Load(second)));
    }

    private static string? StoredVolume(string prefs)
    {
        var match = Regex.Match(File.ReadAllText(prefs), "\"audioVolume\"\\s*:\\s*([0-9.]+)");
        return match.Success ? match.Groups[1].Value : null;
    }
}
