namespace MTools;

/// <summary>The sample machine's transitions; their names are the transition IDs.</summary>
public enum Sample_FSM_Transition
{
    ToA = 0,
    ToB = 1,
}
