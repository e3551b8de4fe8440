using Sugarline.Engine;

namespace MTools;

/// <summary>
/// One state of a <see cref="FsmBaseMachine{T}"/>: a component with an ID and its own outgoing transitions.
/// Transitions are added after the state has been added to a machine (which gives it an empty list); within one
/// state no two transitions share an ID or a target.
/// </summary>
public abstract class FsmBaseState : Component
{
    private List<FsmTransition>? _transitions;

    /// <summary>True while this state is a machine's current state.</summary>
    public bool isActive;

    /// <summary>The state's ID, set when the scene is put together; unique within one machine.</summary>
    public string stateId = "";

    /// <summary>The outgoing transitions, in the order they were added; null until the state joins a machine.</summary>
    public IReadOnlyList<FsmTransition>? Transitions => _transitions;

    /// <summary>Runs when this state becomes current; <paramref name="fromState"/> is the previous state's ID, or "" for the first.</summary>
    public abstract void OnEnterState(string fromState);

    /// <summary>Runs when this state stops being current, before the next state's enter handler.</summary>
    public abstract void OnExitState(string toState);

    /// <summary>Sets the ID and starts the state over with no transitions.</summary>
    public void InitState(string stateId)
    {
        this.stateId = stateId;
        _transitions = new List<FsmTransition>();
    }

    /// <summary>Adds an outgoing transition unless one with the same ID or the same target exists (then logs an error).</summary>
    public void AddTransition(FsmTransition transition)
    {
        if (transition == null)
        {
            Log.Error($"AddTransition: no transition given to state {stateId}");
            return;
        }
        if (_transitions == null)
        {
            Log.Error($"AddTransition: state {stateId} has not been added to a machine, so transition {transition.ID} was not added");
            return;
        }
        for (var i = 0; i < _transitions.Count; i++)
        {
            var existing = _transitions[i];
            if (string.Equals(existing.ID, transition.ID, StringComparison.Ordinal) || ReferenceEquals(existing.TatgetState, transition.TatgetState))
            {
                Log.Error(string.Format("Transition {0}, exists", transition.ID));
                return;
            }
        }
        _transitions.Add(transition);
    }

    /// <summary>The outgoing transition with that ID; null, with an error logged, when there is none.</summary>
    public FsmTransition? GetTransition(string transitionId)
    {
        if (_transitions != null)
        {
            for (var i = 0; i < _transitions.Count; i++)
                if (string.Equals(_transitions[i].ID, transitionId, StringComparison.Ordinal)) return _transitions[i];
        }
        Log.Error(string.Format("{0}   --- {1} -->   (doesnt exist) ", stateId, transitionId));
        return null;
    }
}
