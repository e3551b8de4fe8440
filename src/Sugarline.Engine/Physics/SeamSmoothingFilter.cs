using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Makes a row of separate boxes roll like one long box. A sphere whose centre lies beyond a box's top face still
/// catches that box's edge, which kicks it up at every seam; when a level neighbour's top lies under the sphere's
/// centre, the edge contact is moved under the centre with an upward normal. Boxes standing higher than the
/// neighbour under the ball keep their edge contact, so a raised block still pushes the ball away. A sphere resting
/// on a top face gets the exact contact straight below its centre: the solver's own estimate of that normal is a
/// hair off vertical, enough to set a resting ball creeping sideways.
/// </summary>
internal sealed class SeamSmoothingFilter(World world) : INarrowPhaseFilter
{
    /// <summary>Two tops within this height of each other, in world units, count as level.</summary>
    public const float LevelTolerance = 0.01f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (OwnedShapes.ProxyOf(shapeA) is not { } a || OwnedShapes.ProxyOf(shapeB) is not { } b) return true;
        bool sphereIsA;
        if (a.Geometry.Kind == ColliderKind.Sphere && b.Geometry.Kind == ColliderKind.Box) sphereIsA = true;
        else if (a.Geometry.Kind == ColliderKind.Box && b.Geometry.Kind == ColliderKind.Sphere) sphereIsA = false;
        else return true;
        ColliderProxy sphere = sphereIsA ? a : b, box = sphereIsA ? b : a;
        Vector3 centre = sphere.WorldCenter;
        if (!TopFace.Of(box, out TopFace face) || centre.Y <= face.Top) return true;
        if (!face.Contains(centre))
        {
            var search = new LevelNeighbourSearch(box, face.Top, centre);
            var probe = new JBoundingBox(
                new JVector(centre.X - 1e-3f, face.Top - LevelTolerance, centre.Z - 1e-3f),
                new JVector(centre.X + 1e-3f, face.Top + LevelTolerance, centre.Z + 1e-3f));
            world.DynamicTree.Query(ref search, probe);
            if (!search.Found) return true;
        }

        float radius = sphere.Geometry.Radius;
        var onSphere = new JVector(centre.X, centre.Y - radius, centre.Z);
        var onBox = new JVector(centre.X, face.Top, centre.Z);
        // The normal pushes B along it and A against it: up for the sphere either way.
        if (sphereIsA) { pointA = onSphere; pointB = onBox; normal = -JVector.UnitY; }
        else { pointA = onBox; pointB = onSphere; normal = JVector.UnitY; }
        penetration = face.Top - (centre.Y - radius);
        return true;
    }

    /// <summary>Looks for a solid box whose top is level with <see cref="_top"/> and lies under the point.</summary>
    private struct LevelNeighbourSearch(ColliderProxy exclude, float top, Vector3 point) : ISink<IDynamicTreeProxy>
    {
        private readonly ColliderProxy _exclude = exclude;
        private readonly float _top = top;
        private readonly Vector3 _point = point;
        public bool Found;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Found || OwnedShapes.ProxyOf(item) is not { } p) return;
            if (p == _exclude || p.IsTrigger || p.Geometry.Kind != ColliderKind.Box) return;
            if (!TopFace.Of(p, out TopFace face) || MathF.Abs(face.Top - _top) > LevelTolerance) return;
            Found = face.Contains(_point);
        }
    }
}

/// <summary>The upward face of a box that stands upright (one local axis along world up).</summary>
internal readonly struct TopFace
{
    private readonly Vector3 _centre;
    private readonly Quaternion _inverse;
    private readonly Vector3 _half;
    private readonly int _upAxis;

    private TopFace(Vector3 centre, Quaternion inverse, Vector3 half, int upAxis, float top)
    {
        _centre = centre; _inverse = inverse; _half = half; _upAxis = upAxis; Top = top;
    }

    /// <summary>World height of the top face.</summary>
    public float Top { get; }

    public static bool Of(ColliderProxy box, out TopFace face)
    {
        Vector3 centre = box.WorldCenter;
        var inverse = Quaternion.Conjugate(box.WorldRotation);
        var up = Vector3.Transform(Vector3.UnitY, inverse);
        Vector3 half = box.Geometry.HalfExtents;
        const float aligned = 0.9999f;
        int axis = MathF.Abs(up.X) > aligned ? 0 : MathF.Abs(up.Y) > aligned ? 1 : MathF.Abs(up.Z) > aligned ? 2 : -1;
        if (axis < 0) { face = default; return false; }
        float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
        face = new TopFace(centre, inverse, half, axis, centre.Y + h);
        return true;
    }

    /// <summary>Whether the point's vertical projection falls on the face (edges included).</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - _centre, _inverse);
        bool x = _upAxis == 0 || MathF.Abs(local.X) <= _half.X;
        bool y = _upAxis == 1 || MathF.Abs(local.Y) <= _half.Y;
        bool z = _upAxis == 2 || MathF.Abs(local.Z) <= _half.Z;
        return x && y && z;
    }
}
