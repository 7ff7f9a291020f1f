namespace Mossgrove.Idle;

/// <summary>One property level of the player or of the workers in the saved game.</summary>
public struct SaveAgentProperty
{
    public AgentDef.AgentProperty Property;

    public int level;
}
