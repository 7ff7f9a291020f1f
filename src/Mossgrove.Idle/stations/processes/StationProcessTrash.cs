using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A bin: whoever comes empties their whole carry stack into it; each product flies in and vanishes.</summary>
public class StationProcessTrash : StationProcess
{
    /// <summary>Seconds a guest or worker stands at the bin before the first product goes in.</summary>
    public const float LeadIn = 0.2f;

    /// <summary>Seconds after each product that goes in.</summary>
    public const float TrashItemWait = 0.1f;

    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>The visitor's whole carry stack flies into the bin and its order is cleared.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    public override async ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        var product = TakeTop(agent.Carry);
        station.Model?.OnProcessGuestStart.Invoke();
        await Wait(LeadIn);
        while (product != null)
        {
            Throw(station, product);
            await Wait(TrashItemWait);
            product = TakeTop(agent.Carry);
        }
        agent.Order = null;
        return true;
    }

    /// <summary>Raises the model's end hook.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => station.Model?.OnProcessGuestEnd.Invoke();

    /// <summary>The player's whole carry stack flies into the bin, without the visitors' lead-in.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    public override async ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
    {
        var product = TakeTop(player.Carry);
        station.Model?.OnProcessGuestStart.Invoke();
        while (product != null)
        {
            Throw(station, product);
            await Wait(TrashItemWait);
            product = TakeTop(player.Carry);
        }
        station.Model?.OnProcessGuestEnd.Invoke();
        return true;
    }

    // The topmost product of any kind: the catalogue's wildcard when there is one, else the top product's own kind.
    private static Product? TakeTop(AgentCarry? carry)
    {
        if (carry == null || carry.ProductCount == 0) return null;
        var kind = ControllerShop.Instance?.ProductCollection?.ProductAny ?? carry.GetTopProduct();
        return kind != null ? carry.RemoveProduct(kind) : null;
    }

    // A bin without a shelf still takes the product: it vanishes at once instead of riding on with its carrier.
    private static void Throw(Station station, Product product)
    {
        if (station.Shelf != null) station.Shelf.TransferAndDestroyProduct(product, 0f);
        else product.Release();
    }
}
