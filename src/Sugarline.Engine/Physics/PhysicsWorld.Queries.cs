using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

// Queries in world coordinates. They see every enabled collider on an active object whose layer is in the mask,
// triggers included, at its simulated pose as of the last step (or its registration). A ray ignores colliders that
// contain its origin. Overlaps list colliders in the order they were enabled, so runs replay exactly.
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderProxy> _found = new();

    /// <summary>The nearest collider along a ray (direction need not be unit length) within maxDistance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        if (!Core.Raycast(origin, direction, maxDistance, layerMask, out var data))
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit((Collider)data.Collider.Owner, data.Point, data.Normal, data.Distance);
        return true;
    }

    /// <summary>The nearest collider along a ray (a camera's pointer ray, say) within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Fills results (cleared first) with the colliders overlapping a box given by centre, half-extents and rotation; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        Core.OverlapBox(center, halfExtents, rotation, layerMask, _found);
        return CopyFound(results);
    }

    /// <summary>Fills results (cleared first) with the colliders overlapping a sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        Core.OverlapSphere(center, radius, layerMask, _found);
        return CopyFound(results);
    }

    private int CopyFound(List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < _found.Count; i++) results.Add((Collider)_found[i].Owner);
        _found.Clear();
        return results.Count;
    }
}
