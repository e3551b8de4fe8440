using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

/// <summary>
/// A collision shape on a scene object. It moves with the nearest enabled <see cref="RigidBody"/> on its object or
/// above it; without one it is static, and moving its node moves it with the velocity of the move, so it pushes what
/// rests on it. A trigger is passed through and reports entries and exits instead. The collider takes part while it
/// is enabled on an active object; disabling it ends its contacts without exit callbacks. Sizes follow the node's
/// scale as it is when the collider is enabled or resized.
/// </summary>
public abstract class Collider : Component, IColliderOwner
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Passed through by other colliders; reports trigger entries and exits. Can change at run time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Proxy == null) return;
            World!.RefreshPoses(this);
            World.Core.SetTrigger(Proxy, value);
        }
    }

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    /// <summary>The rigid body this collider moves with, or null while it is static or not enabled.</summary>
    public RigidBody? AttachedRigidBody => Proxy?.Attached?.Owner as RigidBody;

    /// <summary>
    /// For a collider without a rigid body whose node has moved: how far its body still is from the node's pose (the
    /// mover gives it the move's velocity, at most the mover speed); zero when it has caught up or has a rigid body.
    /// </summary>
    public Vector3 DriveLag => Proxy is { OwnsBody: true, Moving: true } proxy ? proxy.Body.Position - proxy.DrivenPosition : Vector3.Zero;

    internal ColliderProxy? Proxy { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal int WorldIndex { get; set; } = -1;

    int IColliderOwner.Layer => SceneObject.Layer;

    /// <summary>The shape in world units for a node of this world scale.</summary>
    internal abstract ColliderGeometry MakeGeometry(Vector3 lossyScale);

    internal ColliderGeometry CurrentGeometry() => MakeGeometry(Transform.LossyScale);

    public override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    public override void OnDisable() => World?.Unregister(this);

    /// <summary>Subclasses call this when their size changes.</summary>
    private protected void GeometryChanged()
    {
        if (Proxy == null) return;
        World!.RefreshPoses(this);
        World.Core.SetGeometry(Proxy, CurrentGeometry());
    }

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
