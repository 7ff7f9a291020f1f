namespace Mossgrove.Idle;

/// <summary>A guest's decisions: from its activity, the station to go to and the chain of states that takes it
/// there and has it served. A whole visit is a sequence of such decisions, one per activity.</summary>
public class AgentAIGuest : AgentAI
{
    /// <summary>Picks the station for the current activity and installs the walk or queue chain; without a station
    /// the guest wanders, snoozes 5 seconds and tries again.</summary>
    public override void NewDecision() => throw new NotImplementedException();
}
