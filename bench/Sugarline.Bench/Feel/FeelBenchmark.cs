using System.Globalization;
using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// `feel`: how the game plays for a person, measured headless (seed 1, 1/60 s frames, a 540x960 view, the shipped
/// levels). Each measurement prints its own table; then one table of every figure with its goal, and the line
/// `feel: roll_band_px=… roll_speed_band=… accidental_jumps=… ball_onscreen_pct=… ball_safe_pct=… retry_s=… start_s=…`.
/// </summary>
public static class FeelBenchmark
{
    /// <summary>The measurements, in the order their figures appear in the summary line.</summary>
    public static IFeelMeasurement[] Measurements() =>
    [
        new RollSweep(),
        new BallFraming(),
        new RetryDelay(),
        new StartDelay(),
        new FinaleFramingMeasurement(),
    ];

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: Sugarline.Bench feel");
            return 2;
        }
        var setup = new FeelSetup();
        var log = new Log(); // the jump offsets the game logs on every jump would drown the tables
        var figures = new List<(string Measurement, FeelFigure Figure)>();
        foreach (var measurement in Measurements())
        {
            Console.WriteLine($"-- {measurement.Name}");
            foreach (var figure in measurement.Measure(setup, log)) figures.Add((measurement.Name, figure));
        }

        var table = new BenchTable("measurement", "figure", "value", "goal", "met", "detail");
        foreach (var (name, figure) in figures)
        {
            var goal = BenchGoals.For("feel", figure.Key);
            var met = goal == null ? "" : goal.IsMet(figure.Value) ? "yes" : "NO";
            table.Add(name, figure.Key, Shown(figure.Value), goal?.Text ?? "", met, figure.Detail);
        }
        table.Print();
        BenchTable.Summary("feel", figures.Select(static f => (f.Figure.Key, (object)Shown(f.Figure.Value))).ToArray());
        return 0;
    }

    private static string Shown(double value) => double.IsNaN(value) ? "NaN" : value.ToString("0.##", CultureInfo.InvariantCulture);
}
