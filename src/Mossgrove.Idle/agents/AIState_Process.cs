namespace Mossgrove.Idle;

/// <summary>Being served at a station: the agent joins the station's visit line and waits for the station to
/// call it back, then decides again.</summary>
public class AIState_Process : AIState
{
    private readonly Station.ProcessType type;

    /// <summary>Being served at <paramref name="station"/> as a visit of <paramref name="type"/>.</summary>
    public AIState_Process(Station station, Station.ProcessType type)
    {
        this.station = station;
        this.type = type;
    }

    public Station.ProcessType Type => type;

    /// <summary>Joins the visit line; coming from the station's queue, the agent keeps its place there until served.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    /// <summary>Joins the station's visit line; also called directly by a guest staying at its shelf.</summary>
    public void Process(AgentAI agent) => throw new NotImplementedException();

    /// <summary>Waits for the station.</summary>
    public override AIState? StateRun(AgentAI agent) => null;

    /// <summary>Takes the agent out of the station's line.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    /// <summary>Reads "[Process {type} {station id}]".</summary>
    public override string ToString(AgentAI agent) => string.Format("[Process {0} {1}]", type, station?.Id ?? "");

    // The station has finished serving the agent.
    private void OnProcessed(Agent agent) => throw new NotImplementedException();
}
