namespace Mossgrove.Idle;

/// <summary>The guest leaves: a served guest counts as served and as a customer; the manager then removes it.</summary>
public class AIState_Exit : AIState
{
    internal readonly bool isSuccessful;

    public AIState_Exit(bool isSuccessful) => this.isSuccessful = isSuccessful;

    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    public override AIState? StateRun(AgentAI agent) => null;

    public override string ToString(AgentAI agent) => "[Exit]";
}
