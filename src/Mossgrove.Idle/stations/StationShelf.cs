using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Where a station keeps its products, in placement order: the shelf of a bookcase, the tray of a desk, the pile
/// of a book source, the opening of a bin. Products sit in slots laid along the splines of its container; its
/// capacity comes from the station's current level, not from the number of slots.
/// </summary>
public class StationShelf : SceneComponent
{
    /// <summary>Raised by every addition that leaves the shelf full.</summary>
    public EventHook OnShelfFull = new();

    /// <summary>Raised by a removal that empties the shelf.</summary>
    public EventHook OnShelfEmpty = new();

    /// <summary>Raised by every addition and removal.</summary>
    public EventHook OnShelfChanged = new();

    /// <summary>Shuffle the slot map once it is built.</summary>
    public bool randomizePosition;

    /// <summary>Distance between slots along a spline.</summary>
    public float slotSize = 0.15f;

    [NotCloned] internal SplineContainer? _splineContainer;

    /// <summary>Turn applied to every slot, Euler angles in degrees.</summary>
    public Vector3 rotationOffset;

    /// <summary>Range of a random extra turn per slot, Euler angles in degrees.</summary>
    public Vector3 rotationRandomMin;

    public Vector3 rotationRandomMax;

    /// <summary>Range of a random offset per slot.</summary>
    public Vector3 positionRandomMin;

    public Vector3 positionRandomMax;

    [NotCloned] private Station? _station;

    [NotCloned] private List<Product> products = [];

    /// <summary>The full sign below the shelf, inactive ones included; may be missing.</summary>
    [NotCloned] internal SignMax? signMax;

    /// <summary>The slots, local to the shelf; built on first need and then kept, so random offsets are drawn once.</summary>
    [NotCloned] internal List<PosDir>? positionMap;

    /// <summary>Index 0 is the first placed.</summary>
    public IReadOnlyList<Product> Products => products;

    public bool IsEmpty => products.Count == 0;

    /// <summary>Capacity comes from the station's current level, not from the number of slots.</summary>
    public bool IsFull => products.Count >= (_station?.CurrentLevelDef?.GetTotalStockCount() ?? 0);

    /// <summary>Whether the shelf holds as many of that kind as its level stocks.</summary>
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

    /// <summary>The products' Guids in placement order, for the saved game.</summary>
    public List<string> GetProductGuids()
    {
        var guids = new List<string>(products.Count);
        foreach (var p in products) guids.Add(p.Def?.Guid ?? "");
        return guids;
    }

    /// <summary>Puts a product into the next slot at once.</summary>
    public void AddProduct(Product product)
    {
        product.Transform.SetParent(Transform, worldPositionStays: false);
        products.Add(product);
        if (IsFull) OnShelfFull.Invoke();
        OnShelfChanged.Invoke();
    }

    /// <summary>Puts a list of products into the next slots at once (books moving to a new level's shelf).</summary>
    public void AddProducts(List<Product>? products) => throw new NotImplementedException();

    /// <summary>Lets a product jump onto the next slot; it counts as on the shelf while it flies.</summary>
    public void TransferProduct(Product product, float delay) => throw new NotImplementedException();

    /// <summary>Lets a product jump to the next slot and vanish there (bins); it is never counted.</summary>
    public void TransferAndDestroyProduct(Product product, float delay) => throw new NotImplementedException();

    /// <summary>The most recently placed product of that kind, or of any kind for the wildcard; none when there is
    /// no such product.</summary>
    public Product? RemoveProduct(ProductDef product) => throw new NotImplementedException();

    /// <summary>Up to <paramref name="countMax"/> products taken from the end, as <see cref="RemoveProduct"/>;
    /// none (not an empty list) when the shelf was empty.</summary>
    public List<Product>? RemoveProducts(ProductDef product, int countMax) => throw new NotImplementedException();

    protected override void OnCreated()
    {
        products ??= [];
        _splineContainer = GetComponent<SplineContainer>();
        _station = GetComponentInParent<Station>(true);
        signMax = GetComponentInChildren<SignMax>(true);
    }

    protected override void OnDestroyed()
    {
        OnShelfFull.RemoveAllListeners();
        OnShelfEmpty.RemoveAllListeners();
        OnShelfChanged.RemoveAllListeners();
    }
}
