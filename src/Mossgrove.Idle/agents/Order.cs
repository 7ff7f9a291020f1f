using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A list of wanted books with counts, carried by one guest or worker through its decisions; replaced,
/// never shared. The game's orders come from a pool of the world's and go back when their holder lets go of them.</summary>
public sealed class Order
{
    private static readonly WorldLocal<Stack<Order>> s_pool = new(static () => new Stack<Order>());

    public List<ProductItem> ProductsOrder = [];

    // Set while the order is out of the pool; an order made with new is never taken back.
    private bool _fromPool;
    private List<ProductItem>? _spareItems;

    /// <summary>An empty order from the world's pool; <see cref="Release"/> gives it back.</summary>
    public static Order Take()
    {
        var pool = s_pool.Value;
        var order = pool is { Count: > 0 } ? pool.Pop() : new Order();
        order._fromPool = true;
        return order;
    }

    /// <summary>Empties an order taken from the pool and gives it back; nothing for one made with new, or given back
    /// already.</summary>
    public void Release()
    {
        if (!_fromPool) return;
        _fromPool = false;
        _spareItems ??= [];
        foreach (var item in ProductsOrder)
        {
            item.Product = null;
            item.Count = 0;
            _spareItems.Add(item);
        }
        ProductsOrder.Clear();
        s_pool.Value?.Push(this);
    }

    /// <summary>Adds to the item of an equal product, or appends a new item.</summary>
    public void Add(ProductDef product, int count)
    {
        foreach (var item in ProductsOrder)
        {
            if (!ReferenceEquals(item.Product, product)) continue;
            item.Count += count;
            return;
        }
        var added = _spareItems is { Count: > 0 } ? Utilities.Pop(_spareItems)! : new ProductItem();
        added.Product = product;
        added.Count = count;
        ProductsOrder.Add(added);
    }

    /// <summary>The product of the first item with fewer carried than wanted; none when every item is satisfied.</summary>
    public ProductDef? GetMissingProduct(IReadOnlyList<Product>? productsCarried)
    {
        foreach (var item in ProductsOrder)
        {
            int carried = 0;
            if (productsCarried != null)
                for (int i = 0; i < productsCarried.Count; i++)
                    if (ReferenceEquals(productsCarried[i].Def, item.Product)) carried++;
            if (carried < item.Count) return item.Product;
        }
        return null;
    }

    /// <summary>Puts the items in a random order: the order a guest gathers them in.</summary>
    public void ShuffleOrder() => Utilities.Shuffle(ProductsOrder);
}
