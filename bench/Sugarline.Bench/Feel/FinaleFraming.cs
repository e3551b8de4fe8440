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
        var content = new GameSceneOptions().ContentFolder;
        var log = new Log(); // the jump offsets the game writes on every jump would drown the table
        var levels = LevelCheck.ListedLevels(content, log).Count;
        if (levels == 0)
        {
            Console.Error.WriteLine("finale: the configuration lists no levels");
            return 1;
        }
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
        BenchTable.Summary("finale",
            ("finale_framed_pct", pct.ToString("F2", CultureInfo.InvariantCulture)),
            ("frames", frames),
            ("levels", levels),
            ("not_reached", missed));
        return 0;
    }
}
