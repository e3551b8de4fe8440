using Jitter2.Collision;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Lets only pairs that need contacts reach Jitter's narrow phase: two solid colliders on different bodies, at least
/// one of them dynamic. Jitter would otherwise test every pair of neighbouring static or kinematic blocks each step.
/// </summary>
internal sealed class SolidPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var pa = OwnedShapes.ProxyOf(a);
        var pb = OwnedShapes.ProxyOf(b);
        if (pa == null || pb == null || pa.IsTrigger || pb.IsTrigger) return false;
        if (!pa.MovesDynamically && !pb.MovesDynamically) return false;
        return !ReferenceEquals(pa.Body, pb.Body);
    }
}
