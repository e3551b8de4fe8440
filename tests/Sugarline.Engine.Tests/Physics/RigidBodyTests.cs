/*
 * Tests how a rigid body answers impulses, drag, gravity, kinematic moves, collider switches,
 * teleports, a moving parent and collisions. A typical test puts a ball into the scene helper,
 * lets it run, changes one property and runs on before it measures position or velocity, so the
 * simulation has had steps in which to act on the change. Heights from 0.98 to 1.01 stand for a
 * ball of radius 0.5 resting on blocks whose tops are at 0.5.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test meets bodies left behind
    /// by another.
    /// </summary>
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    [Fact]
    public void Impulse_ChangesVelocityByImpulseOverMass()
    {
        var ball = _physics.Ball(new Vector3(0, 10f, 0));
        ball.Mass = 2f;
        ball.UseGravity = false;
        _physics.Steps(1);

        // Divided by the mass of 2, the impulse (0, 10, 4) gives the velocity (0, 5, 2). With
        // gravity off, nothing else changes Y during the step.
        ball.AddImpulse(new Vector3(0, 10f, 4f));
        _physics.Steps(1);

        Assert.Equal(5f, ball.Velocity.Y, 3);
        Assert.Equal(2f, ball.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void AngularDrag_IsPerSecond_WhateverTheStepLength(float step)
    {
        // The step length is what varies here, so the test builds its own host, with frames as
        // long as physics steps.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = step, PhysicsStep = step });
        var ball = host.Scene.CreateObject("ball").AddComponent<RigidBody>(b => { b.UseGravity = false; b.AngularDrag = 2f; });
        host.Frame();
        ball.AngularVelocity = new Vector3(10f, 0, 0);

        // With drag 2, steps of 0.02 divide by 1.04 fifty times and leave about 1.41 of 10; steps
        // of 0.01 divide by 1.02 a hundred times and leave about 1.38. Both lie in the accepted
        // range of about 1.29 to 1.49.
        host.AdvanceSeconds(1f);

        // Each step divides the spin by 1 + drag x step: close to e^-2 of the start after one second.
        Assert.InRange(ball.AngularVelocity.X, 10f * MathF.Exp(-2f) * 0.95f, 10f * MathF.Exp(-2f) * 1.1f);
    }

    [Fact]
    public void GravityOff_Floats_AndOnAgain_Falls()
    {
        var ball = _physics.Ball(new Vector3(0, 10f, 0));
        ball.UseGravity = false;
        _physics.Seconds(1f);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);

        ball.UseGravity = true;
        _physics.Seconds(1f);
        // A second of fall from rest covers half the value of gravity, so this range accepts 9 to
        // 11 units per second squared.
        Assert.InRange(ball.Transform.Position.Y, 4.5f, 5.5f);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_IgnoresVelocity_AndPushesADynamicBall()
    {
        _physics.Track(10);
        var ball = _physics.Ball(new Vector3(0, 1f, 5f));
        var paddle = _physics.Scene.CreateObject("paddle");
        paddle.Transform.Position = new Vector3(0, 1f, 3f);
        paddle.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 0.2f));
        var body = paddle.AddComponent<RigidBody>(b => b.IsKinematic = true);
        _physics.Seconds(0.5f);
        // Obeyed, this velocity would lift the paddle by about 100 units during the loop; the
        // unchanged Y below shows that it is not.
        body.Velocity = new Vector3(0, 50f, 0);

        for (var i = 0; i < 100; i++)
        {
            paddle.Transform.Position += new Vector3(0, 0, 0.04f);   // 2 units per second
            _physics.Steps(1);
        }

        Assert.Equal(1f, paddle.Transform.Position.Y, 4);
        Assert.True(ball.Transform.Position.Z > 7f, $"ball at {ball.Transform.Position}");
        // Half the paddle's thickness (0.1) plus the ball's radius (0.5) keeps the centres 0.6
        // apart in touch; 0.5 leaves room for a slight overlap.
        Assert.True(ball.Transform.Position.Z > paddle.Transform.Position.Z + 0.5f);
    }

    [Fact]
    public void KinematicBallOnTheBlocks_TurnedDynamic_RestsOnThem()
    {
        _physics.Track(3);
        // The ball's underside starts at 0.495, just inside the block, so the two touch from the
        // beginning.
        var ball = _physics.Ball(new Vector3(0, 0.995f, 1f));
        ball.IsKinematic = true;
        _physics.Seconds(1f);

        // The contact existed while neither side could be pushed. It must now bear weight, or the
        // ball drops out of the range within the second.
        ball.IsKinematic = false;
        _physics.Seconds(1f);

        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void TriggerUnderARestingBall_TurnedSolid_HoldsIt()
    {
        _physics.Track(3);
        var block = PhysicsScene.ColliderOf(_physics.Blocks[1]);
        block.IsTrigger = true;
        var ball = _physics.Ball(new Vector3(0, 0.995f, 1f));
        // Nothing holds the ball while the block is a trigger, so gravity stays off until the
        // block is solid again.
        ball.UseGravity = false;
        _physics.Seconds(1f);

        block.IsTrigger = false;
        ball.UseGravity = true;
        _physics.Seconds(1f);

        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void MovingTheTransform_TeleportsADynamicBody()
    {
        var ball = _physics.Ball(new Vector3(0, 10f, 0));
        ball.UseGravity = false;
        _physics.Steps(1);

        ball.Transform.Position = new Vector3(3f, 4f, 5f);
        _physics.Steps(1);

        // Exact equality works because the ball has neither gravity nor velocity. A body that
        // wrote its old pose back would give (0, 10, 0).
        Assert.Equal(new Vector3(3f, 4f, 5f), ball.Transform.Position);
    }

    [Fact]
    public void BallOnAMovingParent_IsCarriedAlongAndStaysOnTheTrack()
    {
        _physics.Track(40);
        var container = _physics.Scene.CreateObject("container");
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        ball.Transform.SetParent(container.Transform);
        _physics.Seconds(1f);

        for (var i = 0; i < 500; i++)
        {
            // 500 moves of 0.03 add up to 15 and take the ball from z 2 to about 17; left behind,
            // it would stay near 2.
            container.Transform.Position += new Vector3(0, 0, 0.03f);
            _physics.Steps(1);
        }

        Assert.InRange(ball.Transform.Position.Z, 16.5f, 18.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void CollisionEntry_ReachesTheBodysObject_WithTheOtherSidesTag()
    {
        _physics.Track(3);
        var ballObject = _physics.Scene.CreateObject("ball");
        ballObject.Transform.Position = new Vector3(0, 3f, 1f);
        var log = ballObject.AddComponent<ContactLog>();
        ballObject.AddComponent<RigidBody>();
        // The collider sits on a child and the body on its parent, so one landing has to be
        // reported to both objects.
        var shell = _physics.Scene.CreateObject("shell", ballObject);
        shell.AddComponent<SphereCollider>();
        var shellLog = shell.AddComponent<ContactLog>();
        var tagged = new List<string>();
        shell.AddComponent<TagRecorder>(r => r.Tags = tagged);

        _physics.Seconds(2f);

        Assert.Equal(["collide collider"], log.Entries);
        Assert.Equal(["collide collider"], shellLog.Entries);
        Assert.Equal(["Block"], tagged);
        // The height was logged in the callback itself: near 1, where the ball meets the block,
        // and not near the start at 3.
        Assert.InRange(log.EntryHeights[0], 0.9f, 1.1f);
    }

    private sealed class TagRecorder : Component
    {
        /// <summary>
        /// The test hands its own list in through the setup callback of AddComponent; a collision
        /// before that would meet null.
        /// </summary>
        public List<string> Tags = null!;
        public override void OnCollisionEnter(Collision collision) => Tags.Add(collision.Tag);
    }

    [Fact]
    public void SameHistoryTwice_GivesTheSameState()
    {
        static Vector3 Run()
        {
            using var physics = new PhysicsScene();
            physics.Track(30);
            var ball = physics.Ball(new Vector3(0.1f, 3f, 2f));
            physics.Seconds(1f);
            ball.AddImpulse(new Vector3(0, 4f, 3f));
            physics.Seconds(3f);
            return ball.Transform.Position;
        }

        // The comparison has no tolerance, so any difference between the two runs, however small,
        // fails the test.
        Assert.Equal(Run(), Run());
    }
}
