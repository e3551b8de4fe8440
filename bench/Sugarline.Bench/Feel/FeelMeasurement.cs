using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>One figure of the feel benchmark: its key in the summary line, its value, and what stands behind it.</summary>
public sealed record FeelFigure(string Key, double Value, string Detail);

/// <summary>
/// One measurement of how the game feels to play, giving one or more figures. The feel benchmark runs each in turn;
/// a new measurement is one more entry in <see cref="FeelBenchmark.Measurements"/>.
/// </summary>
public interface IFeelMeasurement
{
    /// <summary>A short name for the table.</summary>
    string Name { get; }

    IReadOnlyList<FeelFigure> Measure(FeelSetup setup, Log log);
}
