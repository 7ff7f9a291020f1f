namespace Mossgrove.Idle;

/// <summary>One line of an order: a book and how many of it.</summary>
public sealed class ProductItem
{
    public ProductDef? Product;

    public int Count;
}
