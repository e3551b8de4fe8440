using Jitter2.Collision;

namespace Sugarline.Engine.Physics;

/// <summary>Lets only pairs of two solid colliders on different bodies reach Jitter's contact solver.</summary>
internal sealed class SolidPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IOwnedShape oa || b is not IOwnedShape ob) return false;
        ColliderProxy pa = oa.Proxy, pb = ob.Proxy;
        return !pa.IsTrigger && !pb.IsTrigger && !ReferenceEquals(pa.Body, pb.Body);
    }
}
