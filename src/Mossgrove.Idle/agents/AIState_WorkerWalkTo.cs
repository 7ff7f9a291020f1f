namespace Mossgrove.Idle;

/// <summary>A worker's walk to a station's work spot, re-issued every 2 seconds of game time until it arrives.</summary>
public class AIState_WorkerWalkTo : AIState
{
    internal AIState? nextState;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    /// <summary>Game time of the last walk order.</summary>
    internal float walkTime;

    public AIState_WorkerWalkTo(Station? station, AIState? nextState)
    {
        this.station = station;
        this.nextState = nextState;
    }

    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    public override string ToString(AgentAI agent) => nextState != null ? "WorkerWalk->" + nextState.ToString(agent) : "WorkerWalk";

    private void Walk(AgentAI agent) => throw new NotImplementedException();

    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();
}
