using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>Placing the triggers that ride on rigid bodies at their nodes after each step.</summary>
internal sealed partial class PhysicsCore
{
    private void PlaceAttachedTrigger(ColliderProxy c)
    {
        Vector3 centre = c.NodePosition + Vector3.Transform(c.Geometry.Center, c.NodeRotation);
        Vector3 current = c.Body.Position;
        Quaternion rotation = c.Body.Orientation;
        bool moved = current != centre, turned = rotation != c.NodeRotation;
        if (!moved && !turned) return;
        if (PlaceWithoutPairSearch(c, centre)) return;
        // The setters file the trigger in the tree under its exact bounds.
        c.HasTreeBox = false;
        if (moved && turned)
        {
            // Each setter refits the body's bounds in the broad phase; a trigger's body has no contacts to drop, so the
            // turn is written straight into its data and the move's setter refits the bounds once for both.
            c.Body.Data.Orientation = c.NodeRotation;
            c.Body.Position = centre;
        }
        else if (moved) c.Body.Position = centre;
        else c.Body.Orientation = c.NodeRotation;
    }

    /// <summary>
    /// How far the tree's box of a riding trigger reaches past the trigger's bounds, world units: while the trigger
    /// stays inside it (a ball rolling at 5 units per second moves 0.1 a step) the tree is left as it is.
    /// </summary>
    internal const float RidingTreeMargin = 0.3f;

    /// <summary>
    /// Places a riding trigger as the setters do, less their search of the whole tree for its potential pairs, before
    /// and after the refit: the pair filter never pairs a trigger, so the search finds nothing. The trigger's static,
    /// still body has no contacts, inertia or activation for the setters to renew. The tree keeps the trigger under a
    /// box <see cref="RidingTreeMargin"/> larger than its bounds and is touched only when the bounds leave that box;
    /// what the tree finds is only a candidate for an exact test, so a larger box finds more of them and changes no
    /// answer. False where this does not apply.
    /// </summary>
    private bool PlaceWithoutPairSearch(ColliderProxy c, Vector3 centre)
    {
        ref Jitter2.Dynamics.RigidBodyData data = ref c.Body.Data;
        if (!c.IsTrigger || c.Body.MotionType != Jitter2.Dynamics.MotionType.Static
            || data.Velocity != JVector.Zero || data.AngularVelocity != JVector.Zero) return false;
        var entry = (IDynamicTreeProxy)c.Shape;
        if (entry.NodePtr < 0 || !_jitter.CanRefitWithoutPairs) return false;
        data.Position = centre;
        data.Orientation = c.NodeRotation;
        c.Shape.UpdateWorldBoundingBox(StepLength);
        JBoundingBox bounds = c.Shape.WorldBoundingBox;
        if (c.HasTreeBox && Inside(bounds, c.TreeBox)) return true;
        var margin = new JVector(RidingTreeMargin, RidingTreeMargin, RidingTreeMargin);
        var treeBox = new JBoundingBox(bounds.Min - margin, bounds.Max + margin);
        // The tree files an entry under the bounds its shape reports; they are the exact ones again right after.
        if (!OwnedShapes.SetWorldBounds(c.Shape, treeBox)) return false;
        bool refitted = _jitter.RefitWithoutPairs(_world.DynamicTree, entry);
        OwnedShapes.SetWorldBounds(c.Shape, bounds);
        c.TreeBox = treeBox;
        c.HasTreeBox = refitted;
        return refitted;
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;
}
