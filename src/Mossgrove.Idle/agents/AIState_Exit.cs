using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The guest leaves: a served guest counts as served and as a customer; the manager then removes it.</summary>
public class AIState_Exit : AIState
{
    internal bool isSuccessful;

    /// <summary>An exit state; <paramref name="isSuccessful"/> tells a served guest from one leaving unserved.</summary>
    public AIState_Exit(bool isSuccessful) => Set(isSuccessful);

    /// <summary>An unsuccessful exit, for the AI's pool of states.</summary>
    public AIState_Exit()
    {
    }

    internal AIState_Exit Set(bool isSuccessful)
    {
        Fresh();
        this.isSuccessful = isSuccessful;
        return this;
    }

    /// <summary>Counts a served guest and a customer when successful, then has the manager remove the guest.</summary>
    public override void StateEnter(AgentAI agent, AIState? previousState)
    {
        var shop = ControllerShop.Instance;
        if (isSuccessful)
        {
            shop?.Stats.Add(Stats.StatType.GUESTS_SERVED, 1);
            Controller.Model?.ResourceCustomers.Add(1f, true);
        }
        var body = agent.Agent;
        if (body == null) return;
        if (shop?.AgentManager is { } manager) manager.RemoveGuest(body);
        else Log.Warning(agent, "no agent manager to remove a leaving guest; it stays where it is");
    }

    /// <summary>Nothing: the guest is about to be removed.</summary>
    public override AIState? StateRun(AgentAI agent) => null;

    /// <summary>Reads "[Exit]".</summary>
    public override string ToString(AgentAI agent) => "[Exit]";
}
