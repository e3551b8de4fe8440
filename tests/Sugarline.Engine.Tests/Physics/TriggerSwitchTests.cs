/*
 * Switches colliders between solid and trigger while a ball touches them or rests beside them, and
 * checks that support, entry and exit reports and the broad phase's pair table all follow. The
 * tests change IsTrigger between steps, or from inside a trigger callback, and then let the scene
 * run. Two of them also read the size of Jitter's pair table, since pairs that are built again, or
 * a crowd of bodies, can enlarge it. Block i of the track is centred at z = i, so a ball at z 1
 * stands on block 1.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class TriggerSwitchTests : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    [Fact]
    public void BlockTurnedIntoATrigger_LetsTheRestingBallFallThrough_AndSolidAgainItCarriesTheBall()
    {
        _physics.Track(1);
        var floor = _physics.Slab(5f, -2f);
        floor.Transform.Position += new Vector3(0, -4f, 0);
        var ball = _physics.Ball(new Vector3(0, 1f, 0));
        var log = ball.SceneObject.AddComponent<ContactLog>();
        _physics.Seconds(2f);
        var block = PhysicsScene.ColliderOf(_physics.Blocks[0]);

        block.IsTrigger = true;
        _physics.Seconds(2f);
        // The ball has come to rest on the slab below, whose top is therefore near -3.5.
        Assert.InRange(ball.Transform.Position.Y, -3.02f, -2.98f);
        // One entry and one exit belong to the block that became a trigger under the ball. The
        // landing on the solid slab must not add to these counts.
        Assert.Equal(1, log.Count("enter collider"));
        Assert.Equal(1, log.Count("exit collider"));

        block.IsTrigger = false;
        // The ball is lifted back above the block, because it now lies on the slab and only a new
        // fall can show that the block carries it.
        ball.Transform.Position = new Vector3(0, 2f, 0);
        _physics.Seconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void BlockSwitchedToATriggerAndBack_PairsAreRebuiltInTheSmallPairTable_AndTheBallStillRests()
    {
        // Judging the pairs again must leave neither Jitter's own large table (every step walks it whole) nor the ball unsupported.
        _physics.Track(3);
        var ball = _physics.Ball(new Vector3(0, 1f, 1f));
        _physics.Seconds(1f);
        var block = PhysicsScene.ColliderOf(_physics.Blocks[0]);

        block.IsTrigger = true;
        // The step between the two switches lets the simulation meet the block as a trigger;
        // without it the value would be back before any step saw it.
        _physics.Steps(1);
        block.IsTrigger = false;
        _physics.Seconds(1f);

        Assert.Equal(Sugarline.Engine.Physics.PairTableSize.Slots, _physics.World.Core.World.DynamicTree.HashSetInfo.TotalSize);
        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void PairTableGrownByACrowd_IsSmallAgainTheStepAfterTheCrowdLeaves_AndTheBallStillRests()
    {
        // Jitter grows a full table straight to its own large size; every step would walk it whole from then on.
        _physics.Track(3);
        var ball = _physics.Ball(new Vector3(0, 1f, 1f));
        var crowd = new List<RigidBody>();
        for (var x = 0; x < 12; x++)
            for (var z = 0; z < 12; z++)
            {
                // Balls 1 wide at a spacing of 0.8 overlap their side and diagonal neighbours: 264
                // + 242 = 506 pairs in a grid of 12 by 12. At height 20 they stay clear of the
                // ball on the track.
                var member = _physics.Ball(new Vector3(x * 0.8f, 20f, z * 0.8f));
                member.UseGravity = false;
                crowd.Add(member);
            }
        _physics.Steps(1);
        var tree = _physics.World.Core.World.DynamicTree;
        // This guards the test itself: if the crowd did not enlarge the table, the check for a
        // small table at the end would prove nothing.
        Assert.True(tree.HashSetInfo.TotalSize > Sugarline.Engine.Physics.PairTableSize.Slots, $"the crowd made {tree.HashSetInfo.Count} pairs");

        foreach (var member in crowd) _physics.Scene.Destroy(member.SceneObject);
        _physics.Seconds(1f);

        Assert.Equal(Sugarline.Engine.Physics.PairTableSize.Slots, tree.HashSetInfo.TotalSize);
        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void BallPassingUpThroughATrigger_StaysInTouchWhileTheTriggerTurnsSolidAroundIt_OnlyOneEntry()
    {
        // The jump helper's pattern: a sensor on the ball switches blocks to triggers on entry and back on exit.
        _physics.Track(3);
        var ball = _physics.Ball(new Vector3(0, -1f, 1f));
        ball.UseGravity = false;
        var sensor = _physics.Scene.CreateObject("sensor", ball.SceneObject);
        // The sensor reaches 0.1 further than the ball, so it can open a block before the ball
        // touches it and closes it only once the ball is clear.
        sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
        var switcher = sensor.AddComponent<PassThrough>();
        _physics.Steps(1);
        ball.Velocity = new Vector3(0, 2f, 0);

        _physics.Seconds(2f);

        Assert.Equal(["enter block 1", "exit block 1"], switcher.Seen);
        Assert.False(PhysicsScene.ColliderOf(_physics.Blocks[1]).IsTrigger);
        // Two seconds at speed 2 carry the ball from -1 to about 3; a block that turned solid too
        // early would stop it lower.
        Assert.True(ball.Transform.Position.Y > 2.5f, $"ball stopped at {ball.Transform.Position}");
    }

    private sealed class PassThrough : Component
    {
        public List<string> Seen { get; } = new();

        public override void OnTriggerEnter(Collider other)
        {
            // At z 1 the sensor spans 0.4 to 1.6 and so also touches blocks 0 and 2, which end at
            // 0.5 and begin at 1.5. Only block 1 may be switched. The tag is tested first, so the
            // parent is read only for blocks.
            if (other.SceneObject.Tag != "Block" || other.Transform.Parent!.Position.Z != 1f) return;
            Seen.Add("enter " + other.Transform.Parent.SceneObject.Name);
            other.IsTrigger = true;
        }

        public override void OnTriggerExit(Collider other)
        {
            if (other.SceneObject.Tag != "Block" || other.Transform.Parent!.Position.Z != 1f) return;
            Seen.Add("exit " + other.Transform.Parent.SceneObject.Name);
            other.IsTrigger = false;
        }
    }
}
