using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>What the ball's contacts do: landings on blocks by their speed, kill zones and the level-end volume by the phase of the game.</summary>
public sealed class LandingAndZoneTests
{
    private const long Light = 25;

    [Theory]
    [InlineData(-1.9f, false, false)]
    [InlineData(-2f, false, false)]   // exactly -2 plays nothing
    [InlineData(-2.01f, true, false)]
    [InlineData(-5f, true, false)]    // exactly -5 squashes and sounds, but does not vibrate
    [InlineData(-5.01f, true, true)]
    public void Landing_ByPreStepVerticalVelocity_SquashesAndSoundsBelowMinus2_AndAlsoVibratesBelowMinus5(float vy, bool squashes, bool vibrates)
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var z = game.Player.Transform.Position.Z;
        // Lift the ball clear of the track, then drop it without gravity, so its velocity is exactly vy until it lands.
        game.Ball.UseGravity = false;
        game.Ball.Velocity = Vector3.Zero;
        game.Player.Transform.Position = new Vector3(0f, 3f, z);
        game.Seconds(0.1f);
        var sounds = game.Sounds().Count;
        var squash = game.Player.jumpScallerAnimator!;
        Assert.True(squash.CurrentNormalizedTime >= 1f, "the landing at the start has finished its squash");
        game.Player.Transform.Position = new Vector3(0f, PlayerFixture.RestingY + 0.1f, z);
        game.Ball.Velocity = new Vector3(0f, vy, 0f);

        game.Seconds(0.1f);

        Assert.True(game.Ball.Velocity.Y > -0.5f, $"the ball has not landed: {game.Ball.Velocity}");
        Assert.Equal(squashes, squash.CurrentNormalizedTime < 1f);
        Assert.Equal(squashes ? [SfxRandomType.RandomLand] : [], game.Sounds().Skip(sounds));
        Assert.Equal(vibrates ? [Light] : [], game.Pulses());
    }

    [Fact]
    public void TheDropOntoTheTrackAtTheStart_IsAHardLanding()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).Prepare();
        game.Game.StartCurrentGame();
        game.Seconds(2f);

        Assert.Contains(SfxRandomType.RandomLand, game.Sounds());
        Assert.Contains(Light, game.Pulses());
        Assert.InRange(game.Player.Transform.Position.Y, PlayerFixture.RestingY - 0.05f, PlayerFixture.RestingY + 0.05f);
    }

    [Fact]
    public void KillZone_EndsTheGame_FreezingAndHidingTheBall_AndStoppingTheContainer()
    {
        using var game = new PlayerFixture(PlayerFixture.Track(count: 4)).StartAndSettle();
        game.Ball.Velocity = new Vector3(0f, 0f, 4f); // off the end of the short track into the kill zone below

        Assert.True(game.Host.RunUntil(() => game.Recorder.Events.Contains("over"), 300), "the ball never reached the kill zone");
        var stoppedAt = game.Container.Transform.Position;
        game.Seconds(0.5f);

        Assert.Equal(["prepared", "started", "over"], game.Recorder.Events);
        Assert.False(game.Player.SceneObject.ActiveSelf);
        Assert.True(game.Ball.IsKinematic);
        Assert.False(game.Ball.UseGravity);
        Assert.False(game.Player.InGame);
        Assert.False(game.Container.InGame);
        Assert.Equal(stoppedAt, game.Container.Transform.Position);
    }

    [Fact]
    public void KillZoneAndLevelEnd_BeforeTheStart_OrDuringTheFinish_DoNothing()
    {
        var level = PlayerFixture.Track();
        level.KillZones.Add(new VolumeFile { Position = new Vector3(0f, 6f, 0f), Size = new Vector3(2f, 2f, 2f) }); // around the waiting ball
        using var game = new PlayerFixture(level).Prepare();
        Assert.Equal(["prepared"], game.Recorder.Events);

        game.Game.StartCurrentGame();
        game.Seconds(2f); // the ball was inside before the start: no fresh entry, and it drops out of the zone
        game.Game.PrepareToFinish();
        game.Ball.Velocity = new Vector3(0f, 0f, 0f);
        game.Player.Transform.Position = new Vector3(0f, 2f, 11f); // into the level-end volume while finishing
        game.Host.Frames(5);

        Assert.Equal(["prepared", "started", "finishing"], game.Recorder.Events);
    }

    [Fact]
    public void LevelEnd_StartsTheFinish_TheBallKeepsOnlyItsFall_AndTheFinalPlatformsHandTakesItASecondLater()
    {
        using var game = new PlayerFixture(PlayerFixture.Track(levelEndZ: 4f)).StartAndSettle();
        game.Ball.Velocity = new Vector3(0f, 0f, 3f);

        Assert.True(game.Host.RunUntil(() => game.Recorder.Events.Contains("finishing"), 300), "the ball never reached the level end");
        Assert.False(game.Player.InGame);
        Assert.Equal(0f, game.Ball.Velocity.Z, 3);
        Assert.True(game.Container.cameraAnimator!.IsPlaying(PlayerContainer.LevelDoneState));

        game.Seconds(GameManager.FinalAnimationDelay + 0.05f);
        Assert.Equal("final animation", game.Recorder.Events[^1]);
        Assert.True(game.Ball.IsKinematic);
        Assert.Same(game.Levels.CurrentLevel!.finalPlatform!.ikHand, game.Player.Transform.Parent);
    }
}
