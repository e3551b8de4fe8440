using System.Reflection;

namespace Sugarline.Engine;

/// <summary>Finds whether a type replaces one of its base class's empty hooks, so the engine calls only the hooks in use.</summary>
internal static class HookOverrides
{
    /// <summary>Whether <paramref name="type"/> has its own instance method <paramref name="name"/>(<paramref name="parameters"/>) in place of <paramref name="owner"/>'s.</summary>
    public static bool Overrides(Type type, Type owner, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.DeclaringType != owner;
    }
}
