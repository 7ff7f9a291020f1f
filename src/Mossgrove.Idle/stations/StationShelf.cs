using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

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

    /// <summary>Height of a product's hop onto the shelf.</summary>
    public const float JumpHeight = 2f;

    /// <summary>Distance between slots along a spline.</summary>
    public float slotSize = 0.15f;

    [NotCloned] private SplineContainer? _splineContainer;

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
    [NotCloned] private SignMax? signMax;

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
        Place(product);
        UpdateSign();
        if (IsFull) OnShelfFull.Invoke();
        OnShelfChanged.Invoke();
    }

    /// <summary>Puts a list of products into the next slots at once (books moving to a new level's shelf).</summary>
    public void AddProducts(List<Product>? products)
    {
        if (products == null || products.Count == 0) return;
        foreach (var product in products) Place(product);
        if (IsFull) OnShelfFull.Invoke();
        OnShelfChanged.Invoke();
        UpdateSign();
    }

    private void Place(Product product)
    {
        var slot = GetNextSlot();
        var t = product.Transform;
        Tween.Kill(t);
        t.SetParent(Transform, worldPositionStays: false);
        t.SetLocalPositionAndRotation(slot.position, slot.rotation);
        products.Add(product);
    }

    /// <summary>Lets a product jump onto the next slot; it counts as on the shelf while it flies.</summary>
    public void TransferProduct(Product product, float delay)
    {
        Fly(product, delay);
        products.Add(product);
        UpdateSign();
        if (IsFull) OnShelfFull.Invoke();
        OnShelfChanged.Invoke();
    }

    /// <summary>Lets a product jump to the next slot and vanish there (bins); it is never counted.</summary>
    public void TransferAndDestroyProduct(Product product, float delay)
    {
        Fly(product, delay).OnComplete(product, static p => p.Release());
        UpdateSign();
    }

    private Tween Fly(Product product, float delay)
    {
        var slot = GetNextSlot();
        var t = product.Transform;
        Tween.Kill(t);
        t.SetParent(Transform, worldPositionStays: true);
        float duration = Controller.Settings?.TransferProductTime ?? Settings.DefaultTransferProductTime;
        var jump = Tween.LocalJump(t, slot.position, JumpHeight, 1, duration, startDelay: delay);
        t.LocalRotation = slot.rotation;
        return jump;
    }

    /// <summary>The most recently placed product of that kind, or of any kind for the wildcard; none when there is
    /// no such product.</summary>
    public Product? RemoveProduct(ProductDef product)
    {
        if (products.Count == 0) return null;
        var taken = Take(product);
        if (taken == null) return null;
        Removed();
        return taken;
    }

    /// <summary>Up to <paramref name="countMax"/> products taken from the end, as <see cref="RemoveProduct"/>;
    /// none (not an empty list) when the shelf was empty.</summary>
    public List<Product>? RemoveProducts(ProductDef product, int countMax)
    {
        if (products.Count == 0) return null;
        var result = new List<Product>();
        for (int i = 0; i < countMax; i++)
        {
            var taken = Take(product);
            if (taken == null) break;
            result.Add(taken);
        }
        Removed();
        return result;
    }

    /// <summary>The most recently placed product, whatever its kind; for callers without the catalogue's wildcard.</summary>
    internal Product? RemoveLastProduct()
    {
        if (products.Count == 0) return null;
        var taken = Utilities.Pop(products)!;
        Removed();
        return taken;
    }

    /// <summary>Up to <paramref name="countMax"/> products from the end, whatever their kind; none for an empty shelf.</summary>
    internal List<Product>? RemoveLastProducts(int countMax)
    {
        if (products.Count == 0) return null;
        var result = new List<Product>();
        while (result.Count < countMax && products.Count > 0) result.Add(Utilities.Pop(products)!);
        Removed();
        return result;
    }

    private Product? Take(ProductDef? product)
    {
        if (products.Count == 0) return null;
        if (product == null || product.IsAny) return Utilities.Pop(products);
        for (int i = products.Count - 1; i >= 0; i--)
        {
            var p = products[i];
            if (!ReferenceEquals(p.Def, product)) continue;
            products.RemoveAt(i);
            return p;
        }
        return null;
    }

    private void Removed()
    {
        UpdateSign();
        if (products.Count == 0) OnShelfEmpty.Invoke();
        OnShelfChanged.Invoke();
    }

    /// <summary>The slot the next product goes to: one per product, and the last one for every product past the
    /// last slot. A shelf without slots puts products at its own origin.</summary>
    internal PosDir GetNextSlot()
    {
        if (positionMap == null) BuildPositionMap();
        var map = positionMap!;
        if (map.Count == 0) return new PosDir { rotation = Quaternion.Identity };
        return map[Math.Clamp(products.Count, 0, map.Count - 1)];
    }

    // Books fill the splines from their start, spline after spline; random offsets are drawn once per shelf.
    private void BuildPositionMap()
    {
        positionMap ??= [];
        positionMap.Clear();
        if (_splineContainer != null)
        {
            var offset = MathX.Euler(rotationOffset);
            for (int s = 0; s < _splineContainer.SplineCount; s++)
            {
                float length = _splineContainer.GetLength(s);
                int count = slotSize > 0f ? (int)MathF.Floor(length / slotSize) : 0;
                for (int i = 0; i < count; i++)
                {
                    float t = Math.Clamp((float)i / count, 0.0001f, 0.9999f);
                    _splineContainer.Evaluate(s, t, out var position, out var tangent, out var up);
                    var turn = MathX.Euler(Utilities.RandomRangeVector(rotationRandomMin, rotationRandomMax));
                    var rotation = offset * MathX.LookRotation(-tangent, up) * turn;
                    position += Utilities.RandomRangeVector(positionRandomMin, positionRandomMax);
                    positionMap.Add(new PosDir { position = position, rotation = rotation });
                }
            }
        }
        if (randomizePosition) Utilities.Shuffle(positionMap);
    }

    private void UpdateSign()
    {
        if (signMax == null) return;
        bool full = IsFull;
        signMax.SetActive(full, 0f);
        if (full && signMax.positionOnTop) signMax.Transform.LocalPosition = GetNextSlot().position;
    }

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
