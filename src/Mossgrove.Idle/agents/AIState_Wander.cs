namespace Mossgrove.Idle;

/// <summary>Strolls to a random spot of the wander area, then goes on to the next state (normally a snooze).</summary>
public class AIState_Wander : AIState
{
    internal AIState? nextState;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    public AIState_Wander(AIState? nextState) => this.nextState = nextState;

    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    public override string ToString(AgentAI agent) => nextState != null ? "Walk->" + nextState.ToString(agent) : "Walk";

    private void Walk(AgentAI agent) => throw new NotImplementedException();

    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();
}
