using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

/// <summary>What the physics core needs to know about the component behind a collider proxy.</summary>
internal interface IColliderOwner
{
    /// <summary>Physics layer 0..31 of the owning scene object, read at query time.</summary>
    int Layer { get; }
}

internal enum ColliderKind { Box, Sphere }

/// <summary>World-scaled geometry of a collider: the shape's size and its centre offset in the node's rotated frame.</summary>
internal readonly record struct ColliderGeometry(ColliderKind Kind, Vector3 HalfExtents, float Radius, Vector3 Center)
{
    public static ColliderGeometry Box(Vector3 halfExtents, Vector3 center) => new(ColliderKind.Box, halfExtents, 0f, center);
    public static ColliderGeometry Sphere(float radius, Vector3 center) => new(ColliderKind.Sphere, Vector3.Zero, radius, center);
}

/// <summary>
/// One collider inside the physics core. A solid collider attached to a rigid body is a shape of that body;
/// every other collider (static colliders, and triggers even when attached) owns a body of its own.
/// </summary>
internal sealed class ColliderProxy
{
    internal ColliderProxy(int id, IColliderOwner owner) { Id = id; Owner = owner; }

    /// <summary>Registration order; queries and trigger pairs are ordered by it.</summary>
    public int Id { get; }
    public IColliderOwner Owner { get; }
    public ColliderGeometry Geometry { get; internal set; }
    public bool IsTrigger { get; internal set; }
    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public BodyProxy? Attached { get; internal set; }
    public bool IsRegistered { get; internal set; }

    /// <summary>Part of a dynamic (not kinematic) rigid body.</summary>
    internal bool MovesDynamically => !OwnsBody && Attached is { IsKinematic: false };

    internal RigidBodyShape Shape = null!;
    internal JBody Body = null!;
    internal bool OwnsBody;
    /// <summary>Shape centre and rotation in the frame of <see cref="Body"/> (identity for an own body).</summary>
    internal Vector3 BodyLocalCenter;
    internal Quaternion BodyLocalRotation = Quaternion.Identity;
    /// <summary>Node pose the own body was last asked to reach.</summary>
    internal Vector3 NodePosition;
    internal Quaternion NodeRotation = Quaternion.Identity;
    /// <summary>True while an own body is being driven toward a moving node.</summary>
    internal bool Moving;
    /// <summary>True from a change of the node's rotation until the body has come to rest.</summary>
    internal bool Turning;
    /// <summary>Shape pose the own body was last driven to; an unchanged, resting collider is skipped.</summary>
    internal Vector3 DrivenPosition;
    internal Quaternion DrivenRotation = Quaternion.Identity;

    /// <summary>The box the broad-phase tree holds a riding trigger under, while <see cref="HasTreeBox"/>.</summary>
    internal Jitter2.LinearMath.JBoundingBox TreeBox;
    internal bool HasTreeBox;
    /// <summary>The shape and pose of this mover at its last trigger test (see <see cref="PhysicsCore.DetectTriggers"/>).</summary>
    internal TestedPose LastTest;
    internal bool HasLastTest;
    /// <summary>The step stamp at which this mover may have moved (its body was driven or stepped, or it was placed).</summary>
    internal int AwakeStamp;
    /// <summary>The step stamp at which this mover tests itself: it was awake and is not where it was last tested.</summary>
    internal int SelfTestStamp;
    /// <summary>True while the static collider waits in the core's list of statics to drive toward their nodes.</summary>
    internal bool DriveQueued;
    /// <summary>True while the trigger riding on a body waits to be placed at its node.</summary>
    internal bool PlaceQueued;
    /// <summary>The step stamp of this collider's last own test (a mover that moved, a static that moved or came in).</summary>
    internal int TestStamp;
    /// <summary>True while the static collider waits in the core's list of statics to test after the step.</summary>
    internal bool StaticQueued;

    /// <summary>Records the world pose of the collider's node; static colliders move to it in the next step.</summary>
    public void SetNodePose(Vector3 position, Quaternion rotation) { NodePosition = position; NodeRotation = rotation; }

    /// <summary>World centre of the shape.</summary>
    internal Vector3 WorldCenter
    {
        get
        {
            Vector3 p = Body.Position;
            Quaternion q = Body.Orientation;
            return p + Vector3.Transform(BodyLocalCenter, q);
        }
    }

    internal Quaternion WorldRotation
    {
        get
        {
            Quaternion q = Body.Orientation;
            return q * BodyLocalRotation;
        }
    }
}
