using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A guest's decisions: from its activity, the station to go to and the chain of states that takes it
/// there and has it served. A whole visit is a sequence of such decisions, one per activity.</summary>
public class AgentAIGuest : AgentAI
{
    // Made once: a decision allocates nothing, its states coming from the AI's own.
    private static readonly StationFind s_findBooth = static (agent, current) => ControllerShop.Instance?.GetStationBooth(agent, current);

    // A decision made while the last chain still runs takes a second state of a kind.
    protected override void OnCreated()
    {
        base.OnCreated();
        Prepare<AIState_Queue>(2);
        Prepare<AIState_Process>(2);
        Prepare<AIState_WalkTo>(1);
        Prepare<AIState_Exit>(1);
        Prepare<AIState_Wander>(2);
        Prepare<AIState_Snooze>(2);
        Prepare<AIState_Decision>(2);
    }

    /// <summary>Picks the station for the current activity and installs the walk or queue chain; without a station
    /// the guest wanders, snoozes 5 seconds and tries again.</summary>
    public override void NewDecision()
    {
        var body = Agent;
        var shop = ControllerShop.Instance;
        if (body == null || shop == null) return;
        switch (Activity)
        {
            case AIActivity.GATHER:
                DecideGather(body, shop);
                break;
            case AIActivity.DEPOSIT:
                QueueAt(shop.GetStationCheckin(), null);
                break;
            case AIActivity.READ:
                var inLineAt = CurrentAIState is AIState_Queue queue ? queue.CurrentStation : null;
                QueueAt(shop.GetStationBooth(body, inLineAt), s_findBooth);
                break;
            case AIActivity.PAY:
                QueueAt(shop.GetStationCheckout(), null);
                break;
            case AIActivity.CHAT:
                var chat = shop.GetStationChat();
                if (chat != null)
                {
                    GoToState(State<AIState_Queue>().Set(chat, State<AIState_Process>().Set(chat, Station.ProcessType.UNDEFINED), null));
                    break;
                }
                // No chat corner: the chat is skipped.
                Activity = AIActivity.GATHER;
                NewDecision();
                break;
            case AIActivity.COMPLETE:
                GoToState(State<AIState_WalkTo>().Set(shop.GetStation(StationType.EXIT), State<AIState_Exit>().Set(isSuccessful: true)));
                break;
            case AIActivity.EXIT:
                GoToState(State<AIState_WalkTo>().Set(shop.GetStation(StationType.EXIT), State<AIState_Exit>().Set(isSuccessful: false)));
                break;
        }
    }

    private void DecideGather(Agent body, ControllerShop shop)
    {
        var missing = body.Order?.GetMissingProduct(body.Products);
        if (missing == null)
        {
            // One random value per guest, so its reading choice agrees with its chatting one.
            bool reads = body.SpawnOrder != null && body.SpawnOrder.ShouldRead(body.SpanwOrderRandomValue);
            Activity = reads ? AIActivity.READ : AIActivity.PAY;
            NewDecision();
            return;
        }
        // Served at a shelf that also has the next book: stay there for it instead of lining up anew.
        if (CurrentAIState is AIState_Process { Type: Station.ProcessType.COLLECT } process
            && process.CurrentStation?.CurrentLevelDef is { } level && level.CanPickup(missing, AgentType.GUEST))
        {
            process.Process(this);
            return;
        }
        var station = shop.GetStationGuestShelfPickup(missing);
        if (station == null)
        {
            WanderAndRetry();
            return;
        }
        GoToState(State<AIState_Queue>().Set(station, State<AIState_Process>().Set(station, Station.ProcessType.COLLECT), null));
    }

    // Queue, then be served; without a station, stroll and try again in 5 seconds.
    private void QueueAt(Station? station, StationFind? finder)
    {
        if (station == null)
        {
            WanderAndRetry();
            return;
        }
        GoToState(State<AIState_Queue>().Set(station, State<AIState_Process>().Set(station, Station.ProcessType.UNDEFINED), finder));
    }

    private void WanderAndRetry() => GoToState(State<AIState_Wander>().Set(State<AIState_Snooze>().Set(DecideLater)));
}
