/*
 * Holds the limits that benchmark figures are judged against, each found by a benchmark name and a
 * figure key. AllBenchmark asks For about one reported figure at a time to fill its table, while
 * BenchResultsFile walks the whole array, so a goal whose figure was not reported still reaches
 * the JSON. Both judge with IsMet and show Text, so the comparison and the printed sign have to
 * stay in step for each Kind.
 */
namespace Sugarline.Bench;

/// <summary>The goals the figures are held to; `all` shows each next to its figure.</summary>
public static class BenchGoals
{
    public enum Kind { AtMost, Below, AtLeast }

    public sealed record Goal(string Benchmark, string Key, Kind Kind, double Limit)
    {
        /// <summary>
        /// A value equal to the limit meets AtMost and AtLeast but misses Below: 200 misses a Below
        /// 200 goal.
        /// </summary>
        public bool IsMet(double value) => Kind switch
        {
            Kind.AtMost => value <= Limit,
            Kind.Below => value < Limit,
            _ => value >= Limit,
        };

        public string Text => (Kind switch { Kind.AtMost => "<= ", Kind.Below => "< ", _ => ">= " }) + Limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Benchmark and Key must match the printed summary line exactly. A figure renamed there loses
    /// its goal without an error: its table cell goes blank and "met" becomes null in the JSON.
    /// </summary>
    public static readonly Goal[] All =
    [
        new("loop", "bytes_per_frame", Kind.AtMost, 0),
        new("frame", "work_us_median", Kind.Below, 1000),
        new("frame", "bytes_per_frame", Kind.AtMost, 0),
        new("physics", "ratio", Kind.AtMost, 1.2),
        new("physics", "bytes_per_step", Kind.AtMost, 0),
        new("sounds", "synth_ms", Kind.Below, 200),
        new("startup", "window_ms", Kind.Below, 400),
        new("startup", "headless_ms", Kind.Below, 250),
        new("startup", "cannot_keep_up_starts", Kind.AtMost, 0),
        new("render", "ratio", Kind.AtMost, 0.8),
        new("render", "p99_ratio", Kind.AtMost, 1.0),
        new("render", "draw_calls", Kind.AtMost, 40),
        new("startup", "first_seconds_dropped_steps", Kind.AtMost, 0),
        new("render", "frame_ms_p99", Kind.Below, 16.7),
        new("render", "first_frame_ms", Kind.Below, 1000),
        new("sim", "speedup", Kind.AtLeast, 1000),
        new("feel", "roll_band_px", Kind.AtLeast, 160),
        new("feel", "roll_speed_band", Kind.AtLeast, 4),
        new("feel", "accidental_jumps", Kind.AtMost, 0),
        new("feel", "ball_onscreen_pct", Kind.AtLeast, 100),
        new("feel", "ball_safe_pct", Kind.AtLeast, 98),
        new("feel", "retry_s", Kind.AtMost, 1.5),
        new("feel", "start_s", Kind.AtMost, 1.0),
        new("feel", "finale_framed_pct", Kind.AtLeast, 100),
        new("editor", "session_s", Kind.Below, 30),
        new("editor", "finished", Kind.AtLeast, 1),
    ];

    public static Goal? For(string benchmark, string key)
    {
        foreach (var goal in All)
            if (goal.Benchmark == benchmark && goal.Key == key) return goal;
        // No goal is an ordinary answer: the figure is still shown, but counts as neither met nor
        // missed.
        return null;
    }
}
