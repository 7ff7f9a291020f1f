namespace Mossgrove.Idle;

/// <summary>Strolls to a random spot of the wander area, then goes on to the next state (normally a snooze).</summary>
public class AIState_Wander : AIState
{
    internal AIState? nextState;

    internal bool destinationReached;

    internal PosDir targetPosDir;

    private readonly Action<Agent, bool> _onDestinationReached;

    /// <summary>Strolls to a random spot, then goes on to <paramref name="nextState"/>.</summary>
    public AIState_Wander(AIState? nextState) : this() => Set(nextState);

    /// <summary>A stroll that goes on to nothing, for the AI's pool of states.</summary>
    public AIState_Wander() => _onDestinationReached = OnDestinationReached;

    internal AIState_Wander Set(AIState? nextState)
    {
        Fresh();
        this.nextState = nextState;
        destinationReached = false;
        targetPosDir = default;
        return this;
    }

    internal override AIState? Next => nextState;

    /// <summary>Listens to the destination and walks to a wander destination.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState)
    {
        destinationReached = false;
        agent.Agent?.OnDestinationReached.AddListener(_onDestinationReached);
        Walk(agent);
    }

    /// <summary>Answers the next state on arrival.</summary>
    public override AIState? StateRun(AgentAI agent) => destinationReached ? nextState : null;

    /// <summary>Stops listening, forgets the next state and stops the walk.</summary>
    public override void StateExit(AgentAI agent, AIState? nextState) => Release(agent);

    /// <summary>Releases what <see cref="StateExit"/> releases.</summary>
    public override void StateEnd(AgentAI agent, Agent? agentSource) => Release(agent);

    /// <summary>Reads "Walk", followed by "->" and the next state's label.</summary>
    public override string ToString(AgentAI agent) => nextState != null ? "Walk->" + nextState.ToString(agent) : "Walk";

    private void Release(AgentAI agent)
    {
        nextState = null;
        var body = agent.Agent;
        if (body == null) return;
        body.OnDestinationReached.RemoveListener(_onDestinationReached);
        body.MoveStop();
    }

    private void Walk(AgentAI agent)
    {
        var body = agent.Agent;
        if (body == null)
        {
            destinationReached = true;
            nextState ??= agent.State<AIState_Decision>();
            return;
        }
        var manager = ControllerShop.Instance?.AgentManager;
        if (manager != null && manager.GetWanderDestination(out var pos, true))
        {
            targetPosDir = pos;
            if (body.MoveTo(pos.position)) return;
        }
        OnDestinationReached(body, false);
    }

    private void OnDestinationReached(Agent agent, bool reached)
    {
        if (!agent.isMoving) agent.rotationTarget = targetPosDir.rotation;
        destinationReached = true;
        nextState ??= agent.AgentAI?.State<AIState_Decision>() ?? new AIState_Decision();
    }
}
