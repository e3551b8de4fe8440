using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sugarline.Engine;

/// <summary>
/// Finds component methods by name and turns them into cached delegates, so that calls made by name (delayed calls,
/// timed routines, clip events, button wiring) cost no reflection after the first use.
/// </summary>
public static class MethodBinder
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, int>?> IntActions = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> Routines = new();

    /// <summary>A parameterless instance method returning nothing, or null when the type has none of that name.</summary>
    public static Action<Component>? Action(Type type, string name) =>
        Actions.GetOrAdd((type, name), static key => Bind<Action<Component>>(key.Item1, key.Item2, Type.EmptyTypes, typeof(void), nameof(WrapAction)));

    /// <summary>An instance method taking one int and returning nothing, or null.</summary>
    public static Action<Component, int>? IntAction(Type type, string name) =>
        IntActions.GetOrAdd((type, name), static key => Bind<Action<Component, int>>(key.Item1, key.Item2, [typeof(int)], typeof(void), nameof(WrapIntAction)));

    /// <summary>A parameterless instance method returning an iterator, or null.</summary>
    public static Func<Component, IEnumerator>? Routine(Type type, string name) =>
        Routines.GetOrAdd((type, name), static key => Bind<Func<Component, IEnumerator>>(key.Item1, key.Item2, Type.EmptyTypes, typeof(IEnumerator), nameof(WrapRoutine)));

    /// <summary>An iterator method of that name whose parameters accept the given arguments, or null.</summary>
    public static MethodInfo? RoutineWithArguments(Type type, string name, object?[] args)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.ReturnType != typeof(IEnumerator)) continue;
                var parameters = method.GetParameters();
                if (parameters.Length != args.Length) continue;
                var fits = true;
                for (var i = 0; i < parameters.Length && fits; i++)
                    fits = args[i] == null ? !parameters[i].ParameterType.IsValueType : parameters[i].ParameterType.IsInstanceOfType(args[i]);
                if (fits) return method;
            }
        }
        return null;
    }

    private static TDelegate? Bind<TDelegate>(Type type, string name, Type[] parameters, Type returnType, string wrapper) where TDelegate : Delegate
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, InstanceMembers | BindingFlags.DeclaredOnly, parameters);
            if (method == null) continue;
            if (method.ReturnType != returnType) return null;
            var wrap = typeof(MethodBinder).GetMethod(wrapper, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(method.DeclaringType!);
            return (TDelegate)wrap.Invoke(null, [method])!;
        }
        return null;
    }

    private static Action<Component> WrapAction<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }

    private static Action<Component, int> WrapIntAction<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (component, value) => call((T)component, value);
    }

    private static Func<Component, IEnumerator> WrapRoutine<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, IEnumerator>>();
        return component => call((T)component);
    }
}
