namespace Mossgrove.Idle;

// The station and product queries of the characters' decisions. Each walks the stations once in hierarchy
// order; the first station that passes is the best so far and a later one replaces it only with a strictly
// better score, so ties go to the earlier station. Conditions are tested in the order written, so a station
// is never asked for a queue or shelf after failing its type test; a missing queue or shelf fails the test.
// A station whose level has no room for the product is skipped by every query that scores by product.
public sealed partial class ControllerShop
{
    /// <summary>The first station whose id matches, ignoring letter case; none for an empty id.</summary>
    public Station? GetStation(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var s in stations)
            if (string.Equals(s.Id, id, StringComparison.InvariantCultureIgnoreCase)) return s;
        return null;
    }

    /// <summary>The first station of that type, whatever its level.</summary>
    public Station? GetStation(StationType type)
    {
        foreach (var s in stations)
            if (s.StationDef?.Type == type) return s;
        return null;
    }

    /// <summary>The passing station with the highest level (the first of equals), or none. Uses the shared scratch
    /// list, so calls must not be nested.</summary>
    public Station? GetStationWithHigherLevel(Predicate<Station> filter)
    {
        _tempStations.Clear();
        foreach (var s in stations)
            if (filter(s)) _tempStations.Add(s);
        Station? best = null;
        foreach (var s in _tempStations)
            if (best == null || s.Level > best.Level) best = s;
        _tempStations.Clear();
        return best;
    }

    /// <summary>The unlocked bookshelf that is fullest of <paramref name="product"/> relative to what it holds of it.</summary>
    public Station? GetStationGuestShelfPickup(ProductDef product)
    {
        Station? best = null;
        float bestScore = 0f;
        foreach (var s in stations)
        {
            if (s.StationDef?.Type != StationType.SHELF || s.Level < 1) continue;
            if (s.CurrentLevelDef == null || !s.CurrentLevelDef.CanPickup(product, AgentType.GUEST)) continue;
            if (!TryGetFillRatio(s, product, out float score)) continue;
            if (best == null || score > bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>The check-in desk with the shortest line that is not full; none when every line is full.</summary>
    public Station? GetStationCheckin()
    {
        Station? best = null;
        int bestScore = 0;
        foreach (var s in stations)
        {
            if (s.StationDef?.Type != StationType.CHECKIN || s.Queue == null || s.Queue.IsFull()) continue;
            int score = s.Queue.QueueCount;
            if (best == null || score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>The unlocked reading desk whose line weighs least for this guest; a guest already in a line asks
    /// with its station so that staying is favoured.</summary>
    public Station? GetStationBooth(Agent? agent, Station? currentStationQueue)
    {
        Station? best = null;
        int bestScore = 0;
        foreach (var s in stations)
        {
            if (s.StationDef?.Type != StationType.DESK || s.Level < 1 || s.Queue == null) continue;
            int score = s.Queue.GetQueueDecisionWeight(agent, currentStationQueue);
            if (best == null || score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>The checkout with the shortest line, locked or not.</summary>
    public Station? GetStationCheckout() => GetShortestLine(StationType.CHECKOUT);

    /// <summary>The chat corner with the shortest line, locked or not.</summary>
    public Station? GetStationChat() => GetShortestLine(StationType.CHAT);

    private Station? GetShortestLine(StationType type)
    {
        Station? best = null;
        int bestScore = 0;
        foreach (var s in stations)
        {
            if (s.StationDef?.Type != type || s.Queue == null) continue;
            int score = s.Queue.QueueCount;
            if (best == null || score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>The source fullest of <paramref name="product"/> among those workers may take it from.</summary>
    public Station? GetStationWorkerPickup(ProductDef product)
    {
        Station? best = null;
        float bestScore = 0f;
        foreach (var s in stations)
        {
            if (s.Shelf == null || s.CurrentLevelDef == null || !s.CurrentLevelDef.CanPickup(product, AgentType.WORKER)) continue;
            if (!TryGetFillRatio(s, product, out float score)) continue;
            if (best == null || score > bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>The shelf emptiest of <paramref name="product"/> among those workers may stock with it and that are not full of it.</summary>
    public Station? GetStationWorkerShelfDrop(ProductDef product)
    {
        Station? best = null;
        float bestScore = 0f;
        foreach (var s in stations)
        {
            if (s.CurrentLevelDef == null || !s.CurrentLevelDef.CanDrop(product, AgentType.WORKER)) continue;
            if (s.Shelf == null || s.Shelf.IsFullOf(product)) continue;
            if (!TryGetFillRatio(s, product, out float score)) continue;
            if (best == null || score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>How full the guest shelves are of <paramref name="product"/> together, in [0, 1]; with no room for
    /// it anywhere it counts as full.</summary>
    public float GetProductInventoryPercentage(ProductDef product)
    {
        int count = 0, capacity = 0;
        foreach (var s in stations)
        {
            if (s.CurrentLevelDef == null || !s.CurrentLevelDef.CanPickup(product, AgentType.GUEST)) continue;
            int room = s.CurrentLevelDef.GetStockCount(product);
            if (room <= 0) continue;
            count += s.Shelf?.GetProductCount(product) ?? 0;
            capacity += room;
        }
        if (capacity <= 0) return 1f;
        return Math.Clamp((float)count / capacity, 0f, 1f);
    }

    /// <summary>The product whose guest shelves are emptiest overall; the first enumerated wins ties.</summary>
    public ProductDef? GetProductWithLowestInventoryPercentage(HashSet<ProductDef>? productsAvailable)
    {
        if (productsAvailable == null || productsAvailable.Count == 0) return null;
        ProductDef? best = null;
        float bestScore = 0f;
        foreach (var p in productsAvailable)
        {
            float score = GetProductInventoryPercentage(p);
            if (best == null || score < bestScore) (best, bestScore) = (p, score);
        }
        return best;
    }

    /// <summary>Every product lying on a shelf that workers may take from, in the order first found: the shop's own set,
    /// filled afresh on each call (a worker asks every time it looks for work).</summary>
    public HashSet<ProductDef> GetProductsAvailableForWorkerPickup()
    {
        var set = _workerPickup ??= [];
        set.Clear();
        foreach (var s in stations)
        {
            if (s.CurrentLevelDef == null || !s.CurrentLevelDef.CanPickup(AgentType.WORKER) || s.Shelf == null) continue;
            // By index: through the read-only list a foreach would box its enumerator.
            var products = s.Shelf.Products;
            for (int i = 0; i < products.Count; i++)
                if (products[i].Def is { } def) set.Add(def);
        }
        return set;
    }

    /// <summary>Over unlocked bookshelves, the offered product that workers may stock and that lies least on its
    /// own shelf (counted per shelf, not summed).</summary>
    public ProductDef? GetLowestProductTypeOnShelvesWorker()
    {
        ProductDef? best = null;
        int bestScore = 0;
        foreach (var s in stations)
        {
            if (s.StationDef?.Type != StationType.SHELF || s.Level < 1 || s.CurrentLevelDef?.Stocks == null || s.Shelf == null) continue;
            foreach (var stock in s.CurrentLevelDef.Stocks)
            {
                var p = stock.Product;
                if (p == null || !s.CurrentLevelDef.CanDrop(p, AgentType.WORKER) || !_productsAvailable.Contains(p)) continue;
                if (s.CurrentLevelDef.GetStockCount(p) <= 0) continue;
                int score = s.Shelf.GetProductCount(p);
                if (best == null || score < bestScore) (best, bestScore) = (p, score);
            }
        }
        return best;
    }

    /// <summary>Products on the shelf over what the level holds of them; false for a level with no room for the
    /// product, which would otherwise read as full and win every "fullest" query.</summary>
    internal static bool TryGetFillRatio(Station station, ProductDef product, out float ratio)
    {
        int capacity = station.CurrentLevelDef?.GetStockCount(product) ?? 0;
        if (capacity <= 0)
        {
            ratio = 0f;
            return false;
        }
        int count = station.Shelf?.GetProductCount(product) ?? 0;
        ratio = (float)count / capacity;
        return true;
    }
}
