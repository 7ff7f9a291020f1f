/*
 * Gives scenery builders such as the library shell one shared set of colours, so editing a value
 * here recolours each part built from it.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>The library's colours: warm woods, plaster, brass and the spines of books.</summary>
public static class Palette
{
    public static readonly Color Oak = new(0.62f, 0.4f, 0.24f);
    public static readonly Color Walnut = new(0.42f, 0.26f, 0.16f);
    public static readonly Color DarkWood = new(0.3f, 0.19f, 0.12f);
    /// <summary>
    /// The shell multiplies this by 1.06 beyond the partition, so red 0.74 becomes about 0.78; a
    /// channel above roughly 0.94 would pass 1 there.
    /// </summary>
    public static readonly Color FloorWood = new(0.74f, 0.54f, 0.36f);
    public static readonly Color Plaster = new(0.93f, 0.86f, 0.74f);
    public static readonly Color Brass = new(0.85f, 0.66f, 0.3f);
    public static readonly Color LampGlow = new(1f, 0.86f, 0.58f);
    public static readonly Color Leaf = new(0.34f, 0.55f, 0.3f);
    public static readonly Color Terracotta = new(0.72f, 0.4f, 0.26f);
    public static readonly Color Velvet = new(0.45f, 0.2f, 0.22f);

    /// <summary>
    /// Only the array reference is readonly: writing to an element would change that colour for all
    /// later readers.
    /// </summary>
    public static readonly Color[] BookColors =
    [
        new(0.66f, 0.18f, 0.16f), new(0.18f, 0.34f, 0.52f), new(0.22f, 0.46f, 0.3f), new(0.86f, 0.66f, 0.28f),
        new(0.48f, 0.26f, 0.46f), new(0.9f, 0.84f, 0.7f), new(0.74f, 0.4f, 0.2f), new(0.2f, 0.52f, 0.56f),
    ];
}
