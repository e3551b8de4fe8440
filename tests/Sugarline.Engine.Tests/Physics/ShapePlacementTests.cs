/*
 * Checks that colliders lie where the transforms of their nodes put them, for a scaled box, for
 * spheres on children of a rigid body and for a static bar that is turned. Rays cast through the
 * physics world measure the faces from outside, so the tests judge the shapes the simulation holds
 * and not the component values. Where motion matters, steps run between the change and the ray.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class ShapePlacementTests : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    private PhysicsWorld World => _physics.World;

    [Fact]
    public void ScaledBoxWithACentre_IsWhereItsNodeAndCentreSayInWorldUnits()
    {
        var node = _physics.Scene.CreateObject("box");
        node.Transform.Position = new Vector3(0, 0, 10f);
        node.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        // The node's scale applies to the centre as well as to the size. With an unscaled centre
        // the faces would be at 9.25 and 11.25. No step runs before the rays, so the queries must
        // find a collider that has not yet been through one.
        node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 1f, 0.5f); c.Center = new Vector3(0, 0, 0.25f); });

        // z: centre 10 + 0.25 x 4 = 11, half-length 0.5 x 0.5 x 4 = 1: faces at 10 and 12; x: half-width 1.
        Assert.True(World.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var front));
        Assert.Equal(10f, front.Point.Z, 3);
        Assert.True(World.Raycast(new Vector3(0, 0, 20f), -Vector3.UnitZ, out var back));
        Assert.Equal(12f, back.Point.Z, 3);
        // This ray runs at z 11, the middle of the box, so it meets the side face well away from
        // the edges.
        Assert.True(World.Raycast(new Vector3(5f, 0, 11f), -Vector3.UnitX, out var side));
        Assert.Equal(1f, side.Point.X, 3);
    }

    [Fact]
    public void CollidersOnChildrenOfARigidBody_MoveWithTheBodyAtTheirOffsets()
    {
        _physics.Track(10);
        var body = _physics.Scene.CreateObject("body");
        body.Transform.Position = new Vector3(0, 3f, 4f);
        var rigid = body.AddComponent<RigidBody>();
        foreach (var offset in new[] { -1.5f, 1.5f })
        {
            var wheel = _physics.Scene.CreateObject("wheel", body);
            // The wheels stand at z 2.5 and 5.5, on either side of the body at z 4.
            wheel.Transform.LocalPosition = new Vector3(0, 0, offset);
            wheel.AddComponent<SphereCollider>();
        }

        _physics.Seconds(2f);

        // The body's mass sits at its origin, between the wheels: it comes down level on both.
        Assert.InRange(body.Transform.Position.Y, 0.98f, 1.01f);
        Assert.Equal(4f, body.Transform.Position.Z, 2);
        Assert.True(rigid.Velocity.Length() < 0.01f);
        Assert.True(World.Raycast(new Vector3(0, 5f, 5.5f), -Vector3.UnitY, out var hit, layerMask: LayerMask.Of(0)));
        Assert.Equal("wheel", hit.Collider.SceneObject.Name);
        // The wheel's centre rests at about 0.99, and its radius of 0.5 puts the top near 1.49.
        Assert.InRange(hit.Point.Y, 1.48f, 1.51f);
    }

    [Fact]
    public void StaticColliderTurnedByItsNode_TurnsWithIt()
    {
        var bar = _physics.Scene.CreateObject("bar");
        bar.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 4f));
        _physics.Steps(1);
        Assert.True(World.Raycast(new Vector3(0, 0, 5f), -Vector3.UnitZ, out var before));
        Assert.Equal(2f, before.Point.Z, 3);

        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (var i = 1; i <= 50; i++)
        {
            // Each step turns the bar by about 1.8 degrees, so its shape has to follow many small
            // turns and not a single jump.
            bar.Transform.Rotation = Quaternion.Slerp(Quaternion.Identity, quarterTurn, i / 50f);
            _physics.Steps(1);
        }
        _physics.Steps(2);

        // Turned a quarter about y: the bar now lies along x.
        Assert.True(World.Raycast(new Vector3(5f, 0, 0), -Vector3.UnitX, out var after));
        Assert.Equal(2f, after.Point.X, 2);
        // The ray ends at z 1. An unturned bar would be hit at z 2, while the turned one reaches
        // only to z 0.1, beyond the ray's end.
        Assert.False(World.Raycast(new Vector3(0, 0, 5f), -Vector3.UnitZ, out _, 4f));
    }
}
