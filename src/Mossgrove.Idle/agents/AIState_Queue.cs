using System.Globalization;
using System.Numerics;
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

    /// <summary>Seconds of game time between better-station checks before the guest has joined the line.</summary>
    public const float RedecideSecondsWalking = 2f;

    /// <summary>Seconds of game time between better-station checks once in the line.</summary>
    public const float RedecideSecondsInLine = 3f;

    /// <summary>Seconds of game time before a refused or missed walk is tried again.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>A walk to a place in the line that stalls this close to it, among the others waiting, counts as
    /// there: guests arriving together at the line's end would otherwise crowd its one free place for ever, in the
    /// way of the guest walking up to be served.</summary>
    public const float CloseEnoughMetres = 1.5f;

    private const float SamePlace = 0.05f;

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

    // Failed walks: the game time of the first failure since the last arrival (NaN for none), and when to try again.
    private float _failingSince = float.NaN;
    private float _retryTime;
    private bool _givenUp;

    private StationQueue? _queue;
    private readonly Action<Agent, bool> _onDestinationReached;
    private readonly Action _onQueueChanged;

    /// <summary>Lines up at <paramref name="station"/>, then goes on to <paramref name="nextState"/> once in a service slot; the finder may send the guest elsewhere.</summary>
    public AIState_Queue(Station station, AIState? nextState, StationFind? redecideStation) : this() => Set(station, nextState, redecideStation);

    /// <summary>A line at no station, for the AI's pool of states.</summary>
    public AIState_Queue()
    {
        _onDestinationReached = OnDestinationReached;
        _onQueueChanged = OnQueueChanged;
    }

    internal AIState_Queue Set(Station station, AIState? nextState, StationFind? redecideStation)
    {
        Fresh();
        this.station = station;
        this.nextState = nextState;
        this.redecideStation = redecideStation;
        redecisionTime = GameTimeNow;
        hasQueueChanged = false;
        targetPosDir = default;
        inQueue = false;
        hasReachedDestination = false;
        patience = 0f;
        _failingSince = float.NaN;
        _retryTime = 0f;
        _givenUp = false;
        _queue = null;
        return this;
    }

    internal override AIState? Next => nextState;

    /// <summary>Listens to the line and takes the guest's patience from its spawn order.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState)
    {
        if (station == null) return;
        _queue = station.Queue;
        if (_queue != null)
        {
            _queue.OnQueueChanged.AddListener(_onQueueChanged);
        }
        inQueue = false;
        hasReachedDestination = false;
        hasQueueChanged = true;
        patience = agent.Agent?.SpawnOrder?.Patience ?? 0f;
    }

    /// <summary>Walks to its place whenever the line changes; gives up on an overfull line or lost patience; proceeds in a service slot.</summary>
    public override AIState? StateRun(AgentAI agent)
    {
        var body = agent.Agent;
        // Nothing to line up at: decide again rather than stand here for ever.
        if (station == null || body == null) return agent.State<AIState_Decision>();
        float now = GameTimeNow;
        if (_givenUp)
        {
            _givenUp = false;
            agent.NewDecision();
            return null;
        }

        if (hasQueueChanged && now >= _retryTime)
        {
            hasQueueChanged = false;
            PosDir place;
            if (inQueue)
            {
                place = PlaceOf(body);
                int queueSize = station.CurrentLevelDef?.QueueSize ?? -1;
                if (queueSize >= 0 && _queue != null && _queue.IsFull() && place.queueIndex >= queueSize)
                    return agent.State<AIState_Wander>().Set(agent.State<AIState_Snooze>().Set(agent.DecideLater));
            }
            else place = LineEnd();
            if (!Walk(body, place, now))
            {
                agent.NewDecision();
                return null;
            }
        }

        if (inQueue && hasReachedDestination && targetPosDir.inQueueSlot) return nextState ?? agent.State<AIState_Decision>();

        if (redecideStation != null && now - redecisionTime > (inQueue ? RedecideSecondsInLine : RedecideSecondsWalking))
        {
            redecisionTime = now;
            var better = redecideStation(body, station);
            if (!ReferenceEquals(better, station))
            {
                agent.NewDecision();
                if (!ReferenceEquals(agent.CurrentAIState, this)) return null;
            }
        }

        if (patience > 0f && inQueue && hasReachedDestination && TimeInState.TotalSeconds > patience)
        {
            agent.Activity = AgentAI.AIActivity.EXIT;
            body.OnOrderUpdated.Invoke();
            agent.NewDecision();
        }
        return null;
    }

    /// <summary>Leaves the line unless the next state is this station's process state, which keeps the place.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState)
    {
        this.nextState = null;
        Release(agent, keepPlace: nextState is AIState_Process);
    }

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => Release(agent, keepPlace: false);

    /// <summary>The agent's index in the line and the seconds spent in the state.</summary>
    public override string ToString(AgentAI agent)
    {
        var queue = station?.Queue;
        string index = queue != null && agent.Agent != null ? queue.GetQueueIndex(agent.Agent).ToString(CultureInfo.InvariantCulture) : "";
        return string.Format(CultureInfo.InvariantCulture, LabelFormat, index, (int)TimeInState.TotalSeconds);
    }

    private void Release(AgentAI agent, bool keepPlace)
    {
        var body = agent.Agent;
        if (body != null) body.OnDestinationReached.RemoveListener(_onDestinationReached);
        if (_queue != null) _queue.OnQueueChanged.RemoveListener(_onQueueChanged);
        body?.MoveStop();
        if (!keepPlace && body != null) station?.Queue?.QueueExited(body);
        _queue = null;
    }

    // A station without a line serves the guest where the station stands.
    private PosDir PlaceOf(Agent body) => _queue != null ? _queue.GetPosDir(body) : StationPlace();

    private PosDir LineEnd() => _queue != null ? _queue.GetPosDirLast() : StationPlace();

    private PosDir StationPlace()
        => new() { position = station!.Transform.Position, rotation = station.Transform.Rotation, inQueueSlot = true };

    // False once walks have kept failing for longer than a stalled walk may take: the guest then decides again.
    private bool Walk(Agent body, PosDir place, float now)
    {
        // Already standing there: a change further down the line does not make the guest stand up and sit again.
        if (hasReachedDestination && Vector3.DistanceSquared(place.position, targetPosDir.position) < SamePlace * SamePlace)
        {
            targetPosDir = place;
            return true;
        }
        hasReachedDestination = false;
        targetPosDir = place;
        body.OnDestinationReached.RemoveListener(_onDestinationReached);
        body.OnDestinationReached.AddListener(_onDestinationReached);
        if (body.MoveTo(place.position)) return true;
        return Failed(now);
    }

    // A refused or missed walk is tried again a second later, not every frame, and not for ever.
    private bool Failed(float now)
    {
        if (float.IsNaN(_failingSince)) _failingSince = now;
        else if (now - _failingSince > Agent.StallSeconds) return false;
        hasQueueChanged = true;
        _retryTime = now + RetrySeconds;
        return true;
    }

    // Patience counts from the first arrival at the end of the line; a missed walk walks again.
    private void OnDestinationReached(Agent agent, bool reached)
    {
        float now = GameTimeNow;
        // A service slot must be reached: the station serves whoever stands in it.
        if (!reached && !targetPosDir.inQueueSlot
            && Vector3.DistanceSquared(agent.Transform.Position, targetPosDir.position) <= CloseEnoughMetres * CloseEnoughMetres)
            reached = true;
        if (!reached)
        {
            if (!Failed(now)) _givenUp = true;
            return;
        }
        _failingSince = float.NaN;
        hasReachedDestination = true;
        agent.OnDestinationReached.RemoveListener(_onDestinationReached);
        if (!inQueue)
        {
            timeEntered = World.Current?.Time.UtcNow.UtcDateTime ?? timeEntered;
            station?.Queue?.QueueEntered(agent);
            inQueue = true;
            hasQueueChanged = true;
        }
        if (!agent.isMoving) agent.rotationTarget = targetPosDir.rotation;
        agent.SetAnimationParameter(Agent.SittingParameter, targetPosDir.Sitting);
    }

    private void OnQueueChanged() => hasQueueChanged = true;
}
