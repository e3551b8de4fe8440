/*
 * Checks the jump helper by handing colliders straight to its trigger handlers, and in one test
 * through a real tap and jump; the ground tester is checked by calling GetAngle on the track, in
 * the air and over a step between two blocks. Running supplies a settled game with its helper, and
 * LooseBlock a collider at a chosen offset from that helper. Each test builds and disposes its own
 * fixture. ApproximateVector absorbs the rounding in the rotated normals.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>The jump helper's pass-through blocks and extra push, and the ground probe's answer and slope rotation.</summary>
public sealed class JumpHelperAndGroundTesterTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, which the tests do through their
    /// "using var _ = game".
    /// </summary>
    private static (PlayerFixture Game, JumpHelper Helper) Running()
    {
        var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        return (game, game.Player.GetComponentInChildren<JumpHelper>()!);
    }

    /// <summary>
    /// Carries the tag and layer of a block but is no part of the level's track. The tests place it
    /// 5 or more units ahead of the helper and pass it to the handlers themselves.
    /// </summary>
    private static BoxCollider LooseBlock(PlayerFixture game, Vector3 position)
    {
        var block = game.Scene.CreateObject("loose block");
        block.Tag = "Block";
        block.Layer = Layers.Blocks;
        block.Transform.Position = position;
        return block.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData(-0.5f, true)]    // exactly 0.5 below the helper's node still counts as level
    [InlineData(-0.501f, false)]
    [InlineData(0.7f, true)]
    public void BlockMet_ThatIsLevelOrAbove_BecomesATrigger_ALowerOneStaysSolid(float dy, bool passThrough)
    {
        var (game, helper) = Running();
        using var _ = game;
        var block = LooseBlock(game, helper.Transform.Position + new Vector3(0f, dy, 5f));

        helper.OnTriggerEnter(block);

        Assert.Equal(passThrough, block.IsTrigger);
    }

    [Fact]
    public void Jump_TurnsTheLevelBlocksAroundTheBallIntoTriggers_AndLeavingThemMakesThemSolidAgain()
    {
        var (game, helper) = Running();
        using var _ = game;
        var ballZ = game.Player.Transform.Position.Z;
        var raised = game.Blocks().Find(b => MathF.Abs(b.startPosition.Z - (ballZ + 1f)) < 0.1f)!;
        raised.Transform.Parent!.Position += new Vector3(0f, 0.8f, 0f); // a step ahead, its centre above the ball's bottom
        var under = game.Blocks().Find(b => MathF.Abs(b.startPosition.Z - ballZ) < 0.1f)!;
        game.Host.Frame();
        var raisedCollider = raised.SceneObject.GetComponent<BoxCollider>()!;

        game.Host.Tap(game.ScreenPointOnTrack(ballZ));

        Assert.True(raisedCollider.IsTrigger);
        Assert.False(under.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(game.Host.RunUntil(() => !raisedCollider.IsTrigger, 200), "the block stayed pass-through");
        // Clear means one of two things: the centres are further apart along z than half a block
        // (0.5) plus the ball's radius, or the ball is more than 1 above the block's centre.
        var distance = MathF.Abs(game.Player.Transform.Position.Z - raised.Transform.Position.Z);
        Assert.True(distance > 0.5f + PlayerTemplate.BallRadius || game.Player.Transform.Position.Y > raised.Transform.Position.Y + 1f,
            "a block turns solid only once the ball is clear of it");
    }

    [Fact]
    public void BlocksMetWhileRisingInAJump_GiveOneExtraPushPer035Seconds()
    {
        var (game, helper) = Running();
        using var _ = game;
        game.Player.IsJumping = true;
        game.Ball.UseGravity = false;
        game.Ball.Velocity = new Vector3(0f, 2f, 0f);
        var first = LooseBlock(game, helper.Transform.Position + new Vector3(0f, 0f, 5f));
        var second = LooseBlock(game, helper.Transform.Position + new Vector3(0f, 0f, 7f));

        helper.OnTriggerEnter(first);
        var afterFirst = game.Ball.Velocity.Y;
        helper.OnTriggerEnter(second);
        Assert.Equal(afterFirst, game.Ball.Velocity.Y);
        Assert.True(first.IsTrigger && second.IsTrigger);
        // The push acts as an impulse and adds force divided by mass: a force of 3 on a mass of 1
        // would turn 2 into 5. Gravity is off, so nothing else alters the speed between the two
        // calls.
        Assert.Equal(2f + game.Config.platformJumpForce / game.Ball.Mass, afterFirst, 3);

        game.Seconds(JumpHelper.CooldownSeconds + 0.02f);
        Assert.False(helper.cooldown);
        helper.OnTriggerEnter(LooseBlock(game, helper.Transform.Position + new Vector3(0f, 0f, 9f)));
        Assert.True(helper.cooldown);
    }

    /// <summary>
    /// A speed of 0.5 gives no push here while 2 does in the cooldown test, so the rising speed
    /// needed lies between them.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]   // rising too slowly
    [InlineData(true, -3f)]    // falling
    [InlineData(false, 3f)]    // no jump in progress
    public void BlockMet_WithoutARisingJump_BecomesATriggerButGivesNoPush(bool jumping, float vy)
    {
        var (game, helper) = Running();
        using var _ = game;
        game.Player.IsJumping = jumping;
        game.Ball.UseGravity = false;
        game.Ball.Velocity = new Vector3(0f, vy, 0f);
        var block = LooseBlock(game, helper.Transform.Position + new Vector3(0f, 0f, 5f));

        helper.OnTriggerEnter(block);

        Assert.True(block.IsTrigger);
        Assert.False(helper.cooldown);
        Assert.Equal(vy, game.Ball.Velocity.Y);
    }

    [Fact]
    public void LeavingABlock_MakesItSolid_EvenIfTheHelperNeverMadeItATrigger()
    {
        var (game, helper) = Running();
        using var _ = game;
        // At 3 below the helper the entry rule would leave this block solid, so its trigger flag
        // has to be set by hand.
        var block = LooseBlock(game, helper.Transform.Position + new Vector3(0f, -3f, 5f));
        block.IsTrigger = true;

        helper.OnTriggerExit(block);

        Assert.False(block.IsTrigger);
    }

    [Fact]
    public void GroundTester_OnTheTrack_IsGroundedAndFacesUp_InTheAir_IsNotAndReportsEachChangeOnce()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var tester = game.Player.GetComponent<PlayerGroundTester>()!;
        var changes = new List<bool>();
        tester.onGroundedStatusChanged += changes.Add;

        // The expected list starts with true, so the settled ball had not yet been reported as
        // grounded: GetAngle itself brings the status up to date. The repeated calls, here and in
        // the air, show that an unchanged status raises no event.
        var onTrack = tester.GetAngle();
        tester.GetAngle();
        Assert.True(tester.IsGrounded);
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, onTrack), new ApproximateVector(1e-4f));

        game.PinBall(new Vector3(0f, 5f, game.Player.Transform.Position.Z));
        var inAir = tester.GetAngle();
        tester.GetAngle();

        Assert.False(tester.IsGrounded);
        Assert.Equal([true, false], changes);
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, inAir), new ApproximateVector(1e-4f));
        Assert.Equal(inAir, tester.LastQuaternion);
    }

    [Fact]
    public void GroundTester_OnASlopeRisingAlongTheTrack_FacesAlongTheSlopesNormal()
    {
        using var game = new PlayerFixture(PlayerFixture.Track()).StartAndSettle();
        var tester = game.Player.GetComponent<PlayerGroundTester>()!;
        game.PinBall(new Vector3(0f, PlayerFixture.RestingY + 0.3f, 0.5f)); // over the seam of the blocks at z 0 and 1
        game.Player.Transform.Rotation = Quaternion.Identity;
        var ahead = game.Blocks().Find(b => MathF.Abs(b.startPosition.Z - 1f) < 0.1f)!;
        ahead.Transform.Parent!.Position += new Vector3(0f, 0.3f, 0f);
        game.Seconds(0.3f); // the collider follows the node at the mover speed
        var back = tester.testPoints[0].Position;
        var front = tester.testPoints[1].Position;
        // Each probe point must lie over its own block; with both over one block the heights would
        // match and the normal would come out straight up.
        Assert.True(back.Z < 0.5f && front.Z > 0.5f);

        var rotation = tester.GetAngle();

        var p1 = new Vector3(back.X, PlayerFixture.BlockTop, back.Z);
        var p2 = new Vector3(front.X, PlayerFixture.BlockTop + 0.3f, front.Z);
        // The tangent crossed with +X gives the upward normal: a flat (0, 0, 1) gives (0, 1, 0),
        // and a rising (0, 0.6, 0.8) gives (0, 0.8, -0.6). The tester's rotation is expected to
        // turn +Z onto this normal.
        var normal = Vector3.Cross(Vector3.Normalize(p2 - p1), Vector3.UnitX);
        Assert.Equal(Vector3.Normalize(normal), Vector3.Transform(Vector3.UnitZ, rotation), new ApproximateVector(1e-3f));
        Assert.True(normal.Z < 0f && normal.Y > 0f, "a slope rising ahead leans its normal back");
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class ApproximateVector(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance bounds the length of the difference: an error of 1e-4 on all three axes is
    /// about 1.73e-4 long and fails a tolerance of 1e-4.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and nearby values would hash differently, so
    /// one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
