using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A bookcase: guests take the books of their order and wait for missing ones while their patience
/// lasts; workers and the player fill it, and the player may take from it.</summary>
public class StationProcessShelf : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>A guest takes the books of its order, waiting for missing ones while patient; a worker fills the shelf.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
        => type switch
        {
            Station.ProcessType.DEPOSIT => Deposit(station, agent),
            Station.ProcessType.COLLECT => Collect(station, agent),
            _ => new ValueTask<bool>(true),
        };

    // A worker fills the shelf and its order is done, even if it still carries books; at a full shelf it keeps it.
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    private async ValueTask<bool> Deposit(Station station, Agent agent)
    {
        if (station.Shelf == null || station.Shelf.IsFull) return true;
        await StockRefillLoop(station, agent.Carry, ItemWait);
        agent.Order = null;
        return true;
    }

    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    private async ValueTask<bool> Collect(Station station, Agent agent)
    {
        if (station.Shelf == null || station.Shelf.IsEmpty)
        {
            // Patience counts at an empty shelf too, so an empty shelf does not hold the line for ever.
            if (agent.IsWorker || HasPatience(agent)) return false;
            SetActivity(agent, AgentAI.AIActivity.EXIT);
            return true;
        }
        var order = agent.Order;
        if (order == null) return true;

        bool fulfilled = true;
        int collected = 0;
        foreach (var item in order.ProductsOrder)
        {
            var kind = item.Product;
            if (kind == null) continue;
            int missing = item.Count - (agent.Carry?.GetProductCount(kind) ?? 0);
            for (int i = 0; i < missing; i++)
            {
                var product = station.Shelf?.RemoveProduct(kind);
                if (product == null)
                {
                    // Only a book this shelf should have keeps a guest waiting; a worker never waits here.
                    if (!agent.IsWorker && station.CurrentLevelDef != null && station.CurrentLevelDef.GetStockCount(kind) != 0) fulfilled = false;
                    break;
                }
                agent.TransferProduct(product, 0f);
                collected++;
                await Wait(ItemWait);
            }
        }

        if (fulfilled)
        {
            station.AddMoney((station.CurrentLevelDef?.MoneyPerItem ?? 0) * collected, agent.Transform);
            if (!agent.IsWorker && agent.SpawnOrder != null && agent.SpawnOrder.ShouldChat(agent.SpanwOrderRandomValue))
                SetActivity(agent, AgentAI.AIActivity.CHAT);
            return true;
        }
        if (HasPatience(agent)) return false;
        SetActivity(agent, AgentAI.AIActivity.EXIT);
        return true;
    }

    /// <summary>Nothing to do.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
    }

    /// <summary>The player fills the shelf or takes from it.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
        => PlayerFillsOrTakes(station, player, type);

    // Guests wait at a shelf for Patience seconds of their current state.
    private static bool HasPatience(Agent agent) => agent.SpawnOrder != null && SecondsInState(agent) < agent.SpawnOrder.Patience;
}
