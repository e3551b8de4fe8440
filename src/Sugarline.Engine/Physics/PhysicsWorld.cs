using System.Numerics;
using Sugarline.Engine.Physics;

namespace Sugarline.Engine;

/// <summary>
/// The scene's rigid-body physics. Each physics step, after the components' physics ticks: static and kinematic
/// colliders are driven to their nodes, bodies moved by game code are teleported, the world steps, the bodies are
/// written back to their transforms, and contact callbacks are delivered (collision entries, then trigger entries
/// and exits). Colliders and rigid bodies add themselves when enabled; the first one adds this system to its scene.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();

    public PhysicsWorld(float stepLength = 0.02f) => Core = new PhysicsCore(stepLength);

    /// <summary>A world whose optimisations reach Jitter's private members through <paramref name="jitter"/>.</summary>
    internal PhysicsWorld(float stepLength, JitterInternals jitter) => Core = new PhysicsCore(stepLength, jitter);

    internal PhysicsCore Core { get; }

    /// <summary>The scene's physics world, added on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetSystem<PhysicsWorld>() is { } world) return world;
        JitterInternals.Shared.WarnOnce(scene.Log);
        return scene.AddSystem(new PhysicsWorld(scene.Time.PhysicsStep));
    }

    /// <summary>Gravity in units per second squared (default (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => Core.Gravity;
        set => Core.Gravity = value;
    }

    /// <summary>
    /// Fastest a static or kinematic collider follows its node, in units per second (default 10). A node that moves
    /// faster is caught up over the next steps, so a block that jumps up tosses a resting ball instead of flinging it.
    /// </summary>
    public float MaxMoverSpeed
    {
        get => Core.MaxMoverSpeed;
        set => Core.MaxMoverSpeed = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The speed must be positive.");
    }

    public int ColliderCount => _colliders.Count;
    public int RigidBodyCount => _bodies.Count;

    public override void OnPhysicsStep(float step)
    {
        Core.SetStepLength(step);
        ReadNodes();
        Core.Simulate();
        WriteBodies();
        ReadAttachedTriggers();
        Core.DetectTriggers();
        DeliverContacts();
    }

    public override void OnSceneDisposed() => Core.Dispose();

    private void ReadNodes()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var transform = collider.Transform;
            collider.Proxy!.SetNodePose(transform.Position, transform.Rotation);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var transform = body.Transform;
            body.Proxy!.SetNodePose(transform.Position, transform.Rotation);
        }
    }

    private void WriteBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var proxy = _bodies[i].Proxy!;
            if (proxy.IsKinematic) continue;
            var transform = _bodies[i].Transform;
            transform.SetPositionAndRotation(proxy.Position, proxy.Rotation);
            // Read back what the transform holds, so that only a later change by game code counts as a teleport.
            proxy.MarkWritten(transform.Position, transform.Rotation);
        }
    }

    private void ReadAttachedTriggers()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var triggers = _bodies[i].Proxy!.Triggers;
            for (var t = 0; t < triggers.Count; t++)
            {
                var collider = (Collider)triggers[t].Owner;
                var transform = collider.Transform;
                triggers[t].SetNodePose(transform.Position, transform.Rotation);
            }
        }
    }
}
