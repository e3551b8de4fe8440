using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Jitter shapes that know the collider proxy they belong to, so that filters and queries need no lookup table.
/// </summary>
internal static class OwnedShapes
{
    /// <summary>The proxy behind a tree entry, or null for a shape of someone else's (sealed-type tests: this runs per pair).</summary>
    public static ColliderProxy? ProxyOf(object entry) => entry switch
    {
        OwnedBoxShape box => box.Proxy,
        OwnedSphereShape sphere => sphere.Proxy,
        OwnedTransformedShape transformed => transformed.Proxy,
        _ => null,
    };

    /// <summary>
    /// Sets the world bounds an own box or sphere reports (and the tree files it under at its next insertion) until its
    /// body next updates them; false for any other shape.
    /// </summary>
    public static bool SetWorldBounds(RigidBodyShape shape, in JBoundingBox bounds)
    {
        switch (shape)
        {
            case OwnedBoxShape box: box.SetWorldBounds(bounds); return true;
            case OwnedSphereShape sphere: sphere.SetWorldBounds(bounds); return true;
            default: return false;
        }
    }
}

internal sealed class OwnedBoxShape(ColliderProxy proxy, JVector size) : BoxShape(size)
{
    public ColliderProxy Proxy { get; } = proxy;

    public void SetWorldBounds(in JBoundingBox bounds) => WorldBoundingBox = bounds;
}

internal sealed class OwnedSphereShape(ColliderProxy proxy, float radius) : SphereShape(radius)
{
    public ColliderProxy Proxy { get; } = proxy;

    public void SetWorldBounds(in JBoundingBox bounds) => WorldBoundingBox = bounds;
}

/// <summary>A box or sphere placed off the body's origin (a collider on a child node, or with a centre offset).</summary>
internal sealed class OwnedTransformedShape(ColliderProxy proxy, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public ColliderProxy Proxy { get; } = proxy;
}
