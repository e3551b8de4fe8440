/*
 * Drops a ball on the track and checks how it rests, rolls over seams, falls off the end and
 * reacts to a change of gravity. Each test lets the ball settle before measuring or pushing it, so
 * the drop itself does not count. The rolling test compares separate blocks with one long slab in
 * a second PhysicsScene, both measured by RollOn.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class RestingAndRollingTests : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    [Fact]
    public void BallDroppedOnBlocks_SettlesOnTheTopAndStaysStill()
    {
        _physics.Track(10);
        var ball = _physics.Ball(new Vector3(0, 2f, 4f));
        var log = ball.SceneObject.AddComponent<ContactLog>();

        _physics.Seconds(2f);
        var settled = ball.Transform.Position;
        _physics.Seconds(5f);

        // Block top 0.5 plus radius 0.5 puts the centre at 1; it may sink 0.02 or float 0.01.
        Assert.InRange(settled.Y, 0.98f, 1.01f);
        Assert.True(Vector3.Distance(settled, ball.Transform.Position) < 1e-3f, $"drifted from {settled} to {ball.Transform.Position}");
        Assert.True(ball.Velocity.Length() < 1e-3f, $"still moving at {ball.Velocity}");
        // One entry in seven seconds: a ball that bounced clear or lost its contact while resting
        // could be reported again.
        Assert.Equal(["collide collider"], log.Entries);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]   // shorter than the ball: it always touches several blocks
    public void BallRollingOverSeparateBlocks_RollsAsSmoothlyAsOnOneLongBox(float blockLength)
    {
        // Both lengths cover 60 units: 60 blocks of 1, or 240 of 0.25.
        _physics.Track((int)(60 / blockLength), length: blockLength);
        var onBlocks = _physics.Ball(new Vector3(0, 1f, 2f));
        var (blockHop, blockSpeed) = Roll(onBlocks);

        using var reference = new PhysicsScene();
        // Passing the block length makes the slab start at the same z as the first block's near
        // face, so both balls have the same track ahead.
        reference.Slab(60, blockLength: blockLength);
        var onSlab = reference.Ball(new Vector3(0, 1f, 2f));
        var (slabHop, slabSpeed) = RollOn(reference, onSlab);

        Assert.True(blockHop < 0.002f, $"hopped {blockHop * 100:F2} cm over the seams");
        Assert.True(MathF.Abs(blockSpeed - slabSpeed) < 0.02f, $"blocks end at {blockSpeed:F3}, the slab at {slabSpeed:F3}");
        Assert.True(slabHop < 0.002f);
    }

    private (float Hop, float Speed) Roll(RigidBody ball) => RollOn(_physics, ball);

    private static (float Hop, float Speed) RollOn(PhysicsScene physics, RigidBody ball)
    {
        physics.Seconds(1f);
        var rest = ball.Transform.Position.Y;
        ball.Velocity = new Vector3(0, 0, 3f);
        var highest = rest;
        // Stops 10 units or so before the track ends. The frame limit, which includes the settling
        // second, ends the loop for a ball that stalls; 48 units at 3 a second take about 800
        // frames.
        while (ball.Transform.Position.Z < 50f && physics.Host.FramesRun < 2000)
        {
            physics.Steps(1);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        return (highest - rest, ball.Velocity.Z);
    }

    [Fact]
    public void BallRollingOffTheEndOfTheTrack_Falls()
    {
        _physics.Track(5);
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        _physics.Seconds(0.5f);
        ball.Velocity = new Vector3(0, 0, 3f);

        // The track ends at z = 4.5, 2.5 units ahead, so the ball leaves it in under a second and
        // has about two left to fall.
        _physics.Seconds(3f);

        Assert.True(ball.Transform.Position.Y < -5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void RestingBall_IsNotPutToSleep_SoAGravityChangeStillMovesIt()
    {
        _physics.Track(3);
        var ball = _physics.Ball(new Vector3(0, 1f, 1f));
        _physics.Seconds(3f);

        // Gravity is turned upward without touching the body, so nothing else would wake it; a
        // sleeping ball would stay at y = 1.
        _physics.World.Gravity = new Vector3(0, 9.81f, 0);
        _physics.Seconds(0.5f);

        Assert.True(ball.Transform.Position.Y > 1.5f, $"ball at {ball.Transform.Position}");
    }
}
