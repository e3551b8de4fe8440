/*
 * Checks the sweep that holds a press at set pixel offsets behind the ball and sorts the outcomes
 * into rolls, jumps and stalls. Three tests get their holds from RollSweep.HoldAt, with the
 * shipped tuning or one spoiled through FeelSetup.Tune. The last gives RollSweep.Summarise
 * handwritten holds, so its arithmetic is tested apart from the game.
 */
using Sugarline.Bench.Feel;
using Sugarline.Engine;

namespace Sugarline.Desktop.Tests.Feel;

/// <summary>The naive-hold sweep tells a roll from a jump and a stall, so a bad tuning cannot pass it.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class RollSweepTests
{
    private static readonly Log Quiet = new();

    [Fact]
    public void ShippedTuning_AHoldWellBehindTheBall_RollsItWithoutAJump()
    {
        var hold = RollSweep.HoldAt(new FeelSetup(), Quiet, 0, 140);
        Assert.False(hold.Jumped, $"jumped: {hold}");
        Assert.True(hold.Speed >= RollSweep.RollSpeed, $"too slow: {hold}");
        Assert.True(hold.PickedBehind > 0.9f, $"the press picked the track {hold.PickedBehind} behind the ball");
    }

    [Fact]
    public void ABumpThatReachesFar_MakesEveryPressAJump_AndTheSweepCountsThem()
    {
        var setup = new FeelSetup { Tune = c => c.drawRange = 8f };
        var holds = new[] { 100, 200, 300 }.Select(o => RollSweep.HoldAt(setup, Quiet, 0, o)).ToList();
        Assert.All(holds, h => Assert.True(h.GameJumped, $"no jump at {h.OffsetPx} px"));
        var result = RollSweep.Summarise(holds);
        Assert.Equal(3, result.AccidentalJumps);
        Assert.Equal(0, result.BandPx);
    }

    [Fact]
    public void AFlatBump_MovesNothing_AndTheSweepFindsNoBand()
    {
        // A draw shape that is zero everywhere gives the press no bump to push with. The speed may
        // still stray by 0.2 either way, so slight drift does not fail the test.
        var setup = new FeelSetup { Tune = c => c.drawShape = FloatCurve.Constant(0f) };
        var holds = new[] { 160, 220 }.Select(o => RollSweep.HoldAt(setup, Quiet, 0, o)).ToList();
        Assert.All(holds, h => Assert.False(h.Jumped, $"jumped at {h.OffsetPx} px"));
        Assert.All(holds, h => Assert.InRange(h.Speed, -0.2f, 0.2f));
        Assert.Equal(0, RollSweep.Summarise(holds).BandPx);
    }

    [Fact]
    public void Summary_TakesTheWidestRunOfRollingOffsets_AndCountsJumpsFromAHundredPixels()
    {
        RollSweep.Hold H(int px, float speed, bool jumped = false) => new(px, 0f, speed, jumped, jumped);
        // The widest band is 120, 140 and 160 px, between the jump at 100 and the stall at 180.
        // Its width is 60 because three offsets 20 px apart count a full step each, and its speed
        // is (3 + 5 + 7) / 3 = 5. Of the jumps at 20, 100 and 200 px, only the last two count.
        var holds = new[]
        {
            H(20, 5f, jumped: true), H(40, 4f), H(60, 2f), H(80, 4f), H(100, 6f, jumped: true),
            H(120, 3f), H(140, 5f), H(160, 7f), H(180, 0f), H(200, 0f, jumped: true),
        };
        var result = RollSweep.Summarise(holds);
        Assert.Equal((120, 160, 60), (result.BandFromPx, result.BandToPx, result.BandPx));
        Assert.Equal(5.0, result.BandSpeed);
        Assert.Equal(2, result.AccidentalJumps);
    }
}
