/*
 * Steps a prepared track frame by frame and checks where the container ends up relative to the
 * player. With cameraAutoMove on, the player is the container's child and is carried along by it;
 * with it off, the player has no parent and the container closes part of the gap to it on each
 * step. Each test passes its settings to PlayerFixture before the level is prepared and then
 * starts the run. The last tests cover the reset for a new game and the halt at the level's end.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The container's two run modes, and how it resets the run for every prepared level.</summary>
public sealed class PlayerContainerTests
{
    [Theory]
    [InlineData(1.5f, 0.03f)]  // the default speed with 0.02 s steps
    [InlineData(100f, 1f)]     // Δt × speed of 2 is capped at one unit per step
    public void AutomaticRun_AdvancesTheContainerAndItsPlayerByDtTimesSpeed_AtMostOneUnitPerStep(float speed, float perStep)
    {
        using var game = new PlayerFixture(PlayerFixture.Track(count: 200, levelEndZ: 500f), config =>
        {
            config.cameraAutoMove = true;
            config.cameraAutoForwardMoveSpeed = speed;
        }).Prepare();
        // The player is already a child before the game starts, so the first step carries it too.
        Assert.Same(game.Container.Transform, game.Player.Transform.Parent);
        game.Game.StartCurrentGame();

        var before = game.Container.Transform.Position.Z;
        game.Host.Frames(10);

        // Ten frames must be ten steps: 10 × 0.03 = 0.3 units at the default speed, or 10 × 1 = 10
        // units when capped.
        Assert.Equal(before + 10 * perStep, game.Container.Transform.Position.Z, 4);
        Assert.Equal(0f, game.Container.Transform.Position.X);
        Assert.Same(game.Container.Transform, game.Player.Transform.Parent);
    }

    [Fact]
    public void AutomaticRun_SpinsTheBallsVisualEachFrameTick_ByTwiceTheSpeedInDegrees()
    {
        using var game = new PlayerFixture(PlayerFixture.Track(count: 60, levelEndZ: 500f), config => config.cameraAutoMove = true).StartAndSettle();
        var spin = game.Player.lolipop!;
        var before = spin.Rotation;

        game.Host.Frame();

        // Later rotation times the inverse of the earlier one leaves only this frame's turn. W is
        // the cosine of half its angle; Abs treats q and -q as the same turn, and Clamp keeps
        // rounding from giving Acos a value above 1. At speed 1.5 the result is 3 degrees.
        var turn = spin.Rotation * Quaternion.Conjugate(before);
        var degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(2f * game.Config.cameraAutoForwardMoveSpeed, degrees, 2);
    }

    [Fact]
    public void Following_ClosesTheGivenFractionOfTheGapToThePlayerEachStep_AndStaysPutWithNoGap()
    {
        using var game = new PlayerFixture(PlayerFixture.Track(count: 40, levelEndZ: 100f)).StartAndSettle();
        Assert.Null(game.Player.Transform.Parent);
        var container = game.Container.Transform;
        var playerZ = game.Player.Transform.Position.Z;
        container.Position = new Vector3(0f, 0f, playerZ);
        game.Host.Frame();
        Assert.Equal(playerZ, container.Position.Z);

        game.PinBall(new Vector3(0f, PlayerFixture.RestingY, 6f));
        container.Position = Vector3.Zero;
        game.Host.Frame();

        // The curve is read at the gap, here 6. If it gave 5 there, a 0.02 s step would close 0.1
        // of the gap and leave the container at 0.6; the clamp stops it from overshooting the
        // player.
        var fraction = Math.Clamp(PlayerFixture.Step * game.Config.cameraManualSpeedCurve.Evaluate(6f), 0f, 1f);
        Assert.Equal(6f * fraction, container.Position.Z, 4);
        Assert.Equal(Vector3.Zero, container.Position with { Z = 0f });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PreparingAgainAfterARun_PutsANewPlayerAtWorld0_6_0_AndTheContainerBackAtTheOrigin(bool automatic)
    {
        using var game = new PlayerFixture(PlayerFixture.Track(count: 30, levelEndZ: 100f), config => config.cameraAutoMove = automatic).StartAndSettle();
        // When following, the container moves only if the ball runs ahead, so the ball is given a
        // push.
        game.Ball.Velocity = new Vector3(0f, 0f, 3f);
        game.Seconds(1.5f);
        var first = game.Player;
        // Without this distance the return to the origin below would prove nothing.
        Assert.True(game.Container.Transform.Position.Z > 0.5f);

        game.Game.GameOver();
        game.Game.PrepareNewGame();
        game.Host.Frame();

        Assert.False(first.IsAlive);
        Assert.NotSame(first, game.Player);
        Assert.Equal(Vector3.Zero, game.Container.Transform.Position);
        Assert.Equal(new Vector3(0f, 6f, 0f), game.Player.Transform.Position);
        Assert.Equal(automatic ? game.Container.Transform : null, game.Player.Transform.Parent);
        Assert.True(game.Player.SceneObject.ActiveSelf);
        Assert.False(game.Container.InGame);
        Assert.True(game.Container.cameraAnimator!.IsPlaying(PlayerContainer.InGameState));
        // The count of a freshly prepared run is 1, not 0.
        Assert.Equal(1, game.Container.NumberOfLollipopsCollected);
    }

    [Fact]
    public void AfterTheLevelEnd_TheContainerNoLongerMoves()
    {
        using var game = new PlayerFixture(PlayerFixture.Track(count: 30, levelEndZ: 100f), config => config.cameraAutoMove = true).StartAndSettle();
        game.Game.PrepareToFinish();
        var stopped = game.Container.Transform.Position;

        // A container still running at the default speed would travel 0.6 units in these frames.
        game.Host.Frames(20);

        Assert.Equal(stopped, game.Container.Transform.Position);
        Assert.True(game.Container.cameraAnimator!.IsPlaying(PlayerContainer.LevelDoneState));
    }
}
