/*
 * Plays real levels through RunFixture and checks when RunHints shows a gesture, with which text,
 * and what makes it go away. The tests act as a finger: they set the pointer where the hint's hand
 * is, or at a spot worked out from the ball, and run frames until the ball or the hint responds.
 * Mastered gestures are stored in the run's in-memory preferences, so a test that sets a key
 * before creating the fixture plays as someone who has already learned that gesture.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Covers the teaching hints, which belong to a place in the level and stop once their gesture has
/// been mastered.
/// </summary>
public sealed class RunHintsTests
{
    [Fact]
    public void HoldHint_ShowsAtTheStartOfLevelOne_UntilTheBallHasRolled_ThenIsStored_AndNotShownAgain()
    {
        using var run = new RunFixture(ContentFolder.Shipped).StartRun();
        var hints = run.Find<RunHints>();
        Assert.Equal(HintGesture.Hold, hints.Current?.Gesture);
        Assert.Equal(1f, hints.Alpha);
        Assert.Equal(RunHints.HoldText, hints.label!.Text);

        // Pressing where the hand presses rolls the ball on, and never jumps it.
        var startZ = run.Player.Transform.Position.Z;
        // The condition also does the steering: each time it is evaluated it puts the pointer back
        // on the fingertip, whose screen position can shift as the ball rolls. It ends when the
        // mastery is stored, or gives up after 900 frames, 15 s.
        var mastered = run.Host.RunUntil(() =>
        {
            Assert.False(run.Player.IsJumping, "the hint's press spot jumps the ball");
            run.Scene.Input.SetPointer(true, run.Fingertip());
            return run.Prefs.GetInt(HintMastery.HoldKey) == 1;
        }, 900);
        Assert.True(mastered, $"holding at the hint never rolled the ball {RunHints.HoldMasterDistance} units (it got from {startZ} to {run.Player.Transform.Position.Z})");
        Assert.True(run.Player.Transform.Position.Z - startZ >= RunHints.HoldMasterDistance);
        run.Host.Release();
        Assert.Null(hints.Current);
        run.Host.AdvanceSeconds(0.5f);
        Assert.Equal(0f, hints.Alpha);
        Assert.Empty(run.Host.Captured.Messages(LogLevel.Error));

        // The retry keeps the same preferences, so the stored hold mastery is what keeps the hint
        // away on the second run.
        run.FailAndRetry();
        run.StartRun();
        run.Host.AdvanceSeconds(1f);
        Assert.Null(hints.Current);
        Assert.Equal(0f, hints.Alpha);
        // Rolling by holding must not count as having learned to tap.
        Assert.Equal(0, run.Prefs.GetInt(HintMastery.TapBallKey));
    }

    [Fact]
    public void TapHint_TapsAtTheBallsBack_WhichJumpsItForward_AndTheFirstJumpMastersIt()
    {
        // Declared before the run because using declarations are disposed in reverse order: the
        // content folder has to outlive the game that was built from it.
        using var content = RunFixture.LevelTwoWithHints("""[{"z": 0, "gesture": "tapBall"}]""");
        using var run = new RunFixture(content.Path).StartRun();
        var hints = run.Find<RunHints>();
        Assert.Equal(HintGesture.TapBall, hints.Current?.Gesture);
        Assert.Equal(RunHints.TapBallText, hints.label!.Text);
        var ball = run.ScreenOf(run.Player.Transform.Position);
        // Projects a point half a unit above the ball's centre to get the ball's radius in pixels.
        // With a radius of 40, the fingertip must lie 40 to 100 pixels from the centre: off the
        // ball but close to it.
        var radius = System.Numerics.Vector2.Distance(ball, run.ScreenOf(run.Player.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f)));
        Assert.InRange(System.Numerics.Vector2.Distance(run.Fingertip(), ball), radius, 2.5f * radius); // at its back

        run.Host.Tap(run.Fingertip());
        Assert.True(run.Player.IsJumping);
        // The distance check above does not tell which side of the ball the finger is on; the
        // forward speed after the tap does.
        Assert.True(run.Player.rb!.Velocity.Z > 1f, $"the tap jumped the ball at {run.Player.rb.Velocity} (not forward)");
        Assert.Equal(1, run.Prefs.GetInt(HintMastery.TapBallKey));
        Assert.Null(hints.Current);
        Assert.Equal(0, run.Prefs.GetInt(HintMastery.HoldKey));
    }

    [Fact]
    public void AHint_WaitsUntilTheBallReachesItsPlace_AndUsesTheLevelsText()
    {
        var prefs = PreferencesStore.InMemory();
        // With the hold gesture already mastered, no hint is up at the start, and the null check
        // below concerns only the tap hint still ahead.
        prefs.SetInt(HintMastery.HoldKey, 1);
        using var run = new RunFixture(ContentFolder.Shipped, levelIndex: 1, prefs: prefs).StartRun();
        var hints = run.Find<RunHints>();
        var tap = Assert.Single(run.Levels.CurrentLevel!.hints, h => h.Gesture == HintGesture.TapBall);
        Assert.True(tap.Z > run.Player.Transform.Position.Z);
        Assert.Null(hints.Current);

        // Moves the ball just past the hint's place instead of rolling it there; a single frame is
        // then enough for the hint to come up.
        run.Player.Transform.Position = run.Player.Transform.Position with { Z = tap.Z + 0.1f };
        run.Host.Frame();
        Assert.Same(tap, hints.Current);
        Assert.Equal(tap.Text, hints.label!.Text);
    }

    [Theory]
    [InlineData(HintMastery.HoldKey)]
    [InlineData(HintMastery.TapBallKey)]
    public void AGestureMasteredInAnEarlierSession_IsNotShown_ButTheOtherIs(string masteredKey)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(masteredKey, 1);
        // Both hints sit at z 0 and are due as soon as the run starts, so only the stored mastery
        // decides which one is seen.
        using var content = RunFixture.LevelTwoWithHints("""[{"z": 0, "gesture": "hold"}, {"z": 0, "gesture": "tapBall"}]""");
        using var run = new RunFixture(content.Path, prefs: prefs).StartRun();

        var shown = run.Find<RunHints>().Current?.Gesture;
        Assert.Equal(masteredKey == HintMastery.HoldKey ? HintGesture.TapBall : HintGesture.Hold, shown);
    }
}

/// <summary>
/// Covers the hints that come up when the ball makes no progress. They ignore mastery and have
/// texts of their own.
/// </summary>
public sealed class StuckHintTests
{
    // Where the hold hint's hand holds: in the rolling band behind the ball.
    private static System.Numerics.Vector2 HoldSpot(RunFixture run) =>
        run.ScreenOf(run.Player.Transform.Position - new System.Numerics.Vector3(0f, 0.5f, RunHints.HoldBehindShare * run.Player.range));

    [Fact]
    public void ABallHeldAgainstAStep_GetsTheTapHint_EvenWithTheGesturesMastered_AndTheTapItShowsGetsItOn()
    {
        // With both gestures stored as mastered, the teaching hints stay away, so a hint that
        // appears must come from the ball being stuck.
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(HintMastery.HoldKey, 1);
        prefs.SetInt(HintMastery.TapBallKey, 1);
        using var run = new RunFixture(ContentFolder.Shipped, levelIndex: 2, prefs: prefs).StartRun();
        var hints = run.Find<RunHints>();

        // Hold in the rolling band, as the hold hint does, until the hint comes (the ball stops at the first step).
        var shown = run.Host.RunUntil(() =>
        {
            run.Scene.Input.SetPointer(true, HoldSpot(run));
            return hints.Current != null;
        }, 60 * 12);
        Assert.True(shown, $"no hint came for a ball held at z {run.Player.Transform.Position.Z:F2}");
        Assert.Equal(HintGesture.TapBall, hints.Current!.Gesture);
        Assert.Equal(RunHints.StuckTapText, hints.label!.Text);
        // Kept from before the tap, so that getting on can be measured as two units beyond this
        // point.
        var stuckZ = run.Player.Transform.Position.Z;

        // Letting go to tap keeps it up; the tap where the hand taps hops the ball on and the hint goes.
        run.Host.Release();
        run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(HintGesture.TapBall, hints.Current?.Gesture);
        run.Host.Tap(run.Fingertip());
        Assert.True(run.Player.IsJumping, "the stuck hint's tap did not jump the ball");
        var gotOn = run.Host.RunUntil(() =>
        {
            run.Scene.Input.SetPointer(true, HoldSpot(run));
            return run.Player.Transform.Position.Z > stuckZ + 2f;
        }, 60 * 5);
        Assert.True(gotOn, $"the ball stayed at z {run.Player.Transform.Position.Z:F2} after the tap");
        Assert.Null(hints.Current);
    }

    [Theory]
    [InlineData(-1.6f)] // far behind: the bump does not reach the ball
    [InlineData(1.5f)] // ahead: the bump rises in front of the ball
    public void APointerHeldOutsideTheRollingBand_WithTheBallStill_GetsTheHoldHand(float rangesAhead)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(HintMastery.HoldKey, 1);
        using var run = new RunFixture(ContentFolder.Shipped, prefs: prefs).StartRun();
        var hints = run.Find<RunHints>();
        var startZ = run.Player.Transform.Position.Z;

        // The condition never returns true, so this always runs its full count: the stall time
        // plus half a second. Its result is ignored, as the loop serves only to hold the pointer
        // at a fixed offset from the ball.
        run.Host.RunUntil(() =>
        {
            var ball = run.Player.Transform.Position;
            // The offset is in multiples of the player's range: -1.6 puts the pointer 1.6 ranges
            // behind the ball, 1.5 that far ahead of it.
            run.Scene.Input.SetPointer(true, run.ScreenOf(new System.Numerics.Vector3(0f, ball.Y - 0.5f, ball.Z + rangesAhead * run.Player.range)));
            return false;
        }, (int)(60 * (RunHints.StallSeconds + 0.5f)));
        // Makes sure the ball really stood still; otherwise the hint checked next could not be put
        // down to a stall.
        Assert.True(run.Player.Transform.Position.Z < startZ + RunHints.StallProgress, $"the ball rolled to {run.Player.Transform.Position.Z:F2}");
        Assert.Equal(HintGesture.Hold, hints.Current?.Gesture);
        Assert.Equal(RunHints.StuckHoldText, hints.label!.Text);
        run.Host.Release();
        run.Host.AdvanceSeconds(0.5f);
        Assert.Equal(RunHints.StuckHoldText, hints.label.Text); // let go, it stays until the ball moves on
        Assert.NotNull(hints.Current);

        // Holding where the hand holds rolls it on, and the hint goes.
        var rolled = run.Host.RunUntil(() =>
        {
            run.Scene.Input.SetPointer(true, run.Fingertip());
            return hints.Current == null;
        }, 60 * 4);
        Assert.True(rolled, $"holding at the hand left the hint up (ball at z {run.Player.Transform.Position.Z:F2})");
    }
}

public sealed class FollowingTheHintsTests
{
    /// <summary>Seconds a new player takes to react to a hint that has just come up.</summary>
    private const float ReactionSeconds = 0.6f;

    /// <summary>
    /// Starts with nothing mastered, so both hints have to come up and be learned for the ball to
    /// clear the gap.
    /// </summary>
    [Fact]
    public void ANewPlayerWhoDoesWhatTheHintsShow_RollsOn_AndJumpsLevelTwosFirstGap()
    {
        using var run = new RunFixture(ContentFolder.Shipped, levelIndex: 1).StartRun();
        var hints = run.Find<RunHints>();
        var over = false;
        // Subscribed after the fixture is created, because its constructor clears the game
        // manager's handlers. The event is static, so the finally block takes the handler off even
        // when an assertion fails.
        GameManager.onGameOver += OnOver;
        try
        {
            // Hold where the hand holds; when the tap hint comes up, let go, react, and tap where the hand taps; once
            // landed, hold again.
            float tapShownFor = 0f;
            var done = run.Host.RunUntil(() =>
            {
                // A fall ends the loop as well, so done is true in that case too and the separate
                // check on over tells the two apart.
                if (over || run.Player.Transform.Position.Z > 15f) return true;
                var gesture = hints.Current?.Gesture;
                if (gesture == HintGesture.TapBall) tapShownFor += run.Host.FrameLength;
                // Until the hint has been up for 0.6 s, about 36 frames, the tap case falls
                // through to the last branch and lifts the finger, so the tap is a fresh press and
                // not the earlier hold carried on. Without a hint, the finger goes back to holding
                // only when the ball is not jumping and the tap has been mastered.
                if (gesture == HintGesture.TapBall && tapShownFor >= ReactionSeconds)
                    run.Scene.Input.SetPointer(true, run.Fingertip());
                else if (gesture == HintGesture.Hold || (gesture == null && !run.Player.IsJumping && run.Prefs.GetInt(HintMastery.TapBallKey) == 1))
                    run.Scene.Input.SetPointer(true, run.ScreenOf(run.Player.Transform.Position - new System.Numerics.Vector3(0f, 0.5f, RunHints.HoldBehindShare * run.Player.range)));
                else run.Scene.Input.SetPointer(false, run.Scene.Input.PointerPosition);
                return false;
            }, 60 * 40);

            Assert.True(done, "the ball got nowhere in 40 s");
            Assert.False(over, $"the ball fell at z {run.Player.Transform.Position.Z:F1} (the tap hint showed for {tapShownFor:F2} s)");
            Assert.Equal(1, run.Prefs.GetInt(HintMastery.HoldKey));
            Assert.Equal(1, run.Prefs.GetInt(HintMastery.TapBallKey));
        }
        finally
        {
            GameManager.onGameOver -= OnOver;
        }

        void OnOver() => over = true;
    }
}
