namespace MTools;

/// <summary>The sample's second state; it does nothing on entry or exit.</summary>
public sealed class Sample_FSMState_B : FsmBaseState
{
    public override void OnEnterState(string fromState) { }
    public override void OnExitState(string toState) { }
}
