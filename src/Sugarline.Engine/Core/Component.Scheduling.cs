using System.Collections;

namespace Sugarline.Engine;

// Delayed calls and timed routines, addressed by method name as the game's code expects.
public abstract partial class Component
{
    /// <summary>Calls a parameterless method of this component by name after a delay in seconds of game time.</summary>
    public void ScheduleCall(string method, float delaySeconds)
    {
        var call = MethodBinder.Action(GetType(), method);
        if (call == null)
        {
            Log.Error($"{GetType().Name} has no parameterless method {method} to call later.");
            return;
        }
        Scene.DelayedCalls.Schedule(this, method, call, delaySeconds);
    }

    /// <summary>Cancels every pending delayed call of that method on this component.</summary>
    public void CancelCall(string method) => Scene.DelayedCalls.Cancel(this, method);

    public bool IsCallPending(string method) => Scene.DelayedCalls.IsPending(this, method);

    private List<Routine>? _preparedRoutines;

    /// <summary>
    /// Starts the iterator method of that name as a timed routine; its first step runs at once. Without arguments it
    /// takes the routine <see cref="PrepareRoutine"/> made ready for that name, if one is waiting.
    /// </summary>
    public Routine? StartRoutine(string method, params object?[] args)
    {
        if (!CanStartRoutine(method)) return null;
        IEnumerator? body = null;
        if (args.Length == 0)
        {
            if (TakePreparedRoutine(method) is { } prepared) return Scene.Routines.Start(prepared);
            body = MethodBinder.Routine(GetType(), method)?.Invoke(this);
        }
        else
        {
            body = MethodBinder.RoutineWithArguments(GetType(), method, args)?.Invoke(this, args);
        }
        if (body == null)
        {
            Log.Error($"{GetType().Name} has no routine {method} taking {args.Length} argument(s).");
            return null;
        }
        return Scene.Routines.Start(this, method, body);
    }

    /// <summary>
    /// Makes the parameterless iterator method of that name ready as a routine that the next
    /// <c>StartRoutine(method)</c> starts without allocating. For objects built by the hundred with a level that each
    /// start one routine during play. Nothing of the method runs until the routine starts; each call prepares one more.
    /// </summary>
    public void PrepareRoutine(string method)
    {
        var body = MethodBinder.Routine(GetType(), method)?.Invoke(this);
        if (body == null)
        {
            Log.Error($"{GetType().Name} has no routine {method} taking 0 argument(s).");
            return;
        }
        (_preparedRoutines ??= new List<Routine>(1)).Add(new Routine(this, method, body));
    }

    private Routine? TakePreparedRoutine(string method)
    {
        if (_preparedRoutines == null) return null;
        for (var i = 0; i < _preparedRoutines.Count; i++)
        {
            var routine = _preparedRoutines[i];
            if (routine.Name != method) continue;
            _preparedRoutines.RemoveAt(i);
            return routine;
        }
        return null;
    }

    /// <summary>Starts an iterator as a timed routine (it can only be stopped through the returned handle or all at once).</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!CanStartRoutine(routine.GetType().Name)) return null;
        return Scene.Routines.Start(this, null, routine);
    }

    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopRoutine(string method) => Scene.Routines.Stop(this, method);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this)) routine.Finish();
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public bool IsRoutineRunning(string method) => Scene.Routines.IsRunning(this, method);

    private bool CanStartRoutine(string what)
    {
        if (IsAlive && SceneObject.ActiveInHierarchy) return true;
        Log.Error($"Cannot start routine {what}: {SceneObject.Name} is inactive or destroyed.");
        return false;
    }
}
