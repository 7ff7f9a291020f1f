namespace Mossgrove.Idle;

/// <summary>Strolls to a random spot of the wander area, then goes on to the next state (normally a snooze).</summary>
public class AIState_Wander : AIState
{
    internal AIState? nextState;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    /// <summary>Strolls to a random spot, then goes on to <paramref name="nextState"/>.</summary>
    public AIState_Wander(AIState? nextState) => this.nextState = nextState;

    /// <summary>Listens to the destination and walks to a wander destination.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState) => throw new NotImplementedException();

    /// <summary>Answers the next state on arrival.</summary>
    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    /// <summary>Stops listening, forgets the next state and stops the walk.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => throw new NotImplementedException();

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => throw new NotImplementedException();

    /// <summary>Reads "Walk", followed by "->" and the next state's label.</summary>
    public override string ToString(AgentAI agent) => nextState != null ? "Walk->" + nextState.ToString(agent) : "Walk";

    private void Walk(AgentAI agent) => throw new NotImplementedException();

    private void OnDestinationReached(Agent agent, bool reached) => throw new NotImplementedException();
}
