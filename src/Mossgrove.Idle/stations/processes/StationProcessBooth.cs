using System.Collections;
using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A reading booth: a guest reads for the closing pause, then the booth yields a product onto its shelf
/// and the guest goes on to pay; the line is blocked while that shelf is full.</summary>
public class StationProcessBooth : StationProcess
{
    /// <summary>Seconds before the end of the visit at which the model's end hook is raised.</summary>
    public float ProcessEndEventOffset = 1f;

    /// <summary>Seconds after each product the player takes off the booth's shelf.</summary>
    public const float PlayerItemWait = 0.1f;

    /// <summary>Blocks the line while the booth's shelf is full.</summary>
    public override void OnLoaded(Station station) => BlockLineWhileShelfFull(station);

    /// <summary>The guest reads: it goes on to pay, and the end hook is raised shortly before the visit ends; waits while the shelf is full.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        if (station.Shelf is { IsFull: true }) return new ValueTask<bool>(false);
        SetActivity(agent, AgentAI.AIActivity.PAY);
        station.Model?.OnProcessGuestStart.Invoke();
        float before = expectedDuration - ProcessEndEventOffset;
        InvokeGuestEndAfter(station, before > 0f ? before : 0f);
        return new ValueTask<bool>(true);
    }

    /// <summary>The booth yields a product onto its shelf and earns money for the books the guest carries.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
        var shelf = station.Shelf;
        if (shelf != null && !shelf.IsFull && station.CurrentLevelDef?.GetProductionProduct() is { } def
            && Product.Create(def) is { } product)
            shelf.AddProduct(product);
        BlockLineWhileShelfFull(station);
        station.AddMoney((station.CurrentLevelDef?.MoneyPerItem ?? 0) * agent.ProductCount, agent.Transform);
    }

    /// <summary>The player clears the booth's shelf.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
        => PlayerClears(station, player, type, PlayerItemWait);
}
