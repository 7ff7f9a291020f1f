using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A procedural texture by key (see <see cref="TextureKeys"/>; the desktop app paints them at start-up) and how
/// many times it repeats across each face of the mesh. The default is no texture: plain colour.
/// </summary>
public readonly record struct TextureDescriptor(string? Key, Vector2 Tiling)
{
    public static readonly TextureDescriptor None = default;

    public TextureDescriptor(string key, float tiling = 1f) : this(key, new Vector2(tiling)) { }

    public bool IsNone => string.IsNullOrEmpty(Key);

    /// <summary>The tiling used for drawing: one repeat when none was given.</summary>
    public Vector2 EffectiveTiling => Tiling == Vector2.Zero ? Vector2.One : Tiling;
}

/// <summary>The procedural textures the desktop app paints. Unknown keys draw as plain colour, with one warning.</summary>
public static class TextureKeys
{
    /// <summary>Long grain of sawn wood, for shelves, tables and trims.</summary>
    public const string Wood = "wood";
    /// <summary>Floor boards in staggered rows.</summary>
    public const string Planks = "planks";
    /// <summary>A woven rug with a border.</summary>
    public const string Rug = "rug";
    /// <summary>Softly mottled wall plaster.</summary>
    public const string Plaster = "plaster";
    /// <summary>Upholstery weave for chairs and sofas.</summary>
    public const string Fabric = "fabric";
    /// <summary>Rows of book spines, for the backs of full shelves.</summary>
    public const string BookSpines = "book_spines";
    /// <summary>The face of a banknote: a green print with a pale border, a portrait oval and corner numbers.</summary>
    public const string BillPrint = "bill_print";
    /// <summary>One banknote seen edge-on, a dark seam under it: tiled up a stack, once per bill.</summary>
    public const string BillEdge = "bill_edge";
    /// <summary>A light checker, useful while blocking out a scene.</summary>
    public const string Checker = "checker";
}
