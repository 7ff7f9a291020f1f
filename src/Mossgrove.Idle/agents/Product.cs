using Mossgrove.Idle;
using Mossgrove.Runtime;

/// <summary>One product object in the scene, made from its definition's template: taken from the template's pool
/// when the shop keeps one, and given back to it when the book leaves the game.</summary>
public sealed class Product : Poolable
{
    public ProductDef? Def;

    /// <summary>Counts the books this object has been: a pooled book comes back as another one.</summary>
    [NotCloned] public int Life { get; private set; }

    /// <summary>A book of <paramref name="def"/> from its template's pool, else a copy of the template; none for a
    /// definition without a template.</summary>
    public static Product? Create(ProductDef def)
    {
        var template = def.Template;
        if (template == null) return null;
        var product = Pooler.Contains(template.Name) ? Pooler.Spawn<Product>(template.Name) : null;
        if (product == null)
        {
            var obj = World.Current!.Instantiate(template);
            product = obj.GetComponent<Product>() ?? obj.AddComponent<Product>();
        }
        product.Def ??= def;
        product.Life++;
        return product;
    }

    /// <summary>The book leaves the game: back to its pool, stopped where it was going; a book made outside a pool is
    /// destroyed.</summary>
    public void Release()
    {
        if (IsPooled || IsDestroyed) return;
        Tween.Kill(Transform);
        if (string.IsNullOrEmpty(PoolKey) || !Pooler.Contains(PoolKey)) SceneComponent.Destroy(SceneObject);
        else Destroy();
    }
}
