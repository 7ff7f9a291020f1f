namespace Mossgrove.Idle;

/// <summary>Idles, then calls back on every step after 5 seconds until the callback installs another state.</summary>
public class AIState_Snooze : AIState
{
    /// <summary>Seconds to idle.</summary>
    internal readonly float time = 5f;

    internal Action? callback;

    /// <summary>Idles, then calls <paramref name="callback"/> (normally the agent's own decision).</summary>
    public AIState_Snooze(Action callback) => Set(callback);

    /// <summary>A snooze that calls nobody, for the AI's pool of states.</summary>
    public AIState_Snooze()
    {
    }

    internal AIState_Snooze Set(Action callback)
    {
        Fresh();
        this.callback = callback;
        return this;
    }

    /// <summary>Calls back on every step once more than 5 seconds have passed.</summary>
    public override AIState? StateRun(AgentAI agent)
    {
        if (TimeInState.TotalSeconds > time) callback?.Invoke();
        return null;
    }

    /// <summary>Reads "[Exit]", as the exit state does.</summary>
    public override string ToString(AgentAI agent) => "[Exit]";
}
