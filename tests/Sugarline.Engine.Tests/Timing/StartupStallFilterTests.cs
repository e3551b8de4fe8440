using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class StartupStallFilterTests
{
    private const float Nominal = 1f / 60f;

    // Frame lengths a window measured at a start under a software rasteriser: the first render's 214 ms, then the
    // first level's frames settling to the display's rate.
    private static readonly float[] MeasuredStart = [0.0015f, 0.2137f, 0.0701f, 0.0348f, 0.0225f, 0.0191f, 0.0192f, 0.0184f];

    [Fact]
    public void LongFirstGapOfAStart_RunsWithoutDroppedSteps_OrAWarning()
    {
        using var host = new HeadlessHost();
        var filter = new StartupStallFilter();
        double charged = 0;
        foreach (var measured in MeasuredStart)
        {
            var delta = filter.Charge(measured, Nominal);
            charged += delta;
            host.Scene.RunFrame(delta);
        }
        Assert.Equal(0, host.Scene.DroppedPhysicsSteps);
        Assert.DoesNotContain(host.Captured.Messages(LogLevel.Warning), m => m.StartsWith("The game cannot keep up"));
        Assert.Equal(1, filter.ForgivenFrames);
        // Only the stall is left out of game time; every other frame counts as it was measured.
        Assert.Equal(MeasuredStart.Sum() - 0.2137f + Nominal, (float)host.Scene.Time.TimeAsDouble, 4);
        Assert.Equal(charged, host.Scene.Time.TimeAsDouble, 5);
    }

    [Theory]
    [InlineData(0.05f, 0.05f)]      // a slow frame is a slow frame: charged as measured
    [InlineData(0.1f, 0.1f)]        // up to the stall threshold
    [InlineData(0.25f, Nominal)]    // a stall counts as one frame
    [InlineData(5f, Nominal)]
    [InlineData(float.NaN, float.NaN)] // left to the scene, which treats it as no time
    public void DuringTheWarmUp_OnlyStallsAreForgiven(float measured, float expected)
    {
        var filter = new StartupStallFilter();
        Assert.Equal(expected, filter.Charge(measured, Nominal));
    }

    [Fact]
    public void AfterTheWarmUp_StallsCountAsMeasured_AndTheSceneStillCapsThem()
    {
        using var host = new HeadlessHost();
        var filter = new StartupStallFilter();
        while (filter.WarmingUp) host.Scene.RunFrame(filter.Charge(Nominal, Nominal));
        Assert.Equal(StartupStallFilter.WarmUpSeconds, host.Scene.Time.RealTimeAsDouble, 1);
        Assert.Equal(0.25f, filter.Charge(0.25f, Nominal));
        host.Scene.RunFrame(0.25f);
        Assert.True(host.Scene.DroppedPhysicsSteps > 0);
        Assert.Equal(0, filter.ForgivenFrames);
    }
}
