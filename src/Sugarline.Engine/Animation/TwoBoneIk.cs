using System.Numerics;

namespace Sugarline.Engine;

/// <summary>Closed-form solvers of the inverse-kinematics pass: a two-bone limb reaching for a point, and a head turn.</summary>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Turns the upper and middle bones so the end bone's position lands on <paramref name="target"/>, bending in the
    /// plane the limb bends in now (or toward <paramref name="bendHint"/> when it is straight). A target out of reach
    /// stretches the limb straight toward it; one too close folds it as far as the bone lengths allow.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint = default)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < Epsilon || lcb < Epsilon) return;
        var lat = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lcb) + Epsilon, lab + lcb - Epsilon);

        var ac = c - a;
        var ab = b - a;
        var at = target - a;
        if (ac.LengthSquared() < Epsilon * Epsilon || at.LengthSquared() < Epsilon * Epsilon) return;

        var baBc0 = Angle(a - b, c - b);
        var baBc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        var bendAxis = Vector3.Cross(ac, ab);
        if (bendAxis.LengthSquared() < Epsilon * Epsilon)
        {
            var hint = bendHint.LengthSquared() > Epsilon ? bendHint : Vector3.UnitY;
            bendAxis = Vector3.Cross(ac, hint);
            if (bendAxis.LengthSquared() < Epsilon * Epsilon) bendAxis = Vector3.Cross(ac, Vector3.UnitX);
            if (bendAxis.LengthSquared() < Epsilon * Epsilon) bendAxis = Vector3.Cross(ac, Vector3.UnitZ);
        }
        bendAxis = Vector3.Normalize(bendAxis);
        var aimAxis = Vector3.Cross(ac, at);
        aimAxis = aimAxis.LengthSquared() < Epsilon * Epsilon ? bendAxis : Vector3.Normalize(aimAxis);

        // Open or close the elbow to the length the target needs, then swing the whole limb onto the target.
        middle.Rotation = Quaternion.CreateFromAxisAngle(bendAxis, baBc1 - baBc0) * middle.Rotation;
        var reached = end.Position - a;
        var swingAxis = Vector3.Cross(reached, at);
        if (swingAxis.LengthSquared() < Epsilon * Epsilon) swingAxis = aimAxis;
        upper.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(swingAxis), Angle(reached, at)) * upper.Rotation;
    }

    /// <summary>
    /// Turns a bone so its forward (+z) points toward a world point, by <paramref name="weight"/> of the way, never more
    /// than <paramref name="maxDegrees"/> from where it pointed.
    /// </summary>
    public static void TurnToward(Transform bone, Vector3 point, float weight, float maxDegrees)
    {
        var to = point - bone.Position;
        if (to.LengthSquared() < Epsilon * Epsilon) return;
        var forward = bone.Forward;
        var angle = Angle(forward, to);
        if (angle < 1e-6f) return;
        var axis = Vector3.Cross(forward, to);
        if (axis.LengthSquared() < Epsilon * Epsilon) axis = bone.Up;
        var turn = MathF.Min(angle, MathF.Max(maxDegrees, 0f) * (MathF.PI / 180f)) * Math.Clamp(weight, 0f, 1f);
        bone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn) * bone.Rotation;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var lengths = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return lengths < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / lengths, -1f, 1f));
    }
}
