using System.Collections.Concurrent;

namespace Sugarline.Engine;

/// <summary>Which tick hooks a component type overrides, found once per type so that only those components are ticked.</summary>
[Flags]
internal enum TickKinds
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
    /// <summary>The type is marked <see cref="VisualOnlyAttribute"/>: no ticks in a scene that is not presented.</summary>
    VisualOnly = 8,
}

internal static class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, TickKinds> Cache = new();

    public static TickKinds For(Type type) => Cache.GetOrAdd(type, Detect);

    private static TickKinds Detect(Type type)
    {
        var kinds = TickKinds.None;
        if (Overrides(type, nameof(Component.FrameTick))) kinds |= TickKinds.Frame;
        if (Overrides(type, nameof(Component.PhysicsTick))) kinds |= TickKinds.Physics;
        if (Overrides(type, nameof(Component.LateTick))) kinds |= TickKinds.Late;
        if (type.IsDefined(typeof(VisualOnlyAttribute), inherit: true)) kinds |= TickKinds.VisualOnly;
        return kinds;
    }

    private static bool Overrides(Type type, string name) => HookOverrides.Overrides(type, typeof(Component), name);
}
