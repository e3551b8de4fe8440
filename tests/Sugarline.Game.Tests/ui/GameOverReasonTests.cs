/*
 * Plays two runs on the shipped content until the ball is lost, then checks which reason text the
 * game-over summary shows. Each test subscribes a local handler to the static
 * GameManager.onGameOver, steers from inside the polled RunUntil condition, then releases the
 * pointer and waits a second before reading the label. The handler is removed in a finally block
 * because a static event would otherwise keep it for later tests.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameOverReasonTests
{
    [Fact]
    public void HoldingAheadOfTheBall_PushesItOffTheStart_AndTheCardSaysToHoldBehindIt()
    {
        using var run = new RunFixture(ContentFolder.Shipped).StartRun();
        var over = false;
        GameManager.onGameOver += OnOver;
        try
        {
            run.Host.RunUntil(() =>
            {
                var ball = run.Player.Transform.Position;
                // The ball moves, so the target is worked out again on each poll: on the centre
                // line, half a unit below the ball and 0.8 of the player's range ahead of it.
                run.Scene.Input.SetPointer(true, run.ScreenOf(new System.Numerics.Vector3(0f, ball.Y - 0.5f, ball.Z + 0.8f * run.Player.range)));
                return over;
            }, 60 * 6);
            Assert.True(over, $"holding ahead left the ball at z {run.Player.Transform.Position.Z:F2}");
            run.Host.Release();
            run.Host.AdvanceSeconds(1f);
            Assert.Equal(GameOverSummary.HeldAheadText, run.Find<GameOverSummary>().reasonLabel!.Text);
        }
        finally
        {
            GameManager.onGameOver -= OnOver;
        }

        void OnOver() => over = true;
    }

    [Fact]
    public void ABallThatJumpedAndStillFell_GetsThePlainReason()
    {
        using var run = new RunFixture(ContentFolder.Shipped, levelIndex: 1).StartRun();
        var over = false;
        GameManager.onGameOver += OnOver;
        try
        {
            // Tap its back at once (a hop in place), then hold behind it into the first gap.
            run.Host.AdvanceSeconds(0.5f);
            run.Host.Tap(run.ScreenOf(run.Player.Transform.Position - new System.Numerics.Vector3(0f, 0.1f, RunHints.TapBehindShare * run.Player.range)));
            // Without a counted jump the run would not be the case under test, so a tap that
            // missed fails here and not at the reason text.
            Assert.True(run.Player.JumpCount > 0);
            run.Host.RunUntil(() =>
            {
                var ball = run.Player.Transform.Position;
                run.Scene.Input.SetPointer(true, run.ScreenOf(ball - new System.Numerics.Vector3(0f, 0.5f, RunHints.HoldBehindShare * run.Player.range)));
                return over;
            }, 60 * 20);
            Assert.True(over, $"the ball never fell (at z {run.Player.Transform.Position.Z:F2})");
            run.Host.Release();
            run.Host.AdvanceSeconds(1f);
            Assert.Equal(GameOverSummary.FellText, run.Find<GameOverSummary>().reasonLabel!.Text);
        }
        finally
        {
            GameManager.onGameOver -= OnOver;
        }

        void OnOver() => over = true;
    }
}
