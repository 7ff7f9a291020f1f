using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The pile of products a character carries, bottom first, drawn straight up or along an authored curve.
/// Products fly in with a short jump, are placed at once when a character starts out holding books, and are
/// taken from the top; the list changes at call time, not when a flight ends.
/// </summary>
public class AgentCarry : SceneComponent
{
    /// <summary>Spacing between carried products along the pile.</summary>
    public const float SlotSpacing = 0.15f;

    /// <summary>Raised after every change of the pile.</summary>
    public EventHook OnCarryUpdated = new();

    /// <summary>The last element is the top of the pile.</summary>
    [NotCloned] private List<Product> products = [];

    /// <summary>Authored, optional: the curve the pile follows; without it the pile goes straight up.</summary>
    public SplineContainer? spline;

    /// <summary>Products in the pile, those still in flight included.</summary>
    public int ProductCount => products.Count;

    public IReadOnlyList<Product> Products => products;

    /// <summary>The definition of the top product, or none for an empty pile.</summary>
    public ProductDef? GetTopProduct() => products.Count == 0 ? null : products[^1].Def;

    /// <summary>Products of exactly that definition; the wildcard is no wildcard here.</summary>
    public int GetProductCount(ProductDef? product) => throw new NotImplementedException();

    /// <summary>The local position of the next free slot.</summary>
    public Vector3 GetProductPosition() => throw new NotImplementedException();

    /// <summary>Lets a product jump onto the next free slot after <paramref name="delay"/> seconds; it counts at once.</summary>
    public void TransferProduct(Product? product, float delay) => throw new NotImplementedException();

    /// <summary>Places products at once, in list order; absent entries are skipped.</summary>
    public void AddProducts(List<Product>? products) => throw new NotImplementedException();

    /// <summary>The topmost product of that kind, or simply the top one for the wildcard; none when nothing matches.</summary>
    public Product? RemoveProduct(ProductDef product) => throw new NotImplementedException();

    /// <summary>The topmost product whose kind is in the list, or none.</summary>
    public Product? RemoveProduct(ICollection<ProductDef> acceptableProducts) => throw new NotImplementedException();

    /// <summary>Every product whose kind is in the list, top first; none (not an empty list) for an empty pile.</summary>
    public List<Product>? RemoveProducts(ICollection<ProductDef> acceptableProducts) => throw new NotImplementedException();

    /// <summary>Every product of that kind, or all for the wildcard, top first; none for an empty pile.</summary>
    public List<Product>? RemoveProducts(ProductDef product) => throw new NotImplementedException();

    // Closes the pile up after a removal; rotations are left as they are.
    private void UpdateProductsPositions() => throw new NotImplementedException();

    protected override void OnCreated() => products ??= [];
}
