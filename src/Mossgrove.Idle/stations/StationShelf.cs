using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Where a station keeps its products, in placement order. Declared here with the counts and capacity rules that
/// the shop's queries and the save read; slot positions along the shelf's splines, flights and the full sign come
/// with the stations subsystem.
/// </summary>
public class StationShelf : SceneComponent
{
    public EventHook OnShelfFull = new();

    public EventHook OnShelfEmpty = new();

    public EventHook OnShelfChanged = new();

    [NotCloned] private Station? _station;

    [NotCloned] private List<Product> products = [];

    public IReadOnlyList<Product> Products => products;

    public bool IsEmpty => products.Count == 0;

    /// <summary>Capacity comes from the station's current level, not from the number of slots.</summary>
    public bool IsFull => products.Count >= (_station?.CurrentLevelDef?.GetTotalStockCount() ?? 0);

    public bool IsFullOf(ProductDef product) => GetProductCount(product) >= (_station?.CurrentLevelDef?.GetStockCount(product) ?? 0);

    /// <summary>All products for none or the wildcard product; otherwise those of that kind.</summary>
    public int GetProductCount(ProductDef? product)
    {
        if (product == null || product.IsAny) return products.Count;
        int n = 0;
        foreach (var p in products)
            if (ReferenceEquals(p.Def, product)) n++;
        return n;
    }

    public List<string> GetProductGuids()
    {
        var guids = new List<string>(products.Count);
        foreach (var p in products) guids.Add(p.Def?.Guid ?? "");
        return guids;
    }

    /// <summary>Puts a product on the shelf at once (its slot placement comes with the shelf's splines).</summary>
    public void AddProduct(Product product)
    {
        product.Transform.SetParent(Transform, worldPositionStays: false);
        products.Add(product);
        if (IsFull) OnShelfFull.Invoke();
        OnShelfChanged.Invoke();
    }

    protected override void OnCreated()
    {
        products ??= [];
        _station = GetComponentInParent<Station>(true);
    }
}
