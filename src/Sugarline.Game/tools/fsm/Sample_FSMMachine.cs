using Sugarline.Engine;

namespace MTools;

/// <summary>
/// How the kit is used: two states on this component's own object, A and B, each with one transition to the other;
/// the machine starts in A before the first frame.
/// </summary>
public sealed class Sample_FSMMachine : Component
{
    /// <summary>The IDs the sample's set-up gives its two states.</summary>
    public const string StateAId = "State_A";
    public const string StateBId = "State_B";

    private FsmBaseMachine<FsmBaseState>? _fsm;
    private Sample_SFMState_A? _state_A;
    private Sample_FSMState_B? _state_B;

    /// <summary>The sample's machine, for a look at its current state.</summary>
    public FsmBaseMachine<FsmBaseState>? Machine => _fsm;

    /// <summary>An object carrying the two sample states (with their IDs) and the sample machine.</summary>
    public static readonly Template Template = new("Sample_FSM", root =>
    {
        root.AddComponent<Sample_SFMState_A>(state => state.stateId = StateAId);
        root.AddComponent<Sample_FSMState_B>(state => state.stateId = StateBId);
        root.AddComponent<Sample_FSMMachine>();
    });

    public override void OnCreate()
    {
        _fsm = new FsmBaseMachine<FsmBaseState>(Log);
        _state_A = GetComponent<Sample_SFMState_A>();
        _state_B = GetComponent<Sample_FSMState_B>();
        if (_state_A == null || _state_B == null)
        {
            Log.Error($"Sample_FSMMachine on {SceneObject.Name} needs both sample states on its object");
            return;
        }
        _fsm.AddState(_state_A);
        _fsm.AddState(_state_B);
        _state_A.AddTransition(new FsmTransition(nameof(Sample_FSM_Transition.ToB), _state_B));
        _state_B.AddTransition(new FsmTransition(nameof(Sample_FSM_Transition.ToA), _state_A));
    }

    public override void OnFirstFrame()
    {
        if (_state_A != null) _fsm?.RunFSM(_state_A);
    }

    /// <summary>Follows the transition named after the member.</summary>
    public void PerformTransition(Sample_FSM_Transition transition) => _fsm?.DoTransition(transition.ToString());
}
