namespace MTools;

/// <summary>The sample's first state; it does nothing on entry or exit.</summary>
public sealed class Sample_SFMState_A : FsmBaseState
{
    public override void OnEnterState(string fromState) { }
    public override void OnExitState(string toState) { }
}
