namespace Sugarline.Engine;

/// <summary>A named state of an animator: the clip it plays and how fast (1 is the clip's own pace).</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>
/// The states an animator can play, by name, and the one it starts in. Built in code and shared by reference between
/// the animators of many objects (every copy of a template uses the same controller).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _ordered = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The state an animator enters when it is first enabled with nothing playing; null starts it idle.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _ordered;

    /// <summary>Adds a state; a second state of the same name replaces the first.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is 0 or more.");
        var state = new AnimatorState(name, clip, speed);
        if (_states.TryGetValue(name, out var old)) _ordered.Remove(old);
        _states[name] = state;
        _ordered.Add(state);
        return this;
    }

    /// <summary>Adds a state and makes it the default.</summary>
    public AnimatorController AddDefaultState(string name, AnimationClip clip, float speed = 1f)
    {
        AddState(name, clip, speed);
        DefaultState = name;
        return this;
    }

    public bool HasState(string name) => name != null && _states.ContainsKey(name);

    public AnimatorState? GetState(string name) => name != null && _states.TryGetValue(name, out var state) ? state : null;
}
