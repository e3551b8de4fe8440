namespace Sugarline.Engine;

/// <summary>What a scene is built with. Everything has a usable default, so a test can say only what it cares about.</summary>
public sealed class SceneOptions
{
    /// <summary>Seed of the scene's random numbers; the same seed and input replay a run exactly.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float PhysicsStep { get; init; } = 0.02f;

    /// <summary>The log to write to; a new one (with no sinks) when null.</summary>
    public Log? Log { get; init; }

    /// <summary>The preferences store; an in-memory one when null.</summary>
    public PreferencesStore? Preferences { get; init; }

    /// <summary>The device services; a desktop set when null.</summary>
    public DeviceServices? Device { get; init; }

    /// <summary>Whether the scene's frames are drawn (see <see cref="Scene.Presented"/>); they are unless said otherwise.</summary>
    public bool Presented { get; init; } = true;
}
