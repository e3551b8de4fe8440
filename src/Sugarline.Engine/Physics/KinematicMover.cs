using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

/// <summary>
/// Moves a non-dynamic body to its node's pose by giving it the velocity of the move, so that it pushes and lifts
/// dynamic bodies instead of appearing inside them. The velocity is capped at the core's mover speed: a block that
/// eases up half its rise in one step would otherwise fling a resting ball far into the air, so the body follows its
/// node over a few steps instead. Jumps longer than <see cref="TeleportDistance"/> (placing a level, re-parenting)
/// are teleports.
/// </summary>
internal static class KinematicMover
{
    /// <summary>A node that jumps farther than this in one step, in world units, is teleported, not moved.</summary>
    public const float TeleportDistance = 2f;
    private const float TeleportTurn = 0.7f;           // 1 - |cos(half angle)| beyond about 90 degrees
    /// <summary>
    /// How long a driven body rests before Jitter puts it to sleep, so that it costs nothing until its node moves again
    /// (a velocity wakes it): one step, since a block that has sunk back, or an item at rest on it, is still for good.
    /// </summary>
    public static readonly TimeSpan RestBeforeSleep = TimeSpan.FromSeconds(0.02);

    private const float RestDistanceSquared = 1e-12f;
    private const float RestTurn = 1e-9f;

    /// <summary>Sets the body's velocities toward the pose for one step of <paramref name="step"/> seconds.</summary>
    /// <param name="turning">Whether the body may need to turn: its target rotation changed or it was still turning.</param>
    /// <returns>True while the body is moving (it has a velocity).</returns>
    public static bool Drive(JBody body, Vector3 position, Quaternion rotation, float step, float maxSpeed, bool wasMoving, bool turning)
    {
        Vector3 current = body.Position;
        Vector3 delta = position - current;
        float turn = 0f;
        Quaternion currentRotation = default;
        if (turning)
        {
            currentRotation = body.Orientation;
            turn = rotation == currentRotation ? 0f : 1f - MathF.Abs(Quaternion.Dot(rotation, currentRotation));
        }
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared < RestDistanceSquared && turn < RestTurn)
        {
            if (wasMoving) Stop(body);
            return false;
        }
        if (distanceSquared > TeleportDistance * TeleportDistance || turn > TeleportTurn)
        {
            Stop(body);
            body.Position = position;
            body.Orientation = rotation;
            return false;
        }
        if (!wasMoving && body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
            body.DeactivationTime = RestBeforeSleep;
        }
        Vector3 velocity = delta / step;
        float speedSquared = velocity.LengthSquared();
        if (speedSquared > maxSpeed * maxSpeed) velocity *= maxSpeed / MathF.Sqrt(speedSquared);
        body.Velocity = velocity;
        if (turn >= RestTurn) body.AngularVelocity = AngularVelocity(currentRotation, rotation, step);
        else if (turning && wasMoving) body.AngularVelocity = Vector3.Zero;
        return true;
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float step)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis * (angle / (sin * step));
    }

    private static void Stop(JBody body)
    {
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
