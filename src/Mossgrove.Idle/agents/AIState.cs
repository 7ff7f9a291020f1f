using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One short-lived state of an agent's state machine, made by a decision and holding the state that
/// follows it; entered, stepped every frame and left by the driver.</summary>
public abstract class AIState
{
    /// <summary>The station the state is about, or none.</summary>
    protected Station? station;

    /// <summary>Wall-clock time the state was entered at; patience counts from it.</summary>
    internal DateTime timeEntered;

    public Station? CurrentStation => station;

    /// <summary>Set only while the AI looks for the states it still uses.</summary>
    internal bool inUse;

    /// <summary>The state this one goes on to, or none.</summary>
    internal virtual AIState? Next => null;

    /// <summary>The current world's game time in seconds, which stops while the game is paused.</summary>
    internal static float GameTimeNow => World.Current?.Time.Time ?? 0f;

    /// <summary>Wall-clock time since the state was entered, on the world's clock.</summary>
    public TimeSpan TimeInState => (World.Current ?? throw new InvalidOperationException("No world is current: the time in a state reads the world's clock."))
        .Time.UtcNow.UtcDateTime - timeEntered;

    /// <summary>Back to how a new state starts, before a setter fills in its own fields.</summary>
    private protected void Fresh()
    {
        station = null;
        timeEntered = default;
    }

    /// <summary>Entered, with the state it follows (none for the first).</summary>
    public virtual void StateEnter(AgentAI agent, AIState? previousState)
    {
    }

    /// <summary>Left, for the state that comes next; releases what the state listens to.</summary>
    public virtual void StateExit(AgentAI agent, AIState? nextState)
    {
    }

    /// <summary>One step; answers the state to go to, or none to stay.</summary>
    public virtual AIState? StateRun(AgentAI agent) => null;

    /// <summary>Releases what <see cref="StateExit"/> releases; nothing in the game calls it.</summary>
    public virtual void StateEnd(AgentAI agent, Agent? agentSource)
    {
    }

    /// <summary>A short label for inspection.</summary>
    public virtual string ToString(AgentAI agent) => ToString() ?? "";
}
