using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Stands in a station's line: walks to its end, registers, walks up whenever the line moves, and proceeds once
/// in a service slot. Carries the guest's patience and the periodic check for a better station.
/// </summary>
public class AIState_Queue : AIState
{
    /// <summary>The label: the agent's index in the station's line and the seconds spent in the state.</summary>
    public const string LabelFormat = "[Queue queueIdx:{0} inQueue:{1}]";

    internal bool hasQueueChanged;

    internal PosDir targetPosDir;

    internal AIState? nextState;

    /// <summary>True once the agent has reached the end of the line and registered in it.</summary>
    internal bool inQueue;

    internal bool hasReachedDestination;

    /// <summary>Asked every 2 seconds of game time before joining and every 3 after; none for no re-deciding.</summary>
    internal StationFind? redecideStation;

    /// <summary>Game time of the last better-station check.</summary>
    internal float redecisionTime;

    /// <summary>Seconds the guest waits in line once registered; 0 never runs out.</summary>
    internal float patience;

    /// <summary>Lines up at <paramref name="station"/>, then goes on to <paramref name="nextState"/> once in a service slot; the finder may send the guest elsewhere.</summary>
    public AIState_Queue(Station station, AIState? nextState, StationFind? redecideStation)
    {
        this.station = station;
        this.nextState = nextState;
        this.redecideStation = redecideStation;
        redecisionTime = World.Current?.Time.Time ?? 0f;
    }

    /// <summary>Listens to the line and takes the guest's patience from its spawn order.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    /// <summary>Walks to its place whenever the line changes; gives up on an overfull line or lost patience; proceeds in a service slot.</summary>
    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    /// <summary>Leaves the line unless the next state is this station's process state, which keeps the place.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    /// <summary>The agent's index in the line and the seconds spent in the state.</summary>
    public override string ToString(AgentAI agent) => throw new NotImplementedException();

    // Patience counts from the first arrival at the end of the line; a missed walk walks again.
    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();

    private void OnQueueChanged() => throw new NotImplementedException();
}
