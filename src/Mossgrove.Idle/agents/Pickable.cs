using System.Collections;
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A book lying loose on the floor after the librarian slipped, thrown by physics, until the librarian
/// walks over it again. It cannot be collected for the first 3 seconds after it is thrown.</summary>
public class Pickable : Poolable
{
    /// <summary>Seconds after a throw during which the book cannot be collected.</summary>
    public const float CollectDelay = 3f;

    private static readonly WaitForSeconds s_collectDelay = new(CollectDelay);

    /// <summary>The product lying in it, or none.</summary>
    [NotCloned] public Product? Product;

    /// <summary>Authored: the solid collider; the code leaves it alone.</summary>
    public Collider? _collider;

    /// <summary>Authored: the trigger through which the player collects it.</summary>
    public Collider? _trigger;

    /// <summary>Takes a dropped product and throws it with <paramref name="force"/> as a change of velocity.</summary>
    public void AddProduct(Product product, Vector3 force)
    {
        Product = product;
        Transform.SetPositionAndRotation(product.Transform.Position, product.Transform.Rotation);
        product.Transform.SetParent(Transform, worldPositionStays: true);
        var body = GetComponent<RigidBody>();
        if (body != null)
        {
            body.AddForce(force, ForceMode.VelocityChange);
            var random = Mossgrove.Utils.Utilities.RandomSource;
            var spin = random.InsideUnitSphere();
            body.AddRelativeTorque(spin * random.Range(30f, 70f), ForceMode.VelocityChange);
        }
        if (_trigger != null)
        {
            _trigger.Enabled = false;
            StartRoutine(DoEnableTrigger());
        }
    }

    private IEnumerator DoEnableTrigger()
    {
        yield return s_collectDelay;
        if (_trigger != null) _trigger.Enabled = true;
    }

    /// <summary>Lets go of the product and goes back to the pool.</summary>
    public override void Destroy()
    {
        Product = null;
        base.Destroy();
    }

    // Only the librarian collects; guests and workers walk through.
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null || Product == null) return;
        player.TransferProduct(Product);
        Product = null;
        Destroy();
    }
}
