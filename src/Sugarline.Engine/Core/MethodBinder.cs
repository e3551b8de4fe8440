using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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

    /// <summary>
    /// A starter for the iterator method of that name whose parameters accept the given arguments (it takes the
    /// component and the arguments), or null. The methods of each name and count of parameters are found and compiled
    /// once; a later call only picks the one whose parameter types fit.
    /// </summary>
    public static Func<Component, object?[], IEnumerator>? RoutineWithArguments(Type type, string name, object?[] args)
    {
        var candidates = RoutinesWithArguments.GetOrAdd((type, name, args.Length), static key => FindRoutines(key.Item1, key.Item2, key.Item3));
        foreach (var candidate in candidates)
            if (candidate.Fits(args)) return candidate.Start;
        return null;
    }

    private static readonly ConcurrentDictionary<(Type, string, int), RoutineStarter[]> RoutinesWithArguments = new();

    /// <summary>One iterator method with its parameter types and a compiled call of it.</summary>
    private sealed record RoutineStarter(Type[] Parameters, Func<Component, object?[], IEnumerator> Start)
    {
        public bool Fits(object?[] args)
        {
            for (var i = 0; i < Parameters.Length; i++)
                if (args[i] == null ? Parameters[i].IsValueType : !Parameters[i].IsInstanceOfType(args[i])) return false;
            return true;
        }
    }

    private static RoutineStarter[] FindRoutines(Type type, string name, int count)
    {
        var found = new List<RoutineStarter>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.ReturnType != typeof(IEnumerator)) continue;
                var parameters = method.GetParameters();
                if (parameters.Length != count) continue;
                found.Add(new RoutineStarter(parameters.Select(p => p.ParameterType).ToArray(), Compile(method, parameters)));
            }
        }
        return found.ToArray();
    }

    // (component, args) => ((T)component).Method((P0)args[0], (P1)args[1], ...): the casts unbox value arguments.
    private static Func<Component, object?[], IEnumerator> Compile(MethodInfo method, ParameterInfo[] parameters)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var call = Expression.Call(
            Expression.Convert(component, method.DeclaringType!),
            method,
            parameters.Select((p, i) => Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType)));
        return Expression.Lambda<Func<Component, object?[], IEnumerator>>(call, component, args).Compile();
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
