using System.Globalization;
using Sugarline.Engine;

namespace Sugarline.Bench;

/// <summary>
/// Finale framing: every listed level played by the bot to its level end, then its finale judged frame by frame at
/// each of the four window shapes (<see cref="FinaleFramingCheck"/>): the character's face, the ball and the
/// lollipops inside the view, clear of the progress bar and the level-done title, the ball off the face. The figure
/// `finale_framed_pct` is the share of all those frames that pass; the goal is 100.
/// </summary>
public static class FinaleFramingBenchmark
{
    public static int Run(string[] args)
    {
        var log = new Log(); // the jump offsets the game writes on every jump would drown the table
        var (pct, frames, levels, missed) = Measure(log);
        if (levels == 0)
        {
            Console.Error.WriteLine("finale: the configuration lists no levels");
            return 1;
        }
        BenchTable.Summary("finale",
            ("finale_framed_pct", pct.ToString("F2", CultureInfo.InvariantCulture)),
            ("frames", frames),
            ("levels", levels),
            ("not_reached", missed));
        return 0;
    }

    /// <summary>Plays and judges every level's finale at the four sizes, printing a row per level and size.</summary>
    public static (double Pct, long Frames, int Levels, int NotReached) Measure(Log log)
    {
        var content = new GameSceneOptions().ContentFolder;
        var levels = LevelCheck.ListedLevels(content, log).Count;
        if (levels == 0) return (0, 0, 0, 0);
        var table = new BenchTable("level", "size", "frames", "framed", "first fault");
        long frames = 0, framed = 0;
        var missed = 0;
        for (var level = 0; level < levels; level++)
        {
            foreach (var size in FinaleFramingCheck.Sizes)
            {
                var result = FinaleFramingCheck.Run(content, level, size, log);
                if (!result.ReachedFinale) missed++;
                frames += result.Frames;
                framed += result.Framed;
                table.Add(level, $"{size.X}x{size.Y}", result.Frames, result.Framed, result.FirstFault ?? "-");
            }
        }
        table.Print();
        // Rounded down, so a single bad frame never shows as 100.
        var pct = frames == 0 ? 0 : Math.Floor(10000.0 * framed / frames) / 100.0;
        return (pct, frames, levels, missed);
    }
}

/// <summary>The finale framing as one of the feel benchmark's measurements.</summary>
public sealed class FinaleFramingMeasurement : Feel.IFeelMeasurement
{
    public string Name => "finale framing";

    public IReadOnlyList<Feel.FeelFigure> Measure(Feel.FeelSetup setup, Log log)
    {
        var (pct, frames, levels, missed) = FinaleFramingBenchmark.Measure(log);
        return [new Feel.FeelFigure("finale_framed_pct", pct, $"{frames} finale frames of {levels} levels at 540x960, 1080x1920, 1920x1080 and 360x1000; {missed} finales not reached")];
    }
}
