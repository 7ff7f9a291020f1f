using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A hired worker's decisions: fetch a load of the book the guest shelves lack most and carry it to the
/// emptiest shelf that takes it, or to the bin when none does.</summary>
public class AgentAIWorker : AgentAI
{
    // A decision made while the last chain still runs takes a second state of a kind.
    protected override void OnCreated()
    {
        base.OnCreated();
        Prepare<AIState_WorkerWalkTo>(2);
        Prepare<AIState_Process>(2);
        Prepare<AIState_Snooze>(2);
        Prepare<AIState_Decision>(2);
    }

    /// <summary>Starts a new cycle without an order, then fetches, drops or snoozes by the activity.</summary>
    public override void NewDecision()
    {
        var body = Agent;
        var shop = ControllerShop.Instance;
        if (body == null || shop == null) return;
        if (body.Order == null) SetNewOrder();
        switch (Activity)
        {
            case AIActivity.SNOOZE:
                body.Order = null;
                GoToState(State<AIState_Snooze>().Set(DecideLater));
                return;
            case AIActivity.GATHER:
                var missing = body.Order?.GetMissingProduct(body.Products);
                if (missing != null && body.ProductCount == 0)
                {
                    var pickup = shop.GetStationWorkerPickup(missing);
                    if (pickup == null) SnoozeKeepingOrder();
                    else GoToState(State<AIState_WorkerWalkTo>().Set(pickup, State<AIState_Process>().Set(pickup, Station.ProcessType.COLLECT)));
                    return;
                }
                // The load is complete, or the hands are not empty: drop what is carried first.
                Activity = AIActivity.DEPOSIT;
                Deposit(body, shop);
                return;
            case AIActivity.DEPOSIT:
                Deposit(body, shop);
                return;
            default:
                body.Order = null;
                NewDecision();
                return;
        }
    }

    private void Deposit(Agent body, ControllerShop shop)
    {
        var top = body.Carry?.GetTopProduct();
        var station = (top != null ? shop.GetStationWorkerShelfDrop(top) : null) ?? shop.GetStation(StationType.TRASH);
        if (station == null) SnoozeKeepingOrder();
        else GoToState(State<AIState_WorkerWalkTo>().Set(station, State<AIState_Process>().Set(station, Station.ProcessType.DEPOSIT)));
    }

    // No station to walk to (no bin built yet, the source gone): idle 5 seconds and look again, rather than asking
    // again every frame.
    private void SnoozeKeepingOrder() => GoToState(State<AIState_Snooze>().Set(DecideLater));

    // An order for the scarcest book, sized to the staff's carry capacity; SNOOZE when there is none. A book no
    // shelf has room for is not fetched, or it would go straight from its source into the bin.
    private void SetNewOrder()
    {
        var body = Agent;
        var shop = ControllerShop.Instance;
        if (body == null || shop == null) return;
        var product = shop.GetProductWithLowestInventoryPercentage(shop.GetProductsAvailableForWorkerPickup());
        int count = (int)(shop.DataHR?.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY) ?? 0f);
        if (product != null && count > 0 && shop.GetStationWorkerShelfDrop(product) != null)
        {
            var order = Order.Take();
            order.Add(product, count);
            body.Order = order;
            Activity = AIActivity.GATHER;
            return;
        }
        body.Order = null;
        Activity = AIActivity.SNOOZE;
    }
}
