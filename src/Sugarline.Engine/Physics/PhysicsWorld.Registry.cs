/*
 * Gives each enabled collider and rigid body a proxy in the core and a slot in a dense list, and
 * takes both back on removal. A non-null Proxy marks a component as registered, and FindBody
 * relies on it to pick the body a collider rides on. When a body comes or goes, ReattachBelow
 * repeats that search for the colliders under its node, so components may register in either
 * order.
 */
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

// Colliders and rigid bodies entering and leaving the world, and which rigid body each collider moves with.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider collider)
    {
        if (collider.Proxy != null) return;
        var transform = collider.Transform;
        var body = FindBody(transform);
        // The body's node may have moved since the last step, and a parked body's node is not read
        // there, so its pose is brought up to date before the collider joins.
        if (body != null) RefreshPose(body);
        collider.Proxy = Core.AddCollider(collider, collider.CurrentGeometry(), collider.IsTrigger, body?.Proxy, transform.Position, transform.Rotation);
        collider.World = this;
        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        Watch(transform);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Proxy == null) return;
        Core.RemoveCollider(collider.Proxy);
        collider.Proxy = null;
        Unwatch(collider.Transform);
        RemoveAt(_colliders, collider.WorldIndex, static (c, i) => c.WorldIndex = i);
        collider.WorldIndex = -1;
    }

    internal void Register(RigidBody body)
    {
        if (body.Proxy != null) return;
        var transform = body.Transform;
        var proxy = Core.AddBody(body, transform.Position, transform.Rotation);
        body.ApplySettings(proxy);
        // Must be set before ReattachBelow, since FindBody skips bodies without a proxy.
        body.Proxy = proxy;
        body.World = this;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
        Watch(transform);
        ReattachBelow(transform);
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Proxy == null) return;
        var proxy = body.Proxy;
        body.KeepSettings(proxy);
        // Cleared before ReattachBelow so that the search passes over this body; the core body is
        // removed only after its colliders have moved elsewhere.
        body.Proxy = null;
        Unwatch(body.Transform);
        RemoveAt(_bodies, body.WorldIndex, static (b, i) => b.WorldIndex = i);
        body.WorldIndex = -1;
        // Its colliders go to the next rigid body up, or become static.
        ReattachBelow(body.Transform);
        Core.RemoveBody(proxy);
    }

    /// <summary>Reads the current node poses of a collider and the body it rides on before its shape is rebuilt.</summary>
    internal void RefreshPoses(Collider collider)
    {
        var transform = collider.Transform;
        collider.Proxy?.SetNodePose(transform.Position, transform.Rotation);
        if (collider.AttachedRigidBody is { } body) RefreshPose(body);
    }

    internal void RefreshPose(RigidBody body)
    {
        var transform = body.Transform;
        body.Proxy?.SetNodePose(transform.Position, transform.Rotation);
    }

    /// <summary>The nearest enabled rigid body on the node or above it.</summary>
    private static RigidBody? FindBody(Transform? node)
    {
        for (var t = node; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Proxy: not null } body) return body;
        }
        return null;
    }

    private void ReattachBelow(Transform root)
    {
        // Scans the whole list, so the cost grows with the world's collider count, not with the
        // subtree.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!IsBelow(collider.Transform, root)) continue;
            var body = FindBody(collider.Transform);
            // A collider with a nearer body of its own keeps it. Two nulls also match: it was
            // static and stays so.
            if (collider.Proxy!.Attached == body?.Proxy) continue;
            RefreshPoses(collider);
            if (body != null) RefreshPose(body);
            Core.Reattach(collider.Proxy, body?.Proxy);
        }
    }

    private static bool IsBelow(Transform node, Transform root)
    {
        for (var t = node; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    /// <summary>
    /// Constant-time removal that doesn't keep order: removing index 1 of 4 moves item 3 into slot
    /// 1 and tells it its new index.
    /// </summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
