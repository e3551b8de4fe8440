using Sugarline.Engine;

/// <summary>
/// The handler list of one game event without arguments. Adding or removing a handler swaps in a new array, so a raise
/// walks the list that was current when it began: a handler added during a raise is first called by the next raise, and
/// one removed during a raise may still be called by that raise. Raising allocates nothing.
/// </summary>
public sealed class GameEvent(string name)
{
    private Action[] _handlers = [];

    public string Name { get; } = name;

    public int HandlerCount => _handlers.Length;

    public void Add(Action? handler)
    {
        if (handler == null) return;
        _handlers = HandlerArrays.With(_handlers, handler);
    }

    /// <summary>Removes the last added occurrence of the handler; unknown handlers are ignored.</summary>
    public void Remove(Action? handler)
    {
        if (handler == null) return;
        _handlers = HandlerArrays.Without(_handlers, handler);
    }

    /// <summary>
    /// Calls every handler in the order they were added. A handler that throws is reported on the log and the others
    /// still run, so one faulty subscriber cannot stop a phase change for the rest of the game.
    /// </summary>
    public void Raise(Log log)
    {
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                log.Caught($"A handler of {Name} failed ({handlers[i].Method.DeclaringType?.Name}.{handlers[i].Method.Name})", e);
            }
        }
    }

    internal void Clear() => _handlers = [];
}

/// <summary>The handler list of a game event with two arguments; the same rules as <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T1, T2>(string name)
{
    private Action<T1, T2>[] _handlers = [];

    public string Name { get; } = name;

    public int HandlerCount => _handlers.Length;

    public void Add(Action<T1, T2>? handler)
    {
        if (handler == null) return;
        _handlers = HandlerArrays.With(_handlers, handler);
    }

    public void Remove(Action<T1, T2>? handler)
    {
        if (handler == null) return;
        _handlers = HandlerArrays.Without(_handlers, handler);
    }

    public void Raise(T1 first, T2 second, Log log)
    {
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](first, second);
            }
            catch (Exception e)
            {
                log.Caught($"A handler of {Name} failed ({handlers[i].Method.DeclaringType?.Name}.{handlers[i].Method.Name})", e);
            }
        }
    }

    internal void Clear() => _handlers = [];
}

/// <summary>Copy-on-write edits of handler arrays; the array a raise holds is never changed.</summary>
internal static class HandlerArrays
{
    public static T[] With<T>(T[] handlers, T handler)
    {
        var next = new T[handlers.Length + 1];
        Array.Copy(handlers, next, handlers.Length);
        next[^1] = handler;
        return next;
    }

    public static T[] Without<T>(T[] handlers, T handler) where T : Delegate
    {
        var index = -1;
        for (var i = handlers.Length - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            index = i;
            break;
        }
        if (index < 0) return handlers;
        if (handlers.Length == 1) return [];
        var next = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, index);
        Array.Copy(handlers, index + 1, next, index, handlers.Length - index - 1);
        return next;
    }
}
