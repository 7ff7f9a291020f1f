namespace Mossgrove.Idle;

/// <summary>A hired worker's decisions: fetch a load of the book the guest shelves lack most and carry it to the
/// emptiest shelf that takes it, or to the bin when none does.</summary>
public class AgentAIWorker : AgentAI
{
    /// <summary>Starts a new cycle without an order, then fetches, drops or snoozes by the activity.</summary>
    public override void NewDecision() => throw new NotImplementedException();

    // An order for the scarcest book, sized to the staff's carry capacity; SNOOZE when there is none.
    private void SetNewOrder() => throw new NotImplementedException();
}
