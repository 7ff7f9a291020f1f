using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>What a station does at one level: who may take, put or act there, what it stocks and makes, how fast,
/// and what its next level costs.</summary>
public sealed class StationLevelDef
{
    public StationModel? Model;

    /// <summary>Cash for the next level; the marker asks at least 1.</summary>
    public int CostToUpgrade = 10;

    public string MarkerTitle = "Upgrade";

    public bool FocusOnEnabled;

    public string? MessageOnEnabled;

    public bool ShowArrow;

    public List<UpgradeRequirement>? UpgradeRequirements;

    public AgentType PickupEnabledFor = AgentType.GUEST;

    public AgentType DropEnabledFor = AgentType.PLAYER | AgentType.GUEST;

    public AgentType ActionEnabledFor = AgentType.NONE;

    /// <summary>Products per second; 0 or less makes nothing.</summary>
    public float ProductionSpeed;

    public List<ProductEntity>? ProductionItems;

    public List<ProductEntity>? Stocks;

    public bool ProcessActivationRequired;

    public float ProcessPerSecondGuest = 10f;

    public float ProcessPerSecondWorker = 10f;

    public int MoneyPerItem;

    /// <summary>Most characters in the line; negative means no limit.</summary>
    public int QueueSize = -1;

    // Every bit of the asking kind must be allowed, so NONE passes everywhere and ANY only where all are allowed.
    private static bool IsEnabled(AgentType field, AgentType agentType) => (agentType & ~field) == 0;

    public bool CanAction(AgentType agentType) => IsEnabled(ActionEnabledFor, agentType);

    public bool CanPickup(AgentType agentType) => IsEnabled(PickupEnabledFor, agentType);

    public bool CanPickup(ProductDef product, AgentType agentType)
        => IsEnabled(PickupEnabledFor, agentType) && (product.IsAny || HasStock(product));

    public bool CanDrop(ProductDef product, AgentType agentType)
        => IsEnabled(DropEnabledFor, agentType) && (product.IsAny || HasStock(product));

    /// <summary>A wildcard stock takes every product; the wildcard product itself only goes onto a wildcard stock.</summary>
    public bool Accepts(ProductDef product)
    {
        if (HasWildcardStock()) return true;
        if (product.IsAny) return false;
        return HasStock(product);
    }

    /// <summary>The wildcard product is contained everywhere.</summary>
    public bool Contains(ProductDef product) => product.IsAny || HasStock(product);

    public int GetStockCount(ProductDef? product)
    {
        if (product == null) return 0;
        if (HasWildcardStock()) return GetTotalStockCount();
        if (Stocks == null) return 0;
        foreach (var s in Stocks)
            if (ReferenceEquals(s.Product, product)) return s.Amount;
        return 0;
    }

    public int GetTotalStockCount()
    {
        if (Stocks == null) return 0;
        int total = 0;
        foreach (var s in Stocks) total += s.Amount;
        return total;
    }

    /// <summary>A uniform pick among the production entries, switched-off ones (amount 0) included.</summary>
    public ProductDef? GetProductionProduct()
    {
        if (ProductionItems == null || ProductionItems.Count == 0) return null;
        return Utilities.GetRandom(ProductionItems)?.Product;
    }

    /// <summary>A uniform pick among the switched-on entries that the destination shelf is not full of.</summary>
    public ProductDef? GetProductionProduct(StationShelf? destinationShelf)
    {
        if (destinationShelf == null) return GetProductionProduct();
        if (ProductionItems == null || ProductionItems.Count == 0) return null;
        var candidates = ListPool<ProductEntity>.Get();
        foreach (var item in ProductionItems)
            if (item.Amount != 0 && item.Product != null && !destinationShelf.IsFullOf(item.Product)) candidates.Add(item);
        var picked = candidates.Count == 0 ? null : Utilities.GetRandom(candidates)?.Product;
        ListPool<ProductEntity>.Release(candidates);
        return picked;
    }

    private bool HasStock(ProductDef product)
    {
        if (Stocks == null) return false;
        foreach (var s in Stocks)
            if (ReferenceEquals(s.Product, product)) return true;
        return false;
    }

    // Only the running shop's catalogue names the wildcard: without one (no shop, or a catalogue without a
    // wildcard) an entry merely marked as "any" is an ordinary stock of that one product.
    private bool HasWildcardStock()
    {
        if (Stocks == null || Stocks.Count == 0) return false;
        var any = ControllerShop.Instance?.ProductCollection?.ProductAny;
        if (any == null) return false;
        foreach (var s in Stocks)
            if (ReferenceEquals(s.Product, any)) return true;
        return false;
    }
}
