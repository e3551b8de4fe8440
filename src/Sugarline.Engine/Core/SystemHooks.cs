using System.Collections.Concurrent;
using System.Reflection;

namespace Sugarline.Engine;

/// <summary>Which component hooks a system type overrides, found once per type, so a component passes only the systems that listen.</summary>
internal static class SystemHooks
{
    private static readonly ConcurrentDictionary<Type, bool> Creations = new();
    private static readonly ConcurrentDictionary<Type, bool> Removals = new();

    public static bool ListensForCreations(Type type) =>
        Creations.GetOrAdd(type, static t => Overrides(t, nameof(SceneSystem.OnComponentCreated)));

    public static bool ListensForRemovals(Type type) =>
        Removals.GetOrAdd(type, static t => Overrides(t, nameof(SceneSystem.OnComponentRemoved)));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Component)]);
        return method != null && method.DeclaringType != typeof(SceneSystem);
    }
}
