namespace Mossgrove.Idle;

/// <summary>Idles, then calls back on every step after 5 seconds until the callback installs another state.</summary>
public class AIState_Snooze : AIState
{
    /// <summary>Seconds to idle.</summary>
    internal readonly float time = 5f;

    internal readonly Action callback;

    public AIState_Snooze(Action callback) => this.callback = callback;

    public override AIState? StateRun(AgentAI agent) => throw new NotImplementedException();

    public override string ToString(AgentAI agent) => "[Exit]";
}
