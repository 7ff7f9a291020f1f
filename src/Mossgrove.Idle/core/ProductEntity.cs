using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A product with a count: a stock limit on a shelf, or a production entry (0 keeps it off shelves).</summary>
public sealed class ProductEntity : IWeighted
{
    public ProductDef? Product;

    public int Amount = 1;

    public int Weight => Amount;
}
