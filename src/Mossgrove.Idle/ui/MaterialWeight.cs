using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A material a <see cref="Randomizer"/> may draw, and its weight.</summary>
public sealed class MaterialWeight : IWeighted
{
    /// <summary>The look of one renderer slot: colour, texture, emission.</summary>
    public Material Material = Material.Default;

    public int _weight;

    public int Weight => _weight;
}
