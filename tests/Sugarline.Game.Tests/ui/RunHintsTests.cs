using Sugarline.Engine;

namespace Sugarline.Game.Tests;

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

        run.FailAndRetry();
        run.StartRun();
        run.Host.AdvanceSeconds(1f);
        Assert.Null(hints.Current);
        Assert.Equal(0f, hints.Alpha);
        Assert.Equal(0, run.Prefs.GetInt(HintMastery.TapBallKey));
    }

    [Fact]
    public void TapHint_ShowsOnTheBall_AndTheFirstJumpMastersIt()
    {
        using var content = RunFixture.LevelTwoWithHints("""[{"z": 0, "gesture": "tapBall"}]""");
        using var run = new RunFixture(content.Path).StartRun();
        var hints = run.Find<RunHints>();
        Assert.Equal(HintGesture.TapBall, hints.Current?.Gesture);
        Assert.Equal(RunHints.TapBallText, hints.label!.Text);
        var ball = run.ScreenOf(run.Player.Transform.Position);
        var radius = System.Numerics.Vector2.Distance(ball, run.ScreenOf(run.Player.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f)));
        Assert.InRange(System.Numerics.Vector2.Distance(run.Fingertip(), ball), 0f, radius); // on the ball

        run.Host.Tap(ball);
        Assert.True(run.Player.IsJumping);
        Assert.Equal(1, run.Prefs.GetInt(HintMastery.TapBallKey));
        Assert.Null(hints.Current);
        Assert.Equal(0, run.Prefs.GetInt(HintMastery.HoldKey));
    }

    [Fact]
    public void AHint_WaitsUntilTheBallReachesItsPlace_AndUsesTheLevelsText()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(HintMastery.HoldKey, 1);
        using var run = new RunFixture(ContentFolder.Shipped, levelIndex: 1, prefs: prefs).StartRun();
        var hints = run.Find<RunHints>();
        var tap = Assert.Single(run.Levels.CurrentLevel!.hints, h => h.Gesture == HintGesture.TapBall);
        Assert.True(tap.Z > run.Player.Transform.Position.Z);
        Assert.Null(hints.Current);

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
        using var content = RunFixture.LevelTwoWithHints("""[{"z": 0, "gesture": "hold"}, {"z": 0, "gesture": "tapBall"}]""");
        using var run = new RunFixture(content.Path, prefs: prefs).StartRun();

        var shown = run.Find<RunHints>().Current?.Gesture;
        Assert.Equal(masteredKey == HintMastery.HoldKey ? HintGesture.TapBall : HintGesture.Hold, shown);
    }
}
