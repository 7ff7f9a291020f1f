using Mossgrove.Parser;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A material a <see cref="Randomizer"/> may draw, and its weight.</summary>
public sealed class MaterialWeight : IWeighted
{
    /// <summary>The surface look: a renderer's colour and emission.</summary>
    public MaterialProp Material;

    public int _weight;

    public int Weight => _weight;
}
