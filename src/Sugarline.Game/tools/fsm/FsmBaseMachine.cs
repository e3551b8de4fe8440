using Sugarline.Engine;

namespace MTools;

/// <summary>
/// Keeps states by ID, knows the current one and moves between them along the current state's named transitions.
/// On every change the old state's exit handler runs before the new state's enter handler, and the new state is
/// current (and active) by the time its enter handler runs. Failures log an error and change nothing.
/// </summary>
public class FsmBaseMachine<T> where T : FsmBaseState
{
    private T? _currentState;
    private readonly Dictionary<string, T> _states;
    private readonly Log? _log;

    /// <summary>A machine with no states. Errors go to the log given, else to the log of the states' scene.</summary>
    public FsmBaseMachine(Log? log = null)
    {
        _states = new Dictionary<string, T>(StringComparer.Ordinal);
        _log = log;
    }

    /// <summary>The current state; null before the first <see cref="RunFSM"/>.</summary>
    public T? CurrentState => _currentState;

    /// <summary>Adds a state under its <c>stateId</c>, resetting its transitions; refuses a second state with that ID.</summary>
    public void AddState(T state)
    {
        if (state == null)
        {
            LogFor(null)?.Error("AddState: no state given");
            return;
        }
        if (string.IsNullOrEmpty(state.stateId))
        {
            LogFor(state)?.Error($"AddState: the state {state.GetType().Name} on {state.SceneObject.Name} has no ID");
            return;
        }
        if (_states.ContainsKey(state.stateId))
        {
            LogFor(state)?.Error(string.Format("State {0} exists", state.stateId));
            return;
        }
        state.InitState(state.stateId);
        _states.Add(state.stateId, state);
    }

    /// <summary>Makes <paramref name="state"/> current; with it already current, exits and re-enters it.</summary>
    public void RunFSM(T state) => ChangeState(state);

    /// <summary>Follows the current state's transition of that ID; logs and stays when there is none.</summary>
    public void DoTransition(string transitionID)
    {
        if (_currentState == null || !_currentState.IsAlive)
        {
            LogFor(null)?.Error($"DoTransition: {transitionID} asked for before the machine was started");
            return;
        }
        var transition = _currentState.GetTransition(transitionID);
        if (transition == null) return;
        if (transition.TatgetState is not T target)
        {
            _currentState.Log.Error($"DoTransition: {transitionID} of state {_currentState.stateId} leads to no state of this machine");
            return;
        }
        ChangeState(target);
    }

    private void ChangeState(T state)
    {
        if (state == null)
        {
            LogFor(null)?.Error("ChangeState: no state given");
            return;
        }
        if (!Holds(state))
        {
            LogFor(state)?.Error(string.Format("State {0} doesn't exist", state.stateId));
            return;
        }
        var previousId = "";
        var previous = _currentState;
        if (previous != null && previous.IsAlive)
        {
            previousId = previous.stateId;
            previous.isActive = false;
            previous.OnExitState(state.stateId);
        }
        _currentState = state;
        state.isActive = true;
        state.OnEnterState(previousId);
    }

    private bool Holds(T state)
    {
        foreach (var held in _states.Values)
            if (ReferenceEquals(held, state)) return true;
        return false;
    }

    // States are components, so without a log of its own the machine reports through the scene of a state it knows.
    private Log? LogFor(T? state)
    {
        if (_log != null) return _log;
        if (state != null && state.IsAlive) return state.Log;
        foreach (var held in _states.Values)
            if (held.IsAlive) return held.Log;
        return null;
    }
}
