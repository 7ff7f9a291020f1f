namespace Mossgrove.Idle;

/// <summary>A worker's walk to a station's work spot, re-issued every 2 seconds of game time until it arrives.</summary>
public class AIState_WorkerWalkTo : AIState
{
    /// <summary>Seconds of game time after which an unfinished walk is issued again.</summary>
    public const float RewalkSeconds = 2f;

    internal AIState? nextState;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    /// <summary>Game time of the last walk order.</summary>
    internal float walkTime;

    private readonly Action<Agent, bool> _onDestinationReached;

    /// <summary>Walks to <paramref name="station"/>'s work spot, then goes on to <paramref name="nextState"/>.</summary>
    public AIState_WorkerWalkTo(Station? station, AIState? nextState) : this() => Set(station, nextState);

    /// <summary>A walk to nowhere, for the AI's pool of states.</summary>
    public AIState_WorkerWalkTo() => _onDestinationReached = OnDestinationReached;

    internal AIState_WorkerWalkTo Set(Station? station, AIState? nextState)
    {
        Fresh();
        this.station = station;
        this.nextState = nextState;
        destinationReached = false;
        targetPosDir = default;
        walkTime = 0f;
        return this;
    }

    internal override AIState? Next => nextState;

    /// <summary>Listens to the destination and walks to the work spot.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState)
    {
        destinationReached = false;
        agent.Agent?.OnDestinationReached.AddListener(_onDestinationReached);
        Walk(agent);
    }

    /// <summary>Answers the next state on arrival; re-issues the walk after 2 seconds of game time.</summary>
    public override AIState? StateRun(AgentAI agent)
    {
        if (destinationReached) return nextState;
        if (GameTimeNow - walkTime > RewalkSeconds) Walk(agent);
        return null;
    }

    /// <summary>Stops listening, forgets the station and the next state, and stops the walk.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => Release(agent);

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => Release(agent);

    /// <summary>Reads "WorkerWalk", followed by "->" and the next state's label.</summary>
    public override string ToString(AgentAI agent) => nextState != null ? "WorkerWalk->" + nextState.ToString(agent) : "WorkerWalk";

    private void Release(AgentAI agent)
    {
        station = null;
        nextState = null;
        var body = agent.Agent;
        if (body == null) return;
        body.OnDestinationReached.RemoveListener(_onDestinationReached);
        body.MoveStop();
    }

    // A walk issued again to the same spot keeps its progress watch, so an unreachable spot still fails in time.
    private void Walk(AgentAI agent)
    {
        walkTime = GameTimeNow;
        var body = agent.Agent;
        if (body != null && station?.WorkArea != null)
        {
            targetPosDir = station.WorkArea.GetPosDir();
            if (body.MoveTo(targetPosDir.position)) return;
        }
        nextState = agent.State<AIState_Decision>();
        if (body != null) OnDestinationReached(body, false);
        else destinationReached = true;
    }

    private void OnDestinationReached(Agent agent, bool reached)
    {
        if (!agent.isMoving) agent.rotationTarget = targetPosDir.rotation;
        destinationReached = true;
    }
}
