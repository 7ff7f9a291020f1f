using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A book lying loose on the floor after the librarian slipped, thrown by physics, until the librarian
/// walks over it again. It cannot be collected for the first 3 seconds after it is thrown.</summary>
public class Pickable : Poolable
{
    /// <summary>The product lying in it, or none.</summary>
    [NotCloned] public Product? Product;

    /// <summary>Authored: the solid collider; the code leaves it alone.</summary>
    public Collider? _collider;

    /// <summary>Authored: the trigger through which the player collects it.</summary>
    public Collider? _trigger;

    /// <summary>Takes a dropped product and throws it with <paramref name="force"/> as a change of velocity.</summary>
    public void AddProduct(Product product, Vector3 force) => throw new NotImplementedException();

    /// <summary>Lets go of the product and goes back to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();

    protected override void OnTriggerEnter(Collider other) => throw new NotImplementedException();
}
