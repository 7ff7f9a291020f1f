using Mossgrove.Idle;
using Mossgrove.Runtime;

/// <summary>One product object in the scene, made from its definition's template.</summary>
public sealed class Product : SceneComponent
{
    public ProductDef? Def;
}
