using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The check-in desk: guests return books, which go onto the sorting shelves first and onto the desk's
/// own shelf last; the player collects what lies on the desk.</summary>
public class StationProcessCheckin : StationProcess
{
    /// <summary>The outcome of moving one guest's books onto one station's shelf.</summary>
    public struct TransferResult
    {
        /// <summary>True when the guest no longer carries a product of any kind that station's level stocks.</summary>
        public bool fullfilled;

        public int transferredCount;
    }

    /// <summary>Authored: the shelves returned books go to before the desk's own, in this order.</summary>
    public List<Station> SortShelves = [];

    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>A returning guest puts its books onto the sorting shelves and the desk, is paid for, then borrows, finishes or gives up.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    public override async ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        if (GetActivity(agent) != AgentAI.AIActivity.DEPOSIT) return true;
        if (station.Shelf == null || station.CurrentLevelDef == null) return false;
        station.Model?.OnProcessGuestStart.Invoke();

        // The free room over the desk and its sorting shelves together.
        int maxCount = FreeRoom(station);
        foreach (var sort in SortShelves) maxCount += sort != null ? FreeRoom(sort) : 0;

        int transferred = 0;
        bool fulfilled = true;
        foreach (var sort in SortShelves)
        {
            if (sort == null) continue;
            var result = await TransferToShelf(agent, sort, maxCount - transferred);
            transferred += result.transferredCount;
            fulfilled &= result.fullfilled;
        }
        var own = await TransferToShelf(agent, station, maxCount - transferred);
        transferred += own.transferredCount;
        fulfilled &= own.fullfilled;

        station.AddMoney(transferred * (station.CurrentLevelDef?.MoneyPerItem ?? 0), agent.Transform);
        ShopStats?.Add(Stats.StatType.BOOKS_RETURNED, transferred);

        if (!fulfilled)
        {
            if (HasPatience(agent)) return false;
            SetActivity(agent, AgentAI.AIActivity.EXIT);
            return true;
        }

        var shop = ControllerShop.Instance;
        var order = agent.SpawnOrder?.GetOrder(shop?.ProductsAvailable, -1f);
        if (order == null || IsGuestCapReached(agent, shop))
        {
            order?.Release();
            SetActivity(agent, AgentAI.AIActivity.COMPLETE);
            return true;
        }
        agent.Order = order;
        SetActivity(agent, AgentAI.AIActivity.GATHER);
        return true;
    }

    // With no guest-count rule passing there is no cap to stay under, so the cap counts as reached.
    private static bool IsGuestCapReached(Agent agent, ControllerShop? shop)
    {
        var rule = shop != null ? agent.Spawner?.GetSpawnGuestCount(shop.Stats) : null;
        if (rule == null) return true;
        int guests = shop!.AgentManager?.GuestCount ?? 0;
        return guests > rule.MaxGuests;
    }

    private static int FreeRoom(Station station)
    {
        if (station.CurrentLevelDef == null || station.Shelf == null) return 0;
        return station.CurrentLevelDef.GetTotalStockCount() - station.Shelf.Products.Count;
    }

    /// <summary>Raises the model's end hook.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => station.Model?.OnProcessGuestEnd.Invoke();

    /// <summary>The player collects the books lying on the desk.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => PlayerCollects(station, player, type);

    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    private async ValueTask<TransferResult> TransferToShelf(Agent agent, Station station, int maxCount)
    {
        int transferred = 0;
        bool fulfilled = true;
        var stocks = station.CurrentLevelDef?.Stocks;
        if (stocks != null)
        {
            foreach (var stock in stocks)
            {
                var kind = stock.Product;
                if (kind == null) continue;
                while (transferred < maxCount && station.Shelf is { } shelf && !shelf.IsFullOf(kind))
                {
                    var product = agent.RemoveProduct(kind);
                    if (product == null) break;
                    shelf.TransferProduct(product, 0f);
                    await Wait(ItemWait);
                    transferred++;
                }
                if (Carries(agent, kind)) fulfilled = false;
            }
        }
        return new TransferResult { fullfilled = fulfilled, transferredCount = transferred };
    }

    // The wildcard stands for any book here, as it does when books are taken off the guest.
    private static bool Carries(Agent agent, ProductDef kind)
    {
        if (kind.IsAny) return agent.ProductCount > 0;
        return agent.Carry != null && agent.Carry.GetProductCount(kind) > 0;
    }

    // Returning guests give up once they have waited PatienceReturn seconds at the desk.
    private bool HasPatience(Agent agent) => agent.SpawnOrder != null && SecondsInState(agent) < agent.SpawnOrder.PatienceReturn;
}
