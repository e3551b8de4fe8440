using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

/// <summary>
/// Makes its object move under physics: gravity, contacts, impulses. The colliders on the object and below it
/// (down to the next rigid body) move with it. The physics world writes the body's pose to the object's transform
/// after each step; setting the transform in between teleports the body. A kinematic body is instead moved by its
/// transform, pushing dynamic bodies out of the way. The centre of mass is the object's origin, whatever its colliders'
/// offsets. Settings made while the component is disabled apply when it is enabled again.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            if (Proxy != null) Proxy.Mass = value;
        }
    }

    /// <summary>Linear drag per second (default 0): each second of game time divides the velocity by 1 + drag.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = CheckDrag(value); if (Proxy != null) Proxy.Drag = value; }
    }

    /// <summary>Angular drag per second (default 0.05), the same law as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = CheckDrag(value); if (Proxy != null) Proxy.AngularDrag = value; }
    }

    /// <summary>Whether gravity pulls the body (default true). A change wakes it.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Proxy != null) Proxy.UseGravity = value; }
    }

    /// <summary>A kinematic body follows its transform and ignores velocities and impulses set on it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Proxy == null) return;
            World!.RefreshPose(this);
            Proxy.IsKinematic = value;
        }
    }

    /// <summary>World velocity in units per second. Writes are ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Proxy?.Velocity ?? _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (Proxy != null) Proxy.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second. Writes are ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            if (Proxy != null) Proxy.AngularVelocity = value;
        }
    }

    /// <summary>Adds an instant change of momentum (kilogram units per second) at the centre of mass; ignored while kinematic or disabled.</summary>
    public void AddImpulse(Vector3 impulse) => Proxy?.AddImpulse(impulse);

    internal BodyProxy? Proxy { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal int WorldIndex { get; set; } = -1;

    public override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    public override void OnDisable() => World?.Unregister(this);

    /// <summary>Pushes the stored settings into a freshly created body.</summary>
    internal void ApplySettings(BodyProxy proxy)
    {
        proxy.Mass = _mass;
        proxy.Drag = _drag;
        proxy.AngularDrag = _angularDrag;
        proxy.UseGravity = _useGravity;
        proxy.IsKinematic = _isKinematic;
        proxy.Velocity = _velocity;
        proxy.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the last velocities while the body is out of the world.</summary>
    internal void KeepSettings(BodyProxy proxy)
    {
        _velocity = proxy.Velocity;
        _angularVelocity = proxy.AngularVelocity;
    }

    private static float CheckDrag(float value) =>
        value >= 0f && !float.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or positive.");
}
