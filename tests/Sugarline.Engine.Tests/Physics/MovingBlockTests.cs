/*
 * Moves colliders that have no rigid body by setting their nodes, and checks how the physics
 * follows and what that does to a ball on top. The first three tests put a Riser on a track block,
 * which eases the node each physics step while the collider sits on its child. The others set the
 * node once and look after a single step, when the collider may still lag behind it. Each test has
 * its own PhysicsScene with steps of 0.02 s.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class MovingBlockTests : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    /// <summary>Eases a block's movable node toward a height each physics step, the way terrain blocks do.</summary>
    private sealed class Riser : Component
    {
        public float Target;
        public override void PhysicsTick()
        {
            var p = Transform.Position;
            // Covers 26 * 0.02 = 0.52 of the remaining height each step, so a target of 0.6 gives
            // 0.312, then about 0.462. The cap at 1 keeps a longer step from overshooting, and x
            // and z stay as they are because the goal copies them.
            Transform.Position = p + (new Vector3(p.X, Target, p.Z) - p) * MathF.Min(1f, 26f * Time.PhysicsStep);
        }
    }

    [Fact]
    public void BlockRisingUnderOneSideOfTheBall_LiftsItAndRollsItAway()
    {
        _physics.Track(12);
        // Blocks 5 and 6 meet at z = 5.5, so the ball's centre is 0.3 past the seam and block 5
        // pushes it from behind, toward +z.
        var ball = _physics.Ball(new Vector3(0, 1f, 5.8f));   // over block 6, near its seam with block 5
        _physics.Seconds(1f);
        var start = ball.Transform.Position;

        _physics.Blocks[5].AddComponent<Riser>(r => r.Target = 0.6f);
        var highest = start.Y;
        for (var i = 0; i < 100; i++)
        {
            _physics.Steps(1);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.True(highest > start.Y + 0.05f, $"never lifted: highest {highest}");
        Assert.True(ball.Transform.Position.Z > start.Z + 0.5f, $"did not roll away: z {ball.Transform.Position.Z}");
        // The upper limit catches a ball that is thrown rather than pushed aside.
        Assert.True(highest < start.Y + 3f, $"flung up to {highest}");
    }

    [Fact]
    public void BlockRisingStraightUnderTheBall_CarriesItUpAndHoldsIt()
    {
        _physics.Track(5);
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        _physics.Seconds(1f);

        _physics.Blocks[2].AddComponent<Riser>(r => r.Target = 0.5f);
        _physics.Seconds(3f);

        // The block's top ends at 0.5 + 0.5 = 1 and the ball's centre one radius higher, at 1.5;
        // the range leaves a little room for sinking in.
        Assert.InRange(ball.Transform.Position.Y, 1.45f, 1.52f);
        Assert.InRange(_physics.Blocks[2].Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void BlockJumpingHigh_TossesTheBallNoFasterThanTheMoverSpeed()
    {
        _physics.Track(5);
        var ball = _physics.Ball(new Vector3(0, 1f, 2f));
        _physics.Seconds(1f);

        _physics.Blocks[2].AddComponent<Riser>(r => r.Target = 1.5f);   // 26/s easing: the first step alone asks for 39 m/s
        var fastest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _physics.Steps(1);
            fastest = MathF.Max(fastest, ball.Velocity.Y);
        }

        // The lower bound shows that the ball was tossed at all; the upper one allows 0.5 over the
        // mover speed.
        Assert.InRange(fastest, 5f, PhysicsWorld.Of(_physics.Scene).MaxMoverSpeed + 0.5f);
    }

    [Theory]
    [InlineData(20f, 9.5f)]   // a jump: placed at once
    [InlineData(1f, 29.3f)]   // a move: followed at the mover speed, 0.2 of its 1 unit in one step
    public void StaticColliderMoved_JumpsAreTeleportsAndMovesAreFollowed(float distance, float expectedFaceZ)
    {
        var wall = _physics.Scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 30f);
        wall.AddComponent<BoxCollider>();
        // Lets the physics take in the wall at z = 30 first, so that the next change is a move and
        // not its starting place.
        _physics.Steps(1);

        wall.Transform.Position = new Vector3(0, 0, 30f - distance);
        _physics.Steps(1);

        Assert.True(_physics.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The face met is half a unit before the centre: 30 - 20 - 0.5 = 9.5 for the jump, 30 -
        // 0.2 - 0.5 = 29.3 for the move.
        Assert.Equal(expectedFaceZ, hit.Point.Z, 2);
    }

    [Fact]
    public void StaticColliderCatchingUpWithItsNode_IsDrawnWhereThePhysicsHasIt()
    {
        var block = _physics.Scene.CreateObject("block");
        block.Transform.Position = new Vector3(0, 0, 3f);
        var collider = block.AddComponent<BoxCollider>();
        var box = block.AddComponent<MeshRenderer>();
        var candy = _physics.Scene.CreateObject("candy", block);
        candy.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var candyLook = candy.AddComponent<MeshRenderer>();
        _physics.Steps(1);

        block.Transform.Position = new Vector3(0, 1f, 3f);
        _physics.Steps(1);
        var step = PhysicsWorld.Of(_physics.Scene).MaxMoverSpeed * 0.02f;
        // DriveLag is the physics position minus the node's: after one step of 0.2 toward 1 it is
        // -0.8. The block is drawn at 0.2 and the candy at 1.2, though their nodes are at 1 and 2.
        Assert.Equal(step - 1f, collider.DriveLag.Y, 3);
        Assert.Equal(step, box.DrawnLocalToWorld.Translation.Y, 3);
        Assert.Equal(1f + step, candyLook.DrawnLocalToWorld.Translation.Y, 3); // rides the block as drawn

        _physics.Seconds(1f);
        // At 0.2 a step the block needs five steps, so after a second the lag must be exactly
        // zero, not merely small.
        Assert.Equal(Vector3.Zero, collider.DriveLag);
        Assert.Equal(1f, box.DrawnLocalToWorld.Translation.Y, 4);
    }
}
