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

    /// <summary>Walks to the end of <paramref name="station"/>'s line, then goes on to <paramref name="nextState"/>.</summary>
    public AIState_WalkTo(Station? station, AIState? nextState)
    {
        this.station = station;
        this.nextState = nextState;
    }

    /// <summary>Listens to the destination and to the station's line and starts walking.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    /// <summary>Answers the next state on arrival; re-aims when the line has changed.</summary>
    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    /// <summary>Stops listening, forgets the station and the next state, and stops the walk.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    /// <summary>Reads "Walk", followed by "->" and the next state's label.</summary>
    public override string ToString(AgentAI agent) => nextState != null ? "Walk->" + nextState.ToString(agent) : "Walk";

    private void Walk(AgentAI agent) => throw new NotImplementedException();

    // A failed walk counts as arrived, so the chain goes on.
    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();

    private void OnQueueChanged() => throw new NotImplementedException();
}
