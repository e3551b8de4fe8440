namespace Sugarline.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform and the components attached to it.
/// Created through <see cref="Scene.CreateObject"/> or a template; destroyed through <see cref="Scene.Destroy(SceneObject)"/>.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf;
    private int _layer;

    internal SceneObject(Scene scene, string name, bool active)
    {
        Scene = scene;
        Name = name;
        _activeSelf = active;
        ActiveInHierarchy = active;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Free text that contact and lookup code tests ("Block", "KillZone"); empty by default.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Physics layer, 0 to 31; queries filter by bit masks of these.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's own active flag; it is active in the hierarchy only when every ancestor is active too.</summary>
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False once the object has been destroyed at the end of a frame.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when a destroy has been requested this frame; it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Set by components that must outlive scene changes; the scene keeps such objects on reset.</summary>
    public bool Persistent { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; components below run their creation, enable or disable steps.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene.RefreshActivation(this);
    }

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    /// <summary>Recomputes the hierarchy flag from the parent; returns whether it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return false;
        ActiveInHierarchy = now;
        return true;
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        ActiveInHierarchy = false;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) Scene.NoteStructureChanged();
    }

    public override string ToString() => Name;
}
