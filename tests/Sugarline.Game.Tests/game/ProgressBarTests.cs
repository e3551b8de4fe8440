/*
 * Checks the text and fill of the progress bar through GameManager's own calls. Detaching slot 2
 * starts the AnimateBar routine, which waits two seconds, shows the bar and counts up to half of
 * collected / toCollect; OnFinalAnimationDone then writes the full ratio. The tests write the two
 * counts straight into the level manager, so no level has to be played. A separate class measures
 * that the count-up allocates no memory.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class ProgressBarTests
{
    /// <summary>
    /// The value times 100 loses its fraction: 0.999 gives 99, and -0.019 gives -1 where rounding
    /// down would give -2. Values above 1 are not clamped, and NaN or infinity reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.25f, "25 %")]
    [InlineData(2f / 3f, "66 %")]
    [InlineData(1f / 3f, "33 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(1.5f, "150 %")]
    [InlineData(-0.019f, "-1 %")]
    [InlineData(float.NaN, "0 %")]
    [InlineData(float.PositiveInfinity, "0 %")]
    public void PercentageText_TruncatesTowardZero(float value, string expected)
    {
        Assert.Equal(expected, GameManager.PercentageText(value));
    }

    /// <summary>
    /// For 2 of 3 the count-up stops at 0.333, shown as 33, and the final value is 0.667, shown as
    /// 66. With nothing to collect both stay at 0, even if something was collected.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "33 %", "66 %")]
    [InlineData(4, 4, "50 %", "100 %")]
    [InlineData(0, 5, "0 %", "0 %")]
    [InlineData(0, 0, "0 %", "0 %")] // nothing to collect: an empty bar, never NaN
    [InlineData(3, 0, "0 %", "0 %")]
    public void CountUp_EndsAtHalfTheRatio_AndTheFinalValueIsTheFullRatio(int collected, int toCollect, string countUpEnd, string final)
    {
        using var game = new GameFixture();
        game.Host.Frame();
        game.Levels.toCollect = toCollect;
        game.Levels.collected = collected;

        game.Game.DetatchLolipop(2, game.Scene.CreateObject("Point").Transform);
        // The limit turns a routine that never ends into a failed test instead of a hang.
        Assert.True(game.Host.RunUntil(() => !game.Game.IsRoutineRunning("AnimateBar"), 600));
        Assert.Equal(countUpEnd, game.Game.progressLabel!.Text);
        Assert.True(float.IsFinite(game.Game.bar!.FillAmount));
        Assert.True(game.Game.barContainer!.ActiveSelf);

        game.Game.OnFinalAnimationDone();
        Assert.Equal(final, game.Game.progressLabel!.Text);
        Assert.True(float.IsFinite(game.Game.bar!.FillAmount));
    }

    [Fact]
    public void DetachingSlotsZeroAndOneOnly_NeverShowsTheBar_YetTheFinalValueIsWritten()
    {
        using var game = new GameFixture();
        game.Host.Frame();
        game.Levels.toCollect = 4;
        game.Levels.collected = 1;
        var point = game.Scene.CreateObject("Point").Transform;

        game.Game.DetatchLolipop(0, point);
        game.Game.DetatchLolipop(1, point);
        // Five seconds is well past the two-second wait, so a count-up started by either slot
        // would have shown the bar by now.
        game.Host.AdvanceSeconds(5f);
        Assert.False(game.Game.barContainer!.ActiveSelf);

        // The label and fill are written although their container is inactive. A quarter is exact
        // in binary, so the fill is compared without tolerance.
        game.Game.OnFinalAnimationDone();
        Assert.False(game.Game.barContainer.ActiveSelf);
        Assert.Equal("25 %", game.Game.progressLabel!.Text);
        Assert.Equal(0.25f, game.Game.bar!.FillAmount);
        Assert.True(game.Game.barAnim!.IsPlaying(GameManager.BarScaleState));
    }

    [Fact]
    public void FinalAnimationDone_DuringTheTwoSecondWait_StopsTheCountUpWithTheBarHidden()
    {
        using var game = new GameFixture();
        game.Host.Frame();
        game.Levels.toCollect = 2;
        game.Levels.collected = 2;

        game.Game.DetatchLolipop(2, game.Scene.CreateObject("Point").Transform);
        game.Host.AdvanceSeconds(1f);
        game.Game.OnFinalAnimationDone();
        // One second fell inside the wait. These four go past its end, so the bar would appear
        // here if the routine had only been delayed and not stopped.
        game.Host.AdvanceSeconds(4f);

        Assert.False(game.Game.IsRoutineRunning("AnimateBar"));
        Assert.False(game.Game.barContainer!.ActiveSelf);
        Assert.Equal("100 %", game.Game.progressLabel!.Text);
    }

    [Fact]
    public void PrepareNewGame_HidesTheBarShownAtTheEndOfTheLastLevel()
    {
        using var game = new GameFixture();
        game.Host.Frame();
        game.Game.DetatchLolipop(2, game.Scene.CreateObject("Point").Transform);
        game.Host.AdvanceSeconds(4f);
        game.Game.OnFinalAnimationDone();
        // The bar must be visible first, or the check after preparing would pass without anything
        // being hidden.
        Assert.True(game.Game.barContainer!.ActiveSelf);

        game.Game.PrepareNewGame();

        Assert.False(game.Game.barContainer.ActiveSelf);
    }
}

public sealed class ProgressBarAllocationTests
{
    [Fact]
    public void CountUp_AllocatesNothingPerFrame()
    {
        using var game = new GameFixture();
        game.Host.Frame();
        game.Levels.toCollect = 7;
        game.Levels.collected = 5;
        game.Game.DetatchLolipop(2, game.Scene.CreateObject("Point").Transform);
        game.Host.AdvanceSeconds(2.1f); // past the wait: the bar is counting up from here

        // The counter covers only the current thread, so it sees just what the frames allocate
        // here. The bar is on its way to 5/14, shown as 35 %, so a label text built anew for a new
        // percentage would show up as bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured frames belonged to the count-up and were not idle ones after
        // its end.
        Assert.True(game.Game.IsRoutineRunning("AnimateBar"));
        Assert.Equal(0, allocated);
    }
}
