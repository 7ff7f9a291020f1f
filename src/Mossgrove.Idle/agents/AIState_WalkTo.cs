namespace Mossgrove.Idle;

/// <summary>Walks to the end of a station's line, re-aiming whenever the line changes; on arrival, or when the
/// walk fails, goes on to the next state (a decision state when there is none). Guests walk out this way.</summary>
public class AIState_WalkTo : AIState
{
    // The walk keeps its target apart: the base station stays empty, so this state names no current station.
    internal new Station? station;

    internal AIState? nextState;

    internal bool hasQueueChanged;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    public AIState_WalkTo(Station? station, AIState? nextState)
    {
        this.station = station;
        this.nextState = nextState;
    }

    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    public override string ToString(AgentAI agent) => nextState != null ? "Walk->" + nextState.ToString(agent) : "Walk";

    private void Walk(AgentAI agent) => throw new NotImplementedException();

    // A failed walk counts as arrived, so the chain goes on.
    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();

    private void OnQueueChanged() => throw new NotImplementedException();
}
