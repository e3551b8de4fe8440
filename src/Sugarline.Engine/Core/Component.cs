namespace Sugarline.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene drives the lifecycle: the creation step when the object is first
/// active, enable and disable, the first-frame step before the first frame tick, the ticks while enabled in an active
/// object, and the destroy step (only for components whose creation step ran) at the end of the frame they are destroyed in.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameTime Time => Scene.Time;
    public Log Log => Scene.Log;
    public InputState Input => Scene.Input;
    public GameRandom Random => Scene.Random;

    /// <summary>The scene's stream for draws only heard or seen (<see cref="Scene.CosmeticRandom"/>).</summary>
    public GameRandom CosmeticRandom => Scene.CosmeticRandom;

    public ComponentState State { get; internal set; } = ComponentState.New;

    /// <summary>False once the component, or its object, has been destroyed at the end of a frame.</summary>
    public bool IsAlive => State != ComponentState.Destroyed;

    /// <summary>True when a destroy has been requested this frame; it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Enabled components of active objects receive ticks. Changing it runs the enable or disable step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject != null) Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, created, not destroyed, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && State is ComponentState.Created or ComponentState.Started && SceneObject.ActiveInHierarchy;

    internal TickKinds TickKinds { get; private set; }
    internal bool InTickLists { get; set; }
    // Where the component stands in each of the scene's tick lists while it is in them (see Scene.AddToTicks).
    internal int FrameTickSlot, PhysicsTickSlot, LateTickSlot;
    private bool _ticksPaused;

    /// <summary>
    /// While true the component gets no frame, physics or late ticks, and costs nothing per frame: one with nothing to
    /// do (a block at rest) pauses itself and is resumed by whatever gives it work again. A resumed component ticks after
    /// those already ticking. Its other steps (enable, disable, first frame, contacts) are not affected.
    /// </summary>
    public bool TicksPaused
    {
        get => _ticksPaused;
        set
        {
            if (_ticksPaused == value) return;
            _ticksPaused = value;
            if (_sceneObject != null) Scene.OnTicksPausedChanged(this);
        }
    }
    internal bool PendingStart { get; set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        TickKinds = ComponentHooks.For(GetType());
    }

    /// <summary>Creation step: runs once, when the object is first active (at once for active objects).</summary>
    public virtual void OnCreate() { }
    /// <summary>Runs after the creation step and whenever the component or its object becomes enabled again.</summary>
    public virtual void OnEnable() { }
    /// <summary>Runs when the component or its object is disabled, and before the destroy step.</summary>
    public virtual void OnDisable() { }
    /// <summary>Runs once before the component's first frame tick.</summary>
    public virtual void OnFirstFrame() { }
    /// <summary>Once per rendered frame.</summary>
    public virtual void FrameTick() { }
    /// <summary>Once per fixed physics step, before the physics world steps.</summary>
    public virtual void PhysicsTick() { }
    /// <summary>Once per frame after the frame ticks, delayed calls and timed routines.</summary>
    public virtual void LateTick() { }
    /// <summary>Destroy step: runs at the end of the frame the component or its object was destroyed in.</summary>
    public virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{GetType().Name} on {_sceneObject.Name}";
}
