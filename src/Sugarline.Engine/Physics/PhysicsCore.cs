using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

/// <summary>
/// The simulation behind the scene's physics system: a Jitter world, the proxies of colliders and rigid bodies,
/// trigger tracking, contact events and queries. Single-threaded; everything runs on the game thread.
/// </summary>
internal sealed partial class PhysicsCore : IDisposable
{
    /// <summary>Friction of every surface; high enough that a ball rolls instead of sliding.</summary>
    public const float SurfaceFriction = 0.6f;

    private readonly World _world;
    private readonly List<ColliderProxy> _colliders = new();
    private readonly List<BodyProxy> _bodies = new();
    private readonly Dictionary<ulong, ColliderProxy> _byShapeId = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly SolidPairFilter _pairFilter = new();
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> _treeFilter;
    private int _nextId;

    private readonly JitterInternals _jitter;

    public PhysicsCore(float stepLength) : this(stepLength, JitterInternals.Shared)
    {
    }

    /// <summary>A core that reaches Jitter's private members through <paramref name="jitter"/> (tests give it none).</summary>
    internal PhysicsCore(float stepLength, JitterInternals jitter)
    {
        _jitter = jitter;
        StepLength = stepLength;
        _world = new World
        {
            // Two substeps keep each at 1/100 s for the 1/50 s game step and roll a ball over level seams without a hop.
            SubstepCount = 2,
            // The regular solver orders contacts as they are found, which differs between processes; replays need
            // the same run from the same input every time.
            SolveMode = SolveMode.Deterministic,
        };
        ContactTableCapacity.Reserve(_jitter, _world);
        _world.BroadPhaseFilter = _pairFilter;
        _world.NarrowPhaseFilter = new SeamSmoothingFilter(_world);
        // The same test in the tree keeps pairs of resting blocks out of the potential pairs altogether.
        _treeFilter = _pairFilter.Filter;
        _world.DynamicTree.Filter = _treeFilter;
        PairTableSize.Shrink(_jitter, _world.DynamicTree);
        // The tree re-inserts one entry per step to keep itself balanced as things move; here little moves far (the
        // blocks rise and sink in place, a riding trigger is re-inserted each step anyway), and that one entry cost
        // as much as the rest of the broad phase. Its shape decides no result: queries and events come in a fixed order.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>Fastest a static or kinematic collider moves, in units per second, when it follows its node.</summary>
    public float MaxMoverSpeed { get; set; } = DefaultMaxMoverSpeed;

    /// <summary>About the speed of a jump: a rising block may toss the ball, not fling it.</summary>
    public const float DefaultMaxMoverSpeed = 10f;

    /// <summary>Length of one physics step in seconds; drag is converted with it.</summary>
    public float StepLength { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Registered colliders, in registration order.</summary>
    public IReadOnlyList<ColliderProxy> Colliders => _colliders;
    public IReadOnlyList<BodyProxy> Bodies => _bodies;

    internal World World => _world;

    public void SetStepLength(float stepLength)
    {
        if (!(stepLength > 0f)) throw new ArgumentOutOfRangeException(nameof(stepLength), stepLength, "The step must be positive.");
        if (stepLength == StepLength) return;
        StepLength = stepLength;
        foreach (var b in _bodies) b.ApplyDamping();
    }

    /// <summary>Creates a dynamic body at the node pose.</summary>
    public BodyProxy AddBody(object owner, Vector3 position, Quaternion rotation)
    {
        JBody body = _world.CreateRigidBody();
        body.Position = position;
        body.Orientation = rotation;
        body.Friction = SurfaceFriction;
        body.DeactivationTime = BodyProxy.NeverSleep;
        body.BeginCollide += _onBeginCollide;
        BodyCapacity.Reserve(_jitter, body, BodyCapacity.DynamicContacts);
        var proxy = new BodyProxy(this, owner, body) { IsRegistered = true };
        proxy.MarkWritten(position, rotation);
        proxy.ApplyDamping();
        body.SetMassInertia(proxy.Mass);
        _bodies.Add(proxy);
        return proxy;
    }

    /// <summary>Removes a body; its colliders become static colliders with bodies of their own.</summary>
    public void RemoveBody(BodyProxy proxy)
    {
        if (!proxy.IsRegistered) return;
        while (proxy.Solids.Count > 0) Reattach(proxy.Solids[^1], null);
        while (proxy.Triggers.Count > 0) Reattach(proxy.Triggers[^1], null);
        proxy.IsRegistered = false;
        _bodies.Remove(proxy);
        _world.Remove(proxy.Body);
    }

    /// <summary>
    /// Registers a collider. <paramref name="nodePosition"/>/<paramref name="nodeRotation"/> are the world pose of the
    /// collider's node; <paramref name="attached"/> is its rigid body, if any.
    /// </summary>
    public ColliderProxy AddCollider(IColliderOwner owner, ColliderGeometry geometry, bool isTrigger, BodyProxy? attached,
        Vector3 nodePosition, Quaternion nodeRotation)
    {
        var proxy = new ColliderProxy(++_nextId, owner)
        {
            Geometry = geometry, IsTrigger = isTrigger, NodePosition = nodePosition, NodeRotation = nodeRotation,
        };
        Build(proxy, attached);
        proxy.IsRegistered = true;
        _colliders.Add(proxy);
        return proxy;
    }

    public void RemoveCollider(ColliderProxy proxy)
    {
        if (!proxy.IsRegistered) return;
        ForgetTriggerPairs(proxy);
        Unbuild(proxy);
        proxy.IsRegistered = false;
        _colliders.Remove(proxy);
    }

    /// <summary>Turns a collider into a trigger or back. A new trigger drops its contacts at once, so what rested on it falls.</summary>
    public void SetTrigger(ColliderProxy proxy, bool isTrigger)
    {
        if (proxy.IsTrigger == isTrigger) return;
        if (proxy.Attached != null)
        {
            // An attached trigger lives on a body of its own, a solid one is part of its rigid body.
            BodyProxy body = proxy.Attached;
            Unbuild(proxy);
            proxy.IsTrigger = isTrigger;
            Build(proxy, body);
            return;
        }
        proxy.IsTrigger = isTrigger;
        RefreshPairsOf(proxy);
        QueueStaticTest(proxy);
        // Dynamic bodies never sleep, so turning solid needs no wake-up: the next step pushes them out.
        if (isTrigger) DropContacts(proxy.Body);
    }

    /// <summary>Changes size or centre; rebuilds the shape only when they differ.</summary>
    public void SetGeometry(ColliderProxy proxy, ColliderGeometry geometry)
    {
        if (proxy.Geometry == geometry) return;
        BodyProxy? body = proxy.Attached;
        Unbuild(proxy);
        proxy.Geometry = geometry;
        Build(proxy, body);
    }

    /// <summary>Moves a collider to another rigid body (or to none: static).</summary>
    public void Reattach(ColliderProxy proxy, BodyProxy? body)
    {
        if (proxy.Attached == body) return;
        Unbuild(proxy);
        Build(proxy, body);
    }

    /// <summary>
    /// The tree judged a collider's pairs by flags that changed (trigger or solid, the kind of its body): the tree
    /// files its entry again, which drops its pairs and looks for them afresh. What pairs the others have is unchanged,
    /// so only this entry's are judged again, not every pair of the world (which cost about 0.3 ms, at the first block
    /// of every jump, and made a new pair table of Jitter's size). A pair the search misses now cannot touch before
    /// one side leaves its entry's box, which files it again.
    /// </summary>
    internal void RefreshPairsOf(ColliderProxy proxy) => _world.DynamicTree.Update(proxy.Shape);

    public void Dispose() => _world.Dispose();
}
