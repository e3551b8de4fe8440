namespace Sugarline.Engine;

/// <summary>
/// The listeners of a button's click. Adding or removing swaps the whole list, so a listener that changes the list
/// while a click runs takes effect from the next click. A listener that throws is logged; the others still run.
/// </summary>
public sealed class ButtonClickEvent
{
    private readonly Button _owner;
    private Action[] _listeners = [];

    internal ButtonClickEvent(Button owner) => _owner = owner;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>
    /// Adds a parameterless method of a component, by name (as a scene wires a button to a panel's public handler).
    /// A missing method is logged as an error and nothing is added.
    /// </summary>
    public void AddListener(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = MethodBinder.Action(target.GetType(), methodName);
        if (call == null)
        {
            _owner.Log.Error($"Button {_owner.SceneObject.Name}: {target.GetType().Name} has no method {methodName}()");
            return;
        }
        AddListener(() => { if (target.IsAlive) call(target); });
    }

    /// <summary>Removes the first registration of this listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every listener in the order added.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { _owner.Log.Caught($"Click listener of button {_owner.SceneObject.Name} failed", e); }
        }
    }
}
