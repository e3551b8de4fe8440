using System.Numerics;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>
/// A cheap answer, where one is certain, to whether a sphere and a box (or two spheres) overlap, ahead of the exact
/// test: most pairs whose bounds touch (the blocks round the ball's jump volume) lie well apart or well inside. Only
/// a pair within <see cref="Margin"/> of touching is left to the exact test, so the answer is the exact test's answer.
/// </summary>
internal static class ClearSeparation
{
    /// <summary>How far from touching a pair must be to be decided here, world units: far above the exact test's tolerance.</summary>
    public const float Margin = 0.01f;

    /// <summary>True or false where the answer is certain; null where only the exact test can tell.</summary>
    public static bool? Overlap(ColliderProxy a, ColliderProxy b)
    {
        if (a.Shape is OwnedSphereShape sa)
        {
            if (b.Shape is OwnedBoxShape bb) return SphereBox(a.Body.Position, sa.Radius, b.Body.Position, b.Body.Orientation, bb.Size);
            if (b.Shape is OwnedSphereShape sb) return SphereSphere(a.Body.Position, sa.Radius, b.Body.Position, sb.Radius);
        }
        else if (a.Shape is OwnedBoxShape ba && b.Shape is OwnedSphereShape sb)
            return SphereBox(b.Body.Position, sb.Radius, a.Body.Position, a.Body.Orientation, ba.Size);
        return null;
    }

    private static bool? SphereBox(Vector3 centre, float radius, Vector3 boxPosition, JQuaternion boxOrientation, Vector3 boxSize)
    {
        var inverse = Quaternion.Conjugate(new Quaternion(boxOrientation.X, boxOrientation.Y, boxOrientation.Z, boxOrientation.W));
        var local = Vector3.Transform(centre - boxPosition, inverse);
        var half = boxSize * 0.5f;
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        var distance = outside.Length();
        if (distance > radius + Margin) return false;
        // The centre is inside the box, or near enough that the sphere reaches well in.
        if (distance == 0f || distance < radius - Margin) return true;
        return null;
    }

    private static bool? SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        var distance = Vector3.Distance(a, b);
        if (distance > ra + rb + Margin) return false;
        if (distance < ra + rb - Margin) return true;
        return null;
    }
}
