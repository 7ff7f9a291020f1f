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

    /// <summary>Height of a product's hop onto the pile.</summary>
    public const float JumpHeight = 2f;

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
    public int GetProductCount(ProductDef? product)
    {
        if (product == null) return 0;
        int n = 0;
        foreach (var p in products)
            if (ReferenceEquals(p.Def, product)) n++;
        return n;
    }

    /// <summary>The local position of the next free slot.</summary>
    public Vector3 GetProductPosition() => GetSlotPosition(products.Count);

    // Slot i of the pile; along the curve, every slot past its end sits at its far end.
    private Vector3 GetSlotPosition(int index)
    {
        float length = spline != null && spline.SplineCount > 0 ? spline.GetLength(0) : 0f;
        if (length <= 0f) return Vector3.UnitY * (index * SlotSpacing);
        float t = Math.Clamp(index * SlotSpacing / length, 0.0001f, 0.9999f);
        spline!.Evaluate(0, t, out var position, out _, out _);
        return position;
    }

    /// <summary>Lets a product jump onto the next free slot after <paramref name="delay"/> seconds; it counts at once.</summary>
    public void TransferProduct(Product? product, float delay)
    {
        if (product == null) return;
        float duration = Controller.Settings?.TransferProductTime ?? Settings.DefaultTransferProductTime;
        var t = product.Transform;
        // A product still flying to a shelf or another pile lands here instead.
        Tween.Kill(t);
        t.SetParent(Transform, worldPositionStays: true);
        Tween.LocalJump(t, GetProductPosition(), JumpHeight, 1, duration, startDelay: delay);
        Tween.LocalRotation(t, Quaternion.Identity, duration, startDelay: delay);
        products.Add(product);
        OnCarryUpdated.Invoke();
    }

    /// <summary>Places products at once, in list order; absent entries are skipped.</summary>
    public void AddProducts(List<Product>? products)
    {
        if (products != null)
        {
            foreach (var product in products)
            {
                if (product == null) continue;
                var t = product.Transform;
                t.SetParent(Transform, worldPositionStays: false);
                t.SetLocalPositionAndRotation(GetProductPosition(), Quaternion.Identity);
                this.products.Add(product);
            }
        }
        OnCarryUpdated.Invoke();
    }

    /// <summary>The topmost product of that kind, or simply the top one for the wildcard; none when nothing matches.</summary>
    public Product? RemoveProduct(ProductDef product)
    {
        for (int i = products.Count - 1; i >= 0; i--)
        {
            var p = products[i];
            if (!product.IsAny && !ReferenceEquals(p.Def, product)) continue;
            return RemoveAt(i);
        }
        return null;
    }

    /// <summary>The topmost product whose kind is in the list, or none.</summary>
    public Product? RemoveProduct(ICollection<ProductDef> acceptableProducts)
    {
        for (int i = products.Count - 1; i >= 0; i--)
        {
            var def = products[i].Def;
            if (def == null || !acceptableProducts.Contains(def)) continue;
            return RemoveAt(i);
        }
        return null;
    }

    /// <summary>Every product whose kind is in the list, top first; none (not an empty list) for an empty pile.</summary>
    public List<Product>? RemoveProducts(ICollection<ProductDef> acceptableProducts)
    {
        if (products.Count == 0) return null;
        var taken = new List<Product>();
        for (int i = products.Count - 1; i >= 0; i--)
        {
            var p = products[i];
            if (p.Def == null || !acceptableProducts.Contains(p.Def)) continue;
            taken.Add(p);
            products.RemoveAt(i);
        }
        if (taken.Count > 0) Changed();
        return taken;
    }

    /// <summary>Every product of that kind, or all for the wildcard, top first; none for an empty pile.</summary>
    public List<Product>? RemoveProducts(ProductDef product)
    {
        if (products.Count == 0) return null;
        var taken = new List<Product>();
        for (int i = products.Count - 1; i >= 0; i--)
        {
            var p = products[i];
            if (!product.IsAny && !ReferenceEquals(p.Def, product)) continue;
            taken.Add(p);
            products.RemoveAt(i);
        }
        if (taken.Count > 0) Changed();
        return taken;
    }

    /// <summary>Takes every product off the pile and gives each back to its pool (or destroys it, made outside one):
    /// books that leave with a character, or a character put away holding books.</summary>
    public void ReleaseProducts()
    {
        if (products.Count == 0) return;
        for (int i = products.Count - 1; i >= 0; i--)
        {
            var p = products[i];
            products.RemoveAt(i);
            p.Release();
        }
        OnCarryUpdated.Invoke();
    }

    private Product RemoveAt(int index)
    {
        var p = products[index];
        products.RemoveAt(index);
        Changed();
        return p;
    }

    // Listeners hear of the change first, then the pile closes up.
    private void Changed()
    {
        OnCarryUpdated.Invoke();
        UpdateProductsPositions();
    }

    // Closes the pile up after a removal; rotations are left as they are.
    private void UpdateProductsPositions()
    {
        for (int i = 0; i < products.Count; i++) products[i].Transform.LocalPosition = GetSlotPosition(i);
    }

    /// <summary>Products a pile holds before its lists grow: more than anyone carries in a full library.</summary>
    public const int SlotsMadeUpFront = 32;

    // A pooled body carries piles of every height over its lives: the room is made with the body.
    protected override void OnCreated()
    {
        products ??= [];
        products.EnsureCapacity(SlotsMadeUpFront);
        Transform.ReserveChildren(SlotsMadeUpFront);
    }
}
