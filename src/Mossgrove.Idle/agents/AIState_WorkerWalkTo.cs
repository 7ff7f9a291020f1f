namespace Mossgrove.Idle;

/// <summary>A worker's walk to a station's work spot, re-issued every 2 seconds of game time until it arrives.</summary>
public class AIState_WorkerWalkTo : AIState
{
    internal AIState? nextState;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    /// <summary>Game time of the last walk order.</summary>
    internal float walkTime;

    /// <summary>Walks to <paramref name="station"/>'s work spot, then goes on to <paramref name="nextState"/>.</summary>
    public AIState_WorkerWalkTo(Station? station, AIState? nextState)
    {
        this.station = station;
        this.nextState = nextState;
    }

    /// <summary>Listens to the destination and walks to the work spot.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    /// <summary>Answers the next state on arrival; re-issues the walk after 2 seconds of game time.</summary>
    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    /// <summary>Stops listening, forgets the station and the next state, and stops the walk.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    /// <summary>Reads "WorkerWalk", followed by "->" and the next state's label.</summary>
    public override string ToString(AgentAI agent) => nextState != null ? "WorkerWalk->" + nextState.ToString(agent) : "WorkerWalk";

    private void Walk(AgentAI agent) => throw new NotImplementedException();

    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();
}
