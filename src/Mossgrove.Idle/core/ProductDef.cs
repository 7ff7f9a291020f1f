using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One kind of book (or litter). The wildcard product stands for every product in stock and pickup tests.</summary>
public sealed class ProductDef : GuidAsset
{
    /// <summary>The dormant object cloned to show one product.</summary>
    public SceneObject? Template;

    public bool IsAny;
}
