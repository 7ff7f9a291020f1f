using System.Collections;
using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A reading desk: a guest leaves some books on the tray and goes on to pay, or finishes; the line is
/// blocked while the tray is full, and the player clears the tray.</summary>
public class StationProcessDesk : StationProcess
{
    /// <summary>Seconds before the end of the visit at which the model's end hook is raised.</summary>
    public float ProcessEndEventOffset = 1f;

    /// <summary>How many books a guest leaves on the tray.</summary>
    public int productsToLeaveBehind = 1;

    /// <summary>Seconds after each book the player takes off the tray.</summary>
    public const float PlayerItemWait = 0.1f;

    /// <summary>Blocks the line while the tray is full.</summary>
    public override void OnLoaded(Station station) => BlockLineWhileShelfFull(station);

    /// <summary>The guest leaves some books on the tray and goes on to pay, or finishes; waits while the tray is full.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    public override async ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        if (station.Shelf is { IsFull: true }) return false;
        var stocks = station.CurrentLevelDef?.Stocks;
        if (stocks != null)
        {
            int left = 0;
            foreach (var stock in stocks)
            {
                var kind = stock.Product;
                if (kind == null) continue;
                // The count is checked only after a book has moved, so each further kind still takes one.
                while (station.Shelf is { } tray && !tray.IsFullOf(kind))
                {
                    var product = agent.RemoveProduct(kind);
                    if (product == null) break;
                    tray.TransferProduct(product, 0f);
                    await Wait(ItemWait);
                    left++;
                    if (left >= productsToLeaveBehind) break;
                }
            }
        }
        SetActivity(agent, agent.ProductCount == 0 ? AgentAI.AIActivity.COMPLETE : AgentAI.AIActivity.PAY);
        station.Model?.OnProcessGuestStart.Invoke();
        float before = expectedDuration - ProcessEndEventOffset;
        InvokeGuestEndAfter(station, before > 0f ? before : 0f);
        return true;
    }

    /// <summary>Blocks the line while the tray is full and earns money for the books the guest takes home.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
        BlockLineWhileShelfFull(station);
        station.AddMoney((station.CurrentLevelDef?.MoneyPerItem ?? 0) * agent.ProductCount, agent.Transform);
    }

    /// <summary>The player clears the tray.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
        => PlayerClears(station, player, type, PlayerItemWait);
}
