using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>A ray hit: the collider, the world point and surface normal, and the distance along the ray.</summary>
internal readonly record struct RayHitData(ColliderProxy Collider, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// Queries. They see every registered collider, triggers included, whose layer is in the mask; a ray ignores
/// colliders that contain its origin. Results come in registration order, and of equally near ray hits the first
/// registered wins, so that runs are reproducible.
/// </summary>
internal sealed partial class PhysicsCore
{
    private int _queryMask;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();

    private bool InMask(IDynamicTreeProxy proxy) =>
        OwnedShapes.ProxyOf(proxy) is { } owned && (_queryMask & (1 << (owned.Owner.Layer & 31))) != 0;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> (infinity for no limit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHitData hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Vector3 unit = direction / length;
        _queryMask = layerMask;
        _rayPre ??= InMask;
        _rayPost ??= static r => r.Lambda > 0f || r.Normal != JVector.Zero;
        IDynamicTreeProxy? found;
        JVector normal;
        float lambda;
        bool any = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayPre, _rayPost, out found, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost, out found, out normal, out lambda);
        if (!any || found == null || OwnedShapes.ProxyOf(found) is not { } owned) return false;
        owned = LowestIdAtDistance(owned, origin, unit, lambda, ref normal);
        hit = new RayHitData(owned, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>Reach around a ray's hit point within which colliders hit at the same distance are looked for.</summary>
    private const float TieReach = 1e-3f;

    /// <summary>
    /// Of the colliders the ray hits at exactly the nearest distance, the one with the lowest id. A ray down the seam
    /// of two blocks hits both tops at once (a candy on a whole unit of the track sits on one), and Jitter keeps
    /// whichever its tree reaches first: the tree's shape follows the order of its pair table, whose slots come from a
    /// hash seeded per process, so that choice differed from one process to the next.
    /// </summary>
    private ColliderProxy LowestIdAtDistance(ColliderProxy found, Vector3 origin, Vector3 unit, float lambda, ref JVector normal)
    {
        Vector3 point = origin + unit * lambda;
        var bounds = new JBoundingBox(point - new Vector3(TieReach), point + new Vector3(TieReach));
        _queryCandidates.Clear();
        var sink = new ListSink(_queryCandidates);
        _world.DynamicTree.Query(ref sink, bounds);
        ColliderProxy best = found;
        JVector rayOrigin = origin, rayDirection = unit;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            IDynamicTreeProxy candidate = _queryCandidates[i];
            if (OwnedShapes.ProxyOf(candidate) is not { } proxy || proxy.Id >= best.Id || !InMask(candidate)) continue;
            if (candidate is not IRayCastable shape || !shape.RayCast(rayOrigin, rayDirection, out JVector n, out float l)) continue;
            if (l != lambda || !(l > 0f || n != JVector.Zero)) continue;
            best = proxy;
            normal = n;
        }
        _queryCandidates.Clear();
        return best;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the box.</summary>
    public void OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int layerMask, List<ColliderProxy> results)
    {
        results.Clear();
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        var box = new SupportPrimitives.Box(half);
        JQuaternion q = rotation;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        Vector3 reach = new(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        CollectOverlaps(ref box, q, centre, reach, layerMask, results);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere.</summary>
    public void OverlapSphere(Vector3 centre, float radius, int layerMask, List<ColliderProxy> results)
    {
        results.Clear();
        float r = MathF.Max(MathF.Abs(radius), 1e-5f);
        var sphere = new SupportPrimitives.Sphere(r);
        CollectOverlaps(ref sphere, JQuaternion.Identity, centre, new Vector3(r), layerMask, results);
    }

    private void CollectOverlaps<T>(ref T query, JQuaternion rotation, Vector3 centre, Vector3 reach, int layerMask, List<ColliderProxy> results)
        where T : struct, ISupportMappable
    {
        _queryMask = layerMask;
        _queryCandidates.Clear();
        var sink = new ListSink(_queryCandidates);
        var bounds = new JBoundingBox(centre - reach, centre + reach);
        _world.DynamicTree.Query(ref sink, bounds);
        JVector position = centre;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            IDynamicTreeProxy candidate = _queryCandidates[i];
            if (!InMask(candidate)) continue;
            ColliderProxy proxy = OwnedShapes.ProxyOf(candidate)!;
            RigidBodyShape shape = proxy.Shape;
            JQuaternion bodyRotation = proxy.Body.Orientation;
            JVector bodyPosition = proxy.Body.Position;
            if (NarrowPhase.Overlap(query, shape, rotation, bodyRotation, position, bodyPosition)) results.Add(proxy);
        }
        _queryCandidates.Clear();
        SortById(results);
    }

    // Insertion sort: results are short and List.Sort would allocate a comparison delegate per call.
    private static void SortById(List<ColliderProxy> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            ColliderProxy item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > item.Id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
