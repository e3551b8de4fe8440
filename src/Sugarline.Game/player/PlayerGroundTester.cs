using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A slope and ground probe on the player. On request it casts a short ray down from each of two test points, says
/// whether either found ground, raises <see cref="onGroundedStatusChanged"/> when that answer changes, and returns a
/// rotation whose forward axis follows the normal of the slope between the two hit points.
/// </summary>
public sealed class PlayerGroundTester : Component
{
    /// <summary>Length of each probe ray, world units.</summary>
    public const float ProbeLength = 1.5f;

    /// <summary>A hit point this close to the world origin (squared distance) counts as no hit.</summary>
    public const float ZeroPointSquared = 1e-10f;

    /// <summary>The probe origins; entries 0 and 1 are used.</summary>
    public Transform[] testPoints = [];

    /// <summary>Layers that count as ground.</summary>
    public int groundMask = Layers.BlocksMask;

    private Quaternion _lastQuaternion = Quaternion.Identity;

    /// <summary>Whether the last probe found ground.</summary>
    public bool IsGrounded;

    /// <summary>Raised with the new value, before <see cref="IsGrounded"/> changes.</summary>
    public event Action<bool>? onGroundedStatusChanged;

    /// <summary>The rotation <see cref="GetAngle"/> returned last.</summary>
    public Quaternion LastQuaternion => _lastQuaternion;

    /// <summary>Probes the ground below both test points and returns the look rotation along the slope's normal (straight up without two hits).</summary>
    public Quaternion GetAngle()
    {
        var p1 = Probe(testPoints[0]);
        var p2 = Probe(testPoints[1]);
        var zero1 = IsZero(p1);
        var zero2 = IsZero(p2);

        if (zero1 && zero2)
        {
            if (IsGrounded) onGroundedStatusChanged?.Invoke(false);
            IsGrounded = false;
        }
        else
        {
            if (!IsGrounded) onGroundedStatusChanged?.Invoke(true);
            IsGrounded = true;
        }

        var forward = zero1 || zero2 ? Vector3.UnitY : Vector3.Cross(Vector3.Normalize(p2 - p1), Vector3.UnitX);
        _lastQuaternion = LookRotation(forward, Vector3.UnitY);
        return _lastQuaternion;
    }

    private Vector3 Probe(Transform point)
    {
        var physics = PhysicsWorld.Of(Scene);
        return physics.Raycast(point.Position, -Vector3.UnitY, out var hit, ProbeLength, groundMask) ? hit.Point : Vector3.Zero;
    }

    private static bool IsZero(Vector3 point) => point.LengthSquared() < ZeroPointSquared;

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.
    /// When forward is parallel to the up hint it uses +z as the up hint instead, so a straight-up forward is a fixed
    /// quarter turn about x.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitZ, f);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(f, right);
        // Rows are the images of the local axes (row-vector convention): x -> right, y -> up, z -> forward.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
