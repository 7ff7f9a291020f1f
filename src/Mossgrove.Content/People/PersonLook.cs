using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>One character's look, as people.json describes it: the name its template and pool go by, and the
/// colours, hair and size of its body.</summary>
public sealed class PersonLook
{
    public required string Name { get; init; }

    public Color Skin { get; init; } = new(0.96f, 0.77f, 0.62f);

    public HairStyle Hair { get; init; } = HairStyle.Short;

    public Color HairColour { get; init; } = new(0.4f, 0.24f, 0.14f);

    public Color Shirt { get; init; } = new(0.36f, 0.56f, 0.76f);

    public Color Trousers { get; init; } = new(0.27f, 0.29f, 0.4f);

    public Color Shoes { get; init; } = new(0.26f, 0.17f, 0.12f);

    /// <summary>The apron's colour; none wears no apron.</summary>
    public Color? Apron { get; init; }

    /// <summary>The body's uniform size; 1 is about 1.56 m tall.</summary>
    public float Size { get; init; } = 1f;
}
