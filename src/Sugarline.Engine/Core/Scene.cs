using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// The world the game runs in: its scene objects, the services components reach (time, input, log, random,
/// preferences, device), the engine systems, and the frame loop (<see cref="RunFrame"/>).
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<SceneObject, int> _objectIndex = new();
    private readonly List<SceneSystem> _systems = new();
    // The systems that listen for components made or gone, in the order of _systems: most systems do not, and every
    // component of a level passes both hooks.
    private readonly List<SceneSystem> _creationListeners = new();
    private readonly List<SceneSystem> _removalListeners = new();

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Time = new GameTime { PhysicsStep = options.PhysicsStep };
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        CosmeticRandom = new GameRandom(options.Seed ^ CosmeticSeedMix);
        Presented = options.Presented;
        Prefs = options.Preferences ?? PreferencesStore.InMemory(Log);
        Device = options.Device ?? new DeviceServices();
        Input = new InputState();
        DelayedCalls = new DelayedCallQueue(Time, Log);
        Routines = new RoutineScheduler(Time, Log);
    }

    public GameTime Time { get; }
    public Log Log { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// A second stream, seeded from the same seed, for draws that are only heard or seen (a sound's pitch, a pause
    /// between sounds): how often a sound plays then never moves <see cref="Random"/>, which shapes the run, so a run
    /// recorded in a long session and played alone in a fresh scene draws the same numbers.
    /// </summary>
    public GameRandom CosmeticRandom { get; }

    private const ulong CosmeticSeedMix = 0xC05E7A1C5EED5EEDUL;

    /// <summary>
    /// Whether anything draws this scene's frames. A scene played only for its outcome (the level check, the
    /// simulation benchmark) is not presented: components marked <see cref="VisualOnlyAttribute"/> get no ticks and
    /// particles are neither emitted nor aged, since nothing the game decides reads them.
    /// </summary>
    public bool Presented { get; }
    public PreferencesStore Prefs { get; }
    public DeviceServices Device { get; }
    public InputState Input { get; }
    public ServiceRegistry Services { get; } = new();

    internal DelayedCallQueue DelayedCalls { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Every live object, in no particular order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    public int ObjectCount => _objects.Count;
    public int PendingCallCount => DelayedCalls.Count;
    public int RunningRoutineCount => Routines.Count;
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Counts every change of what the scene holds: an object made or gone, a component added or destroyed. Something
    /// that looks up components (<see cref="FindComponents{T}"/>) can keep its result while this stays the same.
    /// </summary>
    public long StructureVersion { get; private set; }

    internal void NoteStructureChanged() => StructureVersion++;

    /// <summary>Creates an object at the scene root, or under a parent with zero local offsets.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var sceneObject = new SceneObject(this, name, active);
        StructureVersion++;
        _objectIndex[sceneObject] = _objects.Count;
        _objects.Add(sceneObject);
        if (parent != null) sceneObject.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return sceneObject;
    }

    /// <summary>Builds a fresh copy of a template at a world position and rotation, at the scene root. Null if the build failed.</summary>
    public SceneObject? Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        return Build(template, root => root.Transform.SetPositionAndRotation(position, rotation));
    }

    /// <summary>Builds a fresh copy of a template as a child of a parent, at zero local offsets. Null if the build failed.</summary>
    public SceneObject? Instantiate(Template template, Transform parent)
    {
        return Build(template, root => root.Transform.SetParent(parent, keepWorldPosition: false));
    }

    /// <summary>The first object active in the hierarchy with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var sceneObject in _objects)
            if (sceneObject.ActiveInHierarchy && sceneObject.Tag == tag) return sceneObject;
        return null;
    }

    /// <summary>Appends every object active in the hierarchy with this tag.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var sceneObject in _objects)
            if (sceneObject.ActiveInHierarchy && sceneObject.Tag == tag) results.Add(sceneObject);
    }

    /// <summary>Appends every live component of type T, on active and inactive objects alike.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var sceneObject in _objects) sceneObject.GetComponents(results);
    }

    public T AddSystem<T>(T system) where T : SceneSystem
    {
        if (system.Scene != null && system.Scene != this) throw new InvalidOperationException("A system belongs to one scene.");
        system.Scene = this;
        system.Hooks = SystemHooks.For(system.GetType());
        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order) index--;
        _systems.Insert(index, system);
        Listening(_creationListeners, SystemHookKinds.ComponentCreated);
        Listening(_removalListeners, SystemHookKinds.ComponentRemoved);
        return system;
    }

    private void Listening(List<SceneSystem> listeners, SystemHookKinds hook)
    {
        listeners.Clear();
        foreach (var system in _systems)
            if ((system.Hooks & hook) != 0) listeners.Add(system);
    }

    public T? GetSystem<T>() where T : SceneSystem
    {
        foreach (var system in _systems)
            if (system is T match) return match;
        return null;
    }

    /// <summary>
    /// Destroys every object at once (destroy steps run), detaches the systems and clears the process-wide statics
    /// that belong to the scene being played (<see cref="SceneStatics"/>).
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Everything goes at once: the list of objects is not kept up one object at a time while it does (a destroy step
        // still finds only what is alive: a gone object is inactive and its components are not alive), only emptied after.
        _disposing = true;
        foreach (var sceneObject in _objects)
            if (sceneObject.Transform.Parent == null) Destroy(sceneObject);
        ProcessDestroyQueues();
        foreach (var system in _systems) system.OnSceneDisposed();
        _objects.Clear();
        _objectIndex.Clear();
        IsDisposed = true;
        SceneStatics.Reset();
    }

    private SceneObject? Build(Template template, Action<SceneObject> place)
    {
        var root = CreateObject(template.Name);
        _buildDepth++;
        try
        {
            place(root);
            template.Build(root);
        }
        catch (Exception e)
        {
            Log.Caught($"Template {template.Name} failed to build", e);
            _buildDepth--;
            AbandonBuild(root);
            return null;
        }
        _buildDepth--;
        if (_buildDepth == 0) FlushDeferredCreations();
        return root;
    }

    private bool _disposing;

    private void Unregister(SceneObject sceneObject)
    {
        if (_disposing)
        {
            StructureVersion++;
            return;
        }
        if (!_objectIndex.Remove(sceneObject, out var index)) return;
        StructureVersion++;
        var last = _objects.Count - 1;
        if (index != last)
        {
            var moved = _objects[last];
            _objects[index] = moved;
            _objectIndex[moved] = index;
        }
        _objects.RemoveAt(last);
    }
}
