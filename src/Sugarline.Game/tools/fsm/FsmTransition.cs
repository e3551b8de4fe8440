namespace MTools;

/// <summary>A named edge from the state that owns it to <see cref="TatgetState"/>.</summary>
public sealed class FsmTransition
{
    public FsmTransition(string id, FsmBaseState tatgetState)
    {
        ID = id;
        TatgetState = tatgetState;
    }

    /// <summary>The name a machine's <c>DoTransition</c> is asked for (compared ordinally).</summary>
    public string ID { get; }

    /// <summary>The state this transition leads to.</summary>
    public FsmBaseState TatgetState { get; }

    public override string ToString() => $"{ID} -> {TatgetState?.stateId}";
}
