using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A list of wanted books with counts, carried by one guest or worker through its decisions; replaced,
/// never shared.</summary>
public sealed class Order
{
    public List<ProductItem> ProductsOrder = [];

    /// <summary>Adds to the item of an equal product, or appends a new item.</summary>
    public void Add(ProductDef product, int count)
    {
        foreach (var item in ProductsOrder)
        {
            if (!ReferenceEquals(item.Product, product)) continue;
            item.Count += count;
            return;
        }
        ProductsOrder.Add(new ProductItem { Product = product, Count = count });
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
