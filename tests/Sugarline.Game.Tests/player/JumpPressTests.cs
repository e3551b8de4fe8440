using System.Globalization;
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>Presses through the main camera's ray: which ones jump the ball, which only vibrate, and what each logs.</summary>
public sealed class JumpPressTests
{
    private const long Medium = 50;

    /// <summary>
    /// A game whose container stands still (an automatic run at speed 0), with the ball pinned at rest on the track at
    /// z ≈ 3 and a press point picked just behind or ahead of it: the ball is then moved so that the press lies exactly
    /// <paramref name="offset"/> behind it (the subtraction is exact for these magnitudes).
    /// </summary>
    private static (PlayerFixture Game, Vector2 Press, float PressZ, float BallZ) PressSetUp(float offset)
    {
        var game = new PlayerFixture(PlayerFixture.Track(), config =>
        {
            config.cameraAutoMove = true;
            config.cameraAutoForwardMoveSpeed = 0f;
            config.drawRange = 2f; // the offsets below are for this range, whatever the shipped tuning
        });
        game.StartAndSettle();
        const float ballZ = 3f;
        game.PinBall(new Vector3(0f, PlayerFixture.RestingY, ballZ));
        var press = game.ScreenPointOnTrack(ballZ - offset);
        var pressZ = game.PickedZ(press);
        var exactBallZ = pressZ + offset;
        game.PinBall(new Vector3(0f, PlayerFixture.RestingY, exactBallZ));
        return (game, press, pressZ, exactBallZ);
    }

    [Theory]
    [InlineData(1.5f, true)]     // normalised distance exactly 0.75 (range 2)
    [InlineData(-1.5f, true)]    // the same distance ahead of the ball
    [InlineData(1.0f, true)]
    [InlineData(1.5002f, false)] // just beyond 0.75
    [InlineData(1.9f, false)]    // still within the box's reach of the range
    public void Press_AtNormalisedDistanceUpTo075_Jumps_BeyondOnlyVibratesMedium(float offset, bool jumps)
    {
        var (game, press, pressZ, ballZ) = PressSetUp(offset);
        using var _ = game;
        var distance = MathF.Abs(pressZ - ballZ) / game.Player.range;
        Assert.Equal(jumps, distance <= PlayerController.MaxJumpDistance);
        var jumpsHeard = 0;
        game.Player.onJump += () => jumpsHeard++;

        game.Host.Press(press);

        Assert.Equal(jumps, game.Player.IsJumping);
        Assert.Equal(jumps ? 1 : 0, jumpsHeard);
        Assert.Equal(jumps, game.Player.IsCallPending(nameof(PlayerController.JumpDelayed)));
        Assert.Equal([Medium], game.Pulses());
    }

    [Theory]
    [InlineData(1.2f)]  // press behind the ball: positive offset
    [InlineData(-1.2f)] // press ahead of it: negative offset
    public void Jump_LogsTheSignedOffset_BallZMinusPressZ_AsABareNumber(float offset)
    {
        var (game, press, pressZ, ballZ) = PressSetUp(offset);
        using var _ = game;

        game.Host.Press(press);

        var logged = (ballZ - pressZ).ToString(CultureInfo.InvariantCulture);
        Assert.Equal([logged], game.Errors);
        Assert.Equal(MathF.Sign(offset), MathF.Sign(float.Parse(logged, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Press_AtTheRestingBall_JumpsItUpAndForward()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var start = game.Player.Transform.Position;

        game.Host.Press(game.ScreenPointOnTrack(start.Z - 0.5f));
        Assert.True(game.Ball.Velocity.Y > 1f, $"velocity after the press {game.Ball.Velocity}");
        game.Host.Release();
        var highest = start.Y;
        for (var i = 0; i < 30; i++)
        {
            game.Host.Frame();
            highest = MathF.Max(highest, game.Player.Transform.Position.Y);
        }

        Assert.True(highest > start.Y + 0.5f, $"rose only to {highest}");
        Assert.True(game.Player.Transform.Position.Z > start.Z, "a press behind the ball jumps it forward");
        Assert.Equal([Medium], game.Pulses());
    }

    [Fact]
    public void HeldPointerWhoseRayMeetsNothing_FlattensEveryRaisedBlock_AndAFreshPressThereNeitherJumpsNorVibrates()
    {
        var (game, press, _, _) = PressSetUp(1.9f); // too far behind the ball to jump it
        using var _ = game;
        game.Host.Hold(press, 2);
        var raised = new List<Block>(game.Player.CurrentBlocks);
        Assert.NotEmpty(raised);

        // Every point of the screen meets the pick surface in the run's framing; turned up and away from the track, none does.
        game.Container.cameraAnimator!.Enabled = false;
        game.MainCamera.Transform.Rotation = PlayerGroundTester.LookRotation(new Vector3(1f, 1f, 0f), Vector3.UnitY); // up and away from the track
        game.Host.Hold(press);
        Assert.Empty(game.Player.CurrentBlocks);
        Assert.All(raised, block => Assert.Equal(block.startPosition, block.target));

        game.Host.Release();
        game.ForgetPulses();
        game.Host.Press(press);

        Assert.False(game.Player.IsJumping);
        Assert.Empty(game.Pulses());
        Assert.Empty(game.Errors);
        Assert.Empty(game.Player.CurrentBlocks);
    }

    [Fact]
    public void Press_AtABallNotOverABlock_NeitherJumpsNorVibrates_ButTheHoldThatFrameRaisesTheTrack()
    {
        var (game, press, _, ballZ) = PressSetUp(1f);
        using var _ = game;
        game.PinBall(new Vector3(0f, PlayerFixture.RestingY + 1f, ballZ));

        game.Host.Press(press);

        Assert.False(game.Player.IsJumping);
        Assert.Empty(game.Pulses());
        Assert.Empty(game.Errors);
        Assert.NotEmpty(game.Player.CurrentBlocks);
    }

    [Fact]
    public void Jump_ClearsGroundedAfter02Seconds_AndTheNextLandingOnABlockBelowClearsJumping()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var ballZ = game.Player.Transform.Position.Z;

        game.Host.Tap(game.ScreenPointOnTrack(ballZ));
        Assert.True(game.Player.IsJumping);
        Assert.True(game.Player._isGrounded);
        game.Seconds(0.13f); // the tap's two frames and these: 0.15 s after the press
        Assert.True(game.Player._isGrounded);
        game.Seconds(0.06f);
        Assert.False(game.Player._isGrounded);
        Assert.True(game.Player.IsJumping);

        Assert.True(game.Host.RunUntil(() => !game.Player.IsJumping, 300), "the ball never landed");
        Assert.True(game.Player._isGrounded);
    }

    [Fact]
    public void Landing_Within02SecondsOfTheJump_LeavesJumpingSet()
    {
        // A hop of under 0.2 s, with no bump under the tap to bounce the ball again later.
        using var game = new PlayerFixture(PlayerFixture.Track(), config =>
        {
            config.baseJumpForce = 1.1f;
            config.drawShape = FloatCurve.Constant(0f);
        }).StartAndSettle();

        game.Host.Tap(game.ScreenPointOnTrack(game.Player.Transform.Position.Z));
        game.Seconds(0.5f);

        Assert.True(game.Player.IsJumping);
        Assert.False(game.Player._isGrounded);
    }

    [Fact]
    public void SecondPress_BeforeLanding_JumpsAgainWhileTheGroundBoxFindsABlock_AndRenewsTheDelay()
    {
        var (game, press, _, _) = PressSetUp(0.5f);
        using var _ = game;

        game.Host.Tap(press);
        game.Seconds(0.1f);
        game.Host.Tap(press);
        game.Seconds(0.15f);

        game.Host.Log.FlushRepeats(); // the same offset said again within a second is held back until then
        Assert.Equal(2, game.Errors.Count());
        Assert.True(game.Player._isGrounded, "the second jump's fresh 0.2 s have not run out");
        game.Seconds(0.1f);
        Assert.False(game.Player._isGrounded);
    }
}
