using System.Diagnostics;

namespace Sugarline.Desktop.Tests;

/// <summary>The level editor's window (--edit): what it shows, and a key that edits and saves.</summary>
[Collection(DisplayCollection.Name)]
public sealed class EditorWindowTests(XvfbDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-editor-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Display => display.Name ?? throw new InvalidOperationException(display.Unavailable);

    private static string ShippedLevel(string name) => Path.Combine(AppContext.BaseDirectory, "content", "levels", name);

    [WindowFact]
    public void Editor_ShowsTheLevelUnderItsStatusAndElementList_AndLeavesTheFileAsItWas()
    {
        string level = Path.Combine(_data, "gap.json");
        File.Copy(ShippedLevel("level02.json"), level);
        byte[] before = File.ReadAllBytes(level);
        string shot = Path.Combine(_data, "editor.png");
        using var run = DesktopProcess.Run(Display, Timeout, "--edit", level, "--size", "1920x1080", "--frames", "30", "--data-dir", _data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");

        var picture = PngPicture.Load(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // The status card across the top and the element list down the left: pale cards with dark text on them.
        Assert.True(picture.Share(0.3, 0.03, 0.7, 0.045, IsCard) > 0.9, "no status card at the top");
        Assert.True(picture.Share(0.012, 0.7, 0.2, 0.9, IsCard) > 0.9, "no element list at the left");
        Assert.True(picture.Share(0.012, 0.11, 0.2, 0.6, IsInk) > 0.005, "no rows in the element list");
        // The level as in play: its cream track and orange platform blocks in the view.
        Assert.True(picture.Share(0.25, 0.1, 1, 0.9, IsTrackCream) > 0.01, "no track in the view");
        Assert.True(picture.Share(0.25, 0.1, 1, 0.9, IsPlatformOrange) > 0.002, "no platform blocks in the view");
        Assert.Equal(before, File.ReadAllBytes(level));
    }

    [WindowFact(needsXdotool: true)]
    public void Editor_PlacesABlockWithItsKey_AndCtrlS_SavesTheNewLevelIntoTheDataFoldersLevels()
    {
        using var run = DesktopProcess.Start(Display, "--edit", "--data-dir", _data);
        string window = Xdotool.Run(Display, "search", "--sync", "--pid", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "level editor")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.False(string.IsNullOrEmpty(window), "the editor's window did not appear");
        string saved = Path.Combine(_data, "levels", "new-level.json");
        var waited = Stopwatch.StartNew();
        // Keys reach the window once its loop runs: press until a save with a placed block lands.
        while (!(File.Exists(saved) && GroundRows(saved) >= 2) && waited.Elapsed < TimeSpan.FromSeconds(40) && !run.HasExited)
        {
            Xdotool.Run(Display, "windowactivate", "--sync", window);
            Xdotool.Run(Display, "keydown", "1", "sleep", "0.1", "keyup", "1", "sleep", "0.3", "keydown", "ctrl+s", "sleep", "0.1", "keyup", "ctrl+s");
            Thread.Sleep(700);
        }
        Assert.True(File.Exists(saved), run.StandardError);
        string text = File.ReadAllText(saved);
        // The new level's row and at least one placed block, in the level file format.
        Assert.StartsWith("{\n  \"name\": \"New Level\",", text);
        Assert.True(GroundRows(saved) >= 2, text);
    }

    private static int GroundRows(string path) => File.ReadAllText(path).Split("\"type\": \"Ground\"").Length - 1;


    private static bool IsCard((byte R, byte G, byte B) c) => c.R > 240 && c.G > 235 && c.B > 240;
    private static bool IsInk((byte R, byte G, byte B) c) => c.R < 140 && c.G < 110 && c.B < 160;
    private static bool IsTrackCream((byte R, byte G, byte B) c) => c.R > 235 && c.G > 220 && c.B > 160 && c.B < 225 && c.R - c.B > 25;
    private static bool IsPlatformOrange((byte R, byte G, byte B) c) => c.R > 220 && c.G > 150 && c.G < 210 && c.B < 140;
}
