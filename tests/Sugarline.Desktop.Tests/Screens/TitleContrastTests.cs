using Xunit.Abstractions;

namespace Sugarline.Desktop.Tests;

/// <summary>
/// The level-done title must read over whatever the level shows behind it: the first level (its pale sky is where the
/// white title was lost) is played to its level-done panel in a window by a frame script, captured, and the title's letters
/// measured against the pixels round them. The title sits on an opaque card, so what lies behind it on the other levels
/// cannot change the figure; `docs/capture.sh` captures the panel for anyone to look at.
/// </summary>
// A display of its own: the one window it opens needs nothing else to stand still, so it runs beside the other classes.
public sealed class TitleContrastTests(XvfbDisplay display, ITestOutputHelper output) : IClassFixture<XvfbDisplay>, IDisposable
{
    private const int Width = 540, Height = 960;
    private static readonly int[] Levels = [0];
    private const double MinimumContrast = 4.5;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    private readonly string _data = Directory.CreateTempSubdirectory("sugarline-contrast-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact]
    public void LevelDoneTitle_ReadsAtLeast4Point5To1_OnTheFirstLevel()
    {
        string shown = display.Name ?? throw new InvalidOperationException(display.Unavailable);
        var failures = new List<string>();
        var ratios = new List<string>();
        var runs = new List<(int Level, string Shot, DesktopProcess Process)>();
        foreach (int level in Levels)
        {
            string data = Path.Combine(_data, "level" + level), shot = Path.Combine(_data, $"done{level}.png");
            // A returning player (no first-run help) taps PLAY and holds Space, which keeps the pointer in the rolling
            // band behind the ball, until the panel is up: the same frames on every machine.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "version": 1, "ints": { "NumberOfCompletedLevels": 1 }, "floats": {} }""");
            string script = Path.Combine(data, "done.script");
            File.WriteAllText(script, $"""
                0 wait panel Menu
                +20 pointer down StartButton
                +3 pointer up
                +0 wait panel InGame
                +10 key down Space
                +0 wait panel LevelDone within 3000
                +70 capture "{shot}"
                +0 quit
                """);
            runs.Add((level, shot, DesktopProcess.Start(shown, "--size", $"{Width}x{Height}", "--data-dir", data,
                "--no-shake", "--level", level.ToString(), "--script", script)));
        }
        foreach (var (level, shot, process) in runs)
        {
            using (process)
            {
                process.WaitForExit(Timeout);
                if (process.ExitCode != 0 || !File.Exists(shot))
                {
                    failures.Add($"level index {level}: no level-done capture (exit {process.ExitCode}): {process.StandardError}");
                    continue;
                }
            }
            double ratio = TitleContrast(PngPicture.Load(shot));
            ratios.Add($"{level}: {ratio:F1}");
            if (ratio < MinimumContrast) failures.Add($"level index {level}: title contrast {ratio:F2}:1");
        }
        output.WriteLine("title contrast by level index: " + string.Join(", ", ratios));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\nmeasured " + string.Join(", ", ratios));
    }

    [Fact]
    public void TheMeasure_FailsLightLettersOnAPaleSky_AndPassesThemOnADarkCard()
    {
        Assert.True(Contrast(Letters(255, 255, 255, 0.3), Backdrop(200, 228, 250, 0.7)) < 2);
        Assert.True(Contrast(Letters(255, 255, 255, 0.3), Backdrop(106, 63, 160, 0.7)) > 6);
    }

    /// <summary>
    /// The contrast ratio (WCAG) between the title's letters, the brightest few pixels in the middle of its card, and
    /// what lies behind them there, the median pixel (the letters cover well under half of it).
    /// </summary>
    private static double TitleContrast(PngPicture picture)
    {
        // The title's card, as the user interface lays it out: canvas units of the 1080 x 1920 reference fitted to the window.
        double scale = Math.Min(picture.Width / 1080.0, picture.Height / 1920.0);
        double canvasWidth = picture.Width / scale, canvasHeight = picture.Height / scale;
        double centreX = 0.5 * canvasWidth * scale, centreY = 0.065 * canvasHeight * scale;
        double halfWidth = 940 * scale / 2 * 0.72, halfHeight = 176 * scale / 2 * 0.62; // clear of the rounded ends and the lip
        var luminances = new List<double>();
        for (int y = (int)(centreY - halfHeight); y < (int)(centreY + halfHeight); y++)
            for (int x = (int)(centreX - halfWidth); x < (int)(centreX + halfWidth); x++)
                luminances.Add(Luminance(picture[x, y]));
        return Contrast(luminances);
    }

    private static double Contrast(List<double> luminances)
    {
        luminances.Sort();
        double letters = luminances[(int)(luminances.Count * 0.97)], behind = luminances[luminances.Count / 2];
        (double light, double dark) = letters > behind ? (letters, behind) : (behind, letters);
        return (light + 0.05) / (dark + 0.05);
    }

    private static double Contrast(List<double> letters, List<double> backdrop) => Contrast([.. letters, .. backdrop]);

    private static List<double> Letters(byte r, byte g, byte b, double share) => Enumerable.Repeat(Luminance((r, g, b)), (int)(share * 1000)).ToList();

    private static List<double> Backdrop(byte r, byte g, byte b, double share) => Letters(r, g, b, share);

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static double Luminance((byte R, byte G, byte B) c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte channel)
    {
        double v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
