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

    /// <summary>
    /// Whether trigger entries and exits between colliders on layers <paramref name="a"/> and <paramref name="b"/>
    /// (0 to 31) are detected and reported; all are by default. Turning off the pairs nothing listens to (an item resting
    /// on the track, the pointer's pick planes) saves their exact tests every step. Queries see every layer regardless,
    /// and solid contacts are not affected. A pair already touching when its layers are turned off gets its exit at its next test.
    /// </summary>
    public void SetTriggerLayers(int a, int b, bool detected) => Core.SetTriggerLayers(a, b, detected);

    /// <summary>Whether trigger pairs between layers <paramref name="a"/> and <paramref name="b"/> are detected.</summary>
    public bool TriggerLayersDetected(int a, int b) => Core.TriggerLayersDetected(a, b);

    public int ColliderCount => _colliders.Count;
    public int RigidBodyCount => _bodies.Count;

    public override void OnPhysicsStep(float step)
    {
        Core.SetStepLength(step);
        ReadMovedNodes();
        Core.Simulate();
        WriteBodies();
        ReadMovedNodes(); // the triggers riding on the bodies just written
        Core.DetectTriggers();
        DeliverContacts();
    }

    public override void OnSceneDisposed() => Core.Dispose();

    // Nodes of colliders and rigid bodies that may have moved since they were last read (see Transform.PoseWatcher):
    // only these are read before a step, so a level's hundreds of resting blocks cost nothing.
    private readonly List<Transform> _movedNodes = new(256);

    internal void QueuePose(Transform node)
    {
        node.PoseQueued = true;
        _movedNodes.Add(node);
    }

    /// <summary>Has the node report its moves to this world from now on (a collider or rigid body on it registered).</summary>
    private void Watch(Transform node)
    {
        node.PoseWatcher = this;
        node.PoseWatches++;
        if (!node.PoseQueued) QueuePose(node);
    }

    private static void Unwatch(Transform node)
    {
        if (--node.PoseWatches <= 0)
        {
            node.PoseWatches = 0;
            node.PoseWatcher = null;
        }
    }

    /// <summary>
    /// Gives the physics the poses of the queued nodes, and tells it which of its colliders and bodies moved. A parked
    /// body (kinematic, without colliders: a gathered item riding the ball) is passed over, and a node with nothing
    /// else is not read at all: nothing reads a parked body's pose, and whatever unparks it (a collider joining it, a
    /// turn to dynamic) reads its node first. Such a node stays dirty and out of the queue until something reads it
    /// (its descendants still come in: reading one refreshes it too).
    /// </summary>
    private void ReadMovedNodes()
    {
        var nodes = _movedNodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            node.PoseQueued = false;
            if (node.PoseWatcher != this) continue;
            var read = false;
            Vector3 position = default;
            Quaternion rotation = default;
            var components = node.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Collider { Proxy: { } collider })
                {
                    if (!read)
                    {
                        position = node.Position;
                        rotation = node.Rotation;
                        read = true;
                    }
                    collider.SetNodePose(position, rotation);
                    Core.NodeMoved(collider);
                }
                else if (components[c] is RigidBody { Proxy: { Parked: false } body })
                {
                    if (!read)
                    {
                        position = node.Position;
                        rotation = node.Rotation;
                        read = true;
                    }
                    body.SetNodePose(position, rotation);
                    Core.NodeMoved(body);
                }
            }
        }
        nodes.Clear();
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
}
