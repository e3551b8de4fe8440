using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

/// <summary>
/// The simulated body of one rigid body component. Dynamic bodies never fall asleep (the game changes gravity,
/// triggers and velocities of resting bodies, and a sleeping body would ignore those); kinematic bodies follow
/// their node through <see cref="KinematicMover"/>.
/// </summary>
internal sealed class BodyProxy
{
    private readonly PhysicsCore _core;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _kinematic;

    /// <summary>How long a dynamic body may rest before it would sleep: never, in practice.</summary>
    internal static readonly TimeSpan NeverSleep = TimeSpan.FromDays(365);

    internal BodyProxy(PhysicsCore core, object owner, JBody body)
    {
        _core = core;
        Owner = owner;
        Body = body;
    }

    public object Owner { get; }
    public bool IsRegistered { get; internal set; }
    internal JBody Body;
    internal readonly List<ColliderProxy> Solids = new();
    internal readonly List<ColliderProxy> Triggers = new();
    /// <summary>Node pose written after the last step; a different node pose before the next step is a teleport.</summary>
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>Node pose read before the step.</summary>
    internal Vector3 NodePosition;
    internal Quaternion NodeRotation = Quaternion.Identity;
    internal bool Moving;
    /// <summary>
    /// A kinematic body without colliders is not driven (nothing can touch it): it sleeps where it was, and is put on
    /// its node's pose when a collider joins it or it turns dynamic.
    /// </summary>
    internal bool Parked;
    /// <summary>True while the body waits in the core's list of bodies to drive or check for a teleport next step.</summary>
    internal bool Queued;

    internal void Park()
    {
        if (Parked) return;
        Parked = true;
        Moving = false;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.SetActivationState(false);
    }

    internal void Unpark()
    {
        if (!Parked) return;
        Parked = false;
        Body.Position = NodePosition;
        Body.Orientation = NodeRotation;
    }

    /// <summary>Simulated pose after the last step.</summary>
    public Vector3 Position => Body.Position;
    public Quaternion Rotation => Body.Orientation;

    /// <summary>Records the node pose as read by the scene before the next step.</summary>
    public void SetNodePose(Vector3 position, Quaternion rotation) { NodePosition = position; NodeRotation = rotation; }

    /// <summary>Records the pose just written to the node, so that only later changes count as teleports.</summary>
    public void MarkWritten(Vector3 position, Quaternion rotation)
    {
        WrittenPosition = position; WrittenRotation = rotation; NodePosition = position; NodeRotation = rotation;
    }

    /// <summary>Mass in kilograms (any positive value); inertia follows the solid shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new System.ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            Body.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: each second the velocity is divided by (1 + drag).</summary>
    public float Drag { get => _drag; set { _drag = NonNegative(value); ApplyDamping(); } }

    /// <summary>Angular drag per second, same law as <see cref="Drag"/>.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = NonNegative(value); ApplyDamping(); } }

    public bool UseGravity
    {
        get => Body.AffectedByGravity;
        set
        {
            if (Body.AffectedByGravity == value) return;
            Body.AffectedByGravity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved by its node, pushes dynamic bodies and ignores forces and impulses.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            Unpark();
            _core.QueueBody(this);
            _kinematic = value;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // A resting kinematic body sleeps (Jitter skips it until a velocity wakes it); a dynamic one never does.
            Body.DeactivationTime = value ? KinematicMover.RestBeforeSleep : NeverSleep;
            // Only its solid shapes are in pairs the tree judged by this body's kind (triggers pair with nothing).
            for (int i = 0; i < Solids.Count; i++) _core.RefreshPairsOf(Solids[i]);
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            Body.SetActivationState(true);
        }
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect: its node drives it.</summary>
    public Vector3 Velocity
    {
        get => Body.Velocity;
        set { if (!_kinematic) Body.Velocity = value; }
    }

    /// <summary>World angular velocity in radians per second; ignored on a kinematic body like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set { if (!_kinematic) Body.AngularVelocity = value; }
    }

    /// <summary>Adds an impulse (mass × velocity change) at the centre of mass; ignored on a kinematic body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_kinematic) return;
        JVector j = impulse;
        Body.ApplyImpulse(j, true);
    }

    internal void ApplyDamping()
    {
        float step = _core.StepLength;
        Body.Damping = (PerStepFraction(_drag, step), PerStepFraction(_angularDrag, step));
    }

    /// <summary>Converts a per-second drag into the fraction of velocity the solver removes per step.</summary>
    internal static float PerStepFraction(float dragPerSecond, float step)
    {
        float k = dragPerSecond * step;
        return k / (1f + k);
    }

    private static float NonNegative(float v) =>
        v >= 0f && !float.IsInfinity(v) ? v : throw new System.ArgumentOutOfRangeException(nameof(v), v, "Drag must be zero or positive.");
}
