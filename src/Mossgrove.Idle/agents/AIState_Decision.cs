namespace Mossgrove.Idle;

/// <summary>Asks for a decision on every step until the decision installs another state.</summary>
public class AIState_Decision : AIState
{
    public override AIState? StateRun(AgentAI agent)
    {
        agent.NewDecision();
        return null;
    }

    public override string ToString(AgentAI agent) => "[Decision]";
}
