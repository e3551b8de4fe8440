using System.Collections.Concurrent;

namespace Sugarline.Engine;

/// <summary>The hooks of <see cref="SceneSystem"/> a system type overrides.</summary>
[Flags]
internal enum SystemHookKinds
{
    None = 0,
    Input = 1,
    PhysicsStep = 2,
    Animate = 4,
    EndOfFrame = 8,
    ComponentCreated = 16,
    ComponentRemoved = 32,
}

/// <summary>
/// Which hooks a system type overrides, found once per type: the frame calls only those (most systems take part in one
/// or two phases of a frame), and a component made or gone passes only the systems that listen for it.
/// </summary>
internal static class SystemHooks
{
    private static readonly ConcurrentDictionary<Type, SystemHookKinds> Cache = new();

    public static SystemHookKinds For(Type type) => Cache.GetOrAdd(type, Detect);

    private static SystemHookKinds Detect(Type type)
    {
        var kinds = SystemHookKinds.None;
        if (Overrides(type, nameof(SceneSystem.OnInput))) kinds |= SystemHookKinds.Input;
        if (Overrides(type, nameof(SceneSystem.OnPhysicsStep), typeof(float))) kinds |= SystemHookKinds.PhysicsStep;
        if (Overrides(type, nameof(SceneSystem.OnAnimate), typeof(float))) kinds |= SystemHookKinds.Animate;
        if (Overrides(type, nameof(SceneSystem.OnEndOfFrame))) kinds |= SystemHookKinds.EndOfFrame;
        if (Overrides(type, nameof(SceneSystem.OnComponentCreated), typeof(Component))) kinds |= SystemHookKinds.ComponentCreated;
        if (Overrides(type, nameof(SceneSystem.OnComponentRemoved), typeof(Component))) kinds |= SystemHookKinds.ComponentRemoved;
        return kinds;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters) =>
        HookOverrides.Overrides(type, typeof(SceneSystem), name, parameters);
}
