namespace Mossgrove.Idle;

/// <summary>Asks for a decision on every step until the decision installs another state.</summary>
public class AIState_Decision : AIState
{
    /// <summary>Asks for a decision and stays.</summary>
    public override AIState? StateRun(AgentAI agent)
    {
        agent.NewDecision();
        return null;
    }

    /// <summary>Reads "[Decision]".</summary>
    public override string ToString(AgentAI agent) => "[Decision]";
}
