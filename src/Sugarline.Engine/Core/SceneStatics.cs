namespace Sugarline.Engine;

/// <summary>
/// Process-wide state that lives as long as the scene being played: the platform bridge, and whatever the game keeps
/// in statics by design (its events, its single instances, its device handles). The owners register how to clear
/// theirs; disposing a scene clears it all (<see cref="Reset"/>), so the next scene in the process (a test, a level
/// check, the next soak) starts as a fresh process would. One scene plays at a time in a process.
/// </summary>
public static class SceneStatics
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Adds a reset, run by every <see cref="Reset"/> from now on in the order added.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Clears every registered static and puts the desktop bridge back; called by <see cref="Scene.Dispose"/>.</summary>
    public static void Reset()
    {
        // The bridge first: a reset that first touches a class may run its static initialisation, on the fresh bridge.
        PlatformBridge.Current = new DesktopPlatformBridge();
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
