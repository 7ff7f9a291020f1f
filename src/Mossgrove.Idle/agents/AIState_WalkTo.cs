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

    private readonly Action<Agent, bool> _onDestinationReached;
    private readonly Action _onQueueChanged;
    private StationQueue? _queue;

    /// <summary>Walks to the end of <paramref name="station"/>'s line, then goes on to <paramref name="nextState"/>.</summary>
    public AIState_WalkTo(Station? station, AIState? nextState) : this() => Set(station, nextState);

    /// <summary>A walk to nowhere, for the AI's pool of states.</summary>
    public AIState_WalkTo()
    {
        _onDestinationReached = OnDestinationReached;
        _onQueueChanged = OnQueueChanged;
    }

    internal AIState_WalkTo Set(Station? station, AIState? nextState)
    {
        Fresh();
        this.station = station;
        this.nextState = nextState;
        hasQueueChanged = false;
        destinationReached = false;
        targetPosDir = default;
        _queue = null;
        return this;
    }

    internal override AIState? Next => nextState;

    /// <summary>Listens to the destination and to the station's line and starts walking.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState)
    {
        destinationReached = false;
        agent.Agent?.OnDestinationReached.AddListener(_onDestinationReached);
        _queue = station?.Queue;
        if (_queue != null)
        {
            _queue.OnQueueChanged.AddListener(_onQueueChanged);
        }
        hasQueueChanged = true;
    }

    /// <summary>Answers the next state on arrival; re-aims when the line has changed.</summary>
    public override AIState? StateRun(AgentAI agent)
    {
        if (destinationReached) return nextState;
        if (hasQueueChanged)
        {
            hasQueueChanged = false;
            Walk(agent);
        }
        return null;
    }

    /// <summary>Stops listening, forgets the station and the next state, and stops the walk.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => Release(agent);

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => Release(agent);

    /// <summary>Reads "Walk", followed by "->" and the next state's label.</summary>
    public override string ToString(AgentAI agent) => nextState != null ? "Walk->" + nextState.ToString(agent) : "Walk";

    private void Release(AgentAI agent)
    {
        if (_queue != null) _queue.OnQueueChanged.RemoveListener(_onQueueChanged);
        _queue = null;
        var body = agent.Agent;
        if (body != null) body.OnDestinationReached.RemoveListener(_onDestinationReached);
        station = null;
        nextState = null;
        body?.MoveStop();
    }

    private void Walk(AgentAI agent)
    {
        var body = agent.Agent;
        if (station != null && body != null)
        {
            // A station without a line is walked to itself.
            targetPosDir = station.Queue != null
                ? station.Queue.GetPosDirLast()
                : new PosDir { position = station.Transform.Position, rotation = station.Transform.Rotation, queueIndex = -1 };
            if (body.MoveTo(targetPosDir.position)) return;
        }
        nextState = null;
        if (body != null) OnDestinationReached(body, false);
        else
        {
            destinationReached = true;
            nextState = agent.State<AIState_Decision>();
        }
    }

    // A failed walk counts as arrived, so the chain goes on.
    private void OnDestinationReached(Agent agent, bool reached)
    {
        if (!agent.isMoving) agent.rotationTarget = targetPosDir.rotation;
        destinationReached = true;
        nextState ??= agent.AgentAI?.State<AIState_Decision>() ?? new AIState_Decision();
    }

    private void OnQueueChanged() => hasQueueChanged = true;
}
