using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>A Jitter shape that knows the collider proxy it belongs to, so filters and queries need no lookup table.</summary>
internal interface IOwnedShape
{
    ColliderProxy Proxy { get; }
}

internal static class OwnedShapes
{
    /// <summary>The proxy behind a tree entry; sealed-type tests are cheaper than an interface test on this hot path.</summary>
    public static ColliderProxy? ProxyOf(object entry) => entry switch
    {
        OwnedBoxShape box => box.Proxy,
        OwnedSphereShape sphere => sphere.Proxy,
        OwnedTransformedShape transformed => transformed.Proxy,
        _ => null,
    };
}

internal sealed class OwnedBoxShape(ColliderProxy proxy, JVector size) : BoxShape(size), IOwnedShape
{
    public ColliderProxy Proxy { get; } = proxy;
}

internal sealed class OwnedSphereShape(ColliderProxy proxy, float radius) : SphereShape(radius), IOwnedShape
{
    public ColliderProxy Proxy { get; } = proxy;
}

/// <summary>A box or sphere placed off the body's origin (a collider on a child node, or with a centre offset).</summary>
internal sealed class OwnedTransformedShape(ColliderProxy proxy, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public ColliderProxy Proxy { get; } = proxy;
}
