using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A book of a spawn order and how many of it, drawn uniformly with both ends included.</summary>
public sealed class SpawnOrderItem
{
    public ProductDef? Product;

    public RangeInt Count;
}
