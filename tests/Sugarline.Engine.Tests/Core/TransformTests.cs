/*
 * Tests how a transform combines its local values with its parent's, how reparenting and rotation
 * affect it, and how inactivity passes down to children. Most tests set values on a bare scene and
 * read them back without running a frame, so results must be right at once. The last one runs a
 * host frame first, so that physics has read the node before the queue flag is checked.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class TransformTests
{
    private readonly Scene _scene = new();

    /// <summary>
    /// Compares by distance, since quaternion rotation leaves small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPosition_FollowsParentPositionRotationAndScale()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +z turns to +x
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 1);

        // Local (0, 1, 1) is scaled to (0, 2, 2), the quarter turn makes that (2, 2, 0), and the
        // parent's (10, 0, 0) is added last.
        Near(new Vector3(12, 2, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // An object's own position is the origin of its local space, so the inverse gives zero and
        // the added vector is all that remains.
        Near(new Vector3(0, 1, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 1, 1));

        parent.Transform.Position = new Vector3(0, 5, 0); // moving the parent moves the cached child
        Near(new Vector3(2, 7, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPlace_OrTheLocalValues()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 5);
        var kept = _scene.CreateObject("kept");
        kept.Transform.Position = new Vector3(1, 6, 0);
        var moved = _scene.CreateObject("moved");
        moved.Transform.Position = new Vector3(1, 6, 0);

        kept.Transform.SetParent(parent.Transform, keepWorldPosition: true);
        moved.Transform.SetParent(parent.Transform, keepWorldPosition: false);

        Near(new Vector3(1, 6, 0), kept.Transform.Position);
        // World z 0 under a parent at z 5 needs local z -5, while the object that keeps its local
        // z 0 lands at world z 5.
        Near(new Vector3(1, 6, -5), kept.Transform.LocalPosition);
        Near(new Vector3(1, 6, 5), moved.Transform.Position);

        // With the argument left out the world place is kept; keeping local values would put the
        // object at z -5.
        kept.Transform.SetParent(null);
        Near(new Vector3(1, 6, 0), kept.Transform.Position);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_IsRefused()
    {
        var a = _scene.CreateObject("a");
        var b = _scene.CreateObject("b", a);
        // Here b is a child of a, so allowing the call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void RotateAround_MovesAndTurns()
    {
        var o = _scene.CreateObject("o");
        o.Transform.Position = new Vector3(0, 0, 1);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitX, 90f); // +z swings to -y about +x
        Near(new Vector3(0, -1, 0), o.Transform.Position);
        // The object's own rotation turns with its position. The angle is in degrees, unlike the
        // radians of CreateFromAxisAngle.
        Near(new Vector3(0, -1, 0), o.Transform.Forward);
    }

    [Fact]
    public void Rotate_InPlace_ComposesInWorldSpace()
    {
        var o = _scene.CreateObject("o");
        o.Transform.Position = new Vector3(3, 4, 5);
        o.Transform.Rotate(Vector3.UnitY, 90f);
        // A turn about the object's own x axis would send Forward to -y, so the result tells world
        // order from local order.
        o.Transform.Rotate(Vector3.UnitX, 90f);
        Near(new Vector3(3, 4, 5), o.Transform.Position);
        // Forward went to +x, then a turn about world +x leaves it there; up went from +y to +z.
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitZ, o.Transform.Up);
    }

    [Fact]
    public void Deactivation_PropagatesThroughReparenting()
    {
        var off = _scene.CreateObject("off", active: false);
        var child = _scene.CreateObject("child");
        child.Transform.SetParent(off.Transform);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; the inactive parent changes only
        // ActiveInHierarchy.
        Assert.True(child.ActiveSelf);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void SettingTheSameValues_LeavesAWatchedNodeUnqueued_WhileAnyChangedBitQueuesIt()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f });
        var block = host.Scene.CreateObject("block");
        block.Transform.Position = new Vector3(0, 0, 2);
        var rider = host.Scene.CreateObject("rider", block);
        rider.AddComponent<BoxCollider>();
        host.Frame(); // the physics steps and reads the new node, so it is no longer queued
        Assert.False(rider.Transform.PoseQueued);

        // The writes go to the parent and the flag is read on the child, so this also covers how a
        // change travels down.
        block.Transform.LocalPosition = new Vector3(0, 0, 2);
        block.Transform.LocalRotation = Quaternion.Identity;
        block.Transform.LocalScale = Vector3.One;
        Assert.False(rider.Transform.PoseQueued);

        block.Transform.LocalPosition = new Vector3(-0f, 0, 2); // the same by ==, another number to what follows
        Assert.True(rider.Transform.PoseQueued);
        Assert.Equal(new Vector3(0, 0, 2), rider.Transform.Position);
    }
}
