using Sugarline.Engine;

namespace Sugarline.Bench.Feel;

/// <summary>
/// <c>start_s</c>: seconds from a fresh session's first frame (no level completed, so the "How to play" popup shows
/// over the menu) until a hold raises the track, tapping every button once it is shown.
/// </summary>
public sealed class StartDelay : IFeelMeasurement
{
    public string Name => "start";

    public IReadOnlyList<FeelFigure> Measure(FeelSetup setup, Log log)
    {
        using var host = ControlClock.BuildGame(setup, log, 0);
        var frames = ControlClock.FramesUntilControl(host);
        var seconds = frames < 0 ? double.NaN : frames * host.FrameLength;
        return [new("start_s", Math.Round(seconds, 2), frames < 0 ? "never in control" : $"{frames} frames, first-run popup included")];
    }
}
