namespace Mossgrove.Idle;

/// <summary>Being served at a station: the agent joins the station's visit line and waits for the station to
/// call it back, then decides again.</summary>
public class AIState_Process : AIState
{
    private Station.ProcessType type;

    private readonly Action<Agent> _onProcessed;

    /// <summary>Being served at <paramref name="station"/> as a visit of <paramref name="type"/>.</summary>
    public AIState_Process(Station station, Station.ProcessType type) : this() => Set(station, type);

    /// <summary>A state with no station, for the AI's pool of states.</summary>
    public AIState_Process() => _onProcessed = OnProcessed;

    internal AIState_Process Set(Station station, Station.ProcessType type)
    {
        Fresh();
        this.station = station;
        this.type = type;
        return this;
    }

    public Station.ProcessType Type => type;

    /// <summary>Joins the visit line; coming from the station's queue, the agent keeps its place there until served.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState)
    {
        if (previousState is not AIState_Queue) LeaveQueue(agent);
        Process(agent);
    }

    /// <summary>Joins the station's visit line; also called directly by a guest staying at its shelf.</summary>
    public void Process(AgentAI agent)
    {
        if (station == null || agent.Agent == null) return;
        station.AddToProcessQueue(agent.Agent, _onProcessed, type);
    }

    /// <summary>Waits for the station.</summary>
    public override AIState? StateRun(AgentAI agent) => null;

    /// <summary>Takes the agent out of the station's line.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => LeaveQueue(agent);

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => LeaveQueue(agent);

    /// <summary>Reads "[Process {type} {station id}]".</summary>
    public override string ToString(AgentAI agent) => string.Format("[Process {0} {1}]", type, station?.Id ?? "");

    private void LeaveQueue(AgentAI agent)
    {
        if (station?.Queue != null && agent.Agent != null) station.Queue.QueueExited(agent.Agent);
    }

    // The station has finished serving the agent. A visit that ends after the agent has moved on changes nothing.
    private void OnProcessed(Agent agent)
    {
        var ai = agent.AgentAI;
        if (ai != null && ReferenceEquals(ai.CurrentAIState, this)) ai.NewDecision();
    }
}
