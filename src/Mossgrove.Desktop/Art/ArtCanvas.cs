using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>
/// A square picture laid out in a 100 × 100 unit space whatever its pixel size, so every catalogue drawing is
/// written once and stays sharp from 24 to 512 pixels. Holds the house style: gradient fill, darker outline,
/// a shine on top, a shade underneath and a soft shadow.
/// </summary>
internal sealed class ArtCanvas
{
    public const float Units = 100f;

    public ArtCanvas(int size)
    {
        Image = new RgbaImage(size, size);
        Scale = Image.Width / Units;
    }

    public RgbaImage Image { get; }

    /// <summary>Pixels per unit.</summary>
    public float Scale { get; }

    public void Fill<T>(in T shape, in Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) where T : struct, ISdfShape
        => Image.Fill(shape.Scale(Scale), paint.Scaled(Scale), mode, opacity);

    public void Fill<T>(in T shape, in Paint paint, Color outline, float outlineUnits, BlendMode mode = BlendMode.Over, float opacity = 1f)
        where T : struct, ISdfShape
        => Image.Fill(shape.Scale(Scale), paint.Scaled(Scale), outline, OutlinePixels(outlineUnits), mode, opacity);

    /// <summary>
    /// The chunky house look for one part: lit from above, outlined in its own darker shade, with a shine band
    /// across the top and a faint shade along the bottom.
    /// </summary>
    public void Body<T>(in T shape, Color fill, float outlineUnits = 4f, Color? outline = null, float shine = 1f, float shade = 1f)
        where T : struct, ISdfShape
    {
        var b = shape.Bounds;
        var paint = Paint.Vertical(b.MinY, ArtPalette.Lighter(fill, 0.22f), b.MaxY, ArtPalette.Darker(fill, 0.06f));
        Fill(shape, paint, outline ?? ArtPalette.Darker(fill, 0.45f), outlineUnits);
        float inset = outlineUnits + 2.5f;
        float height = b.MaxY - b.MinY;
        if (shine > 0f) Shine(shape, inset, Math.Clamp(height * 0.18f, 3f, 12f), 0.42f * shine);
        if (shade > 0f) Shade(shape, outlineUnits, Math.Clamp(height * 0.12f, 2.5f, 8f), 0.16f * shade);
    }

    /// <summary>A pale crescent along the top inside the shape.</summary>
    public void Shine<T>(in T shape, float inset, float depth, float opacity) where T : struct, ISdfShape
    {
        var inner = shape.Shrink(inset);
        Fill(inner.Minus(inner.Move(0f, depth)), ArtPalette.CreamLight, BlendMode.Atop, opacity);
    }

    /// <summary>A dark crescent along the bottom inside the shape.</summary>
    public void Shade<T>(in T shape, float inset, float depth, float opacity) where T : struct, ISdfShape
    {
        var inner = shape.Shrink(inset);
        Fill(inner.Minus(inner.Move(0f, -depth)), ArtPalette.Ink, BlendMode.Atop, opacity);
    }

    /// <summary>The drawing with its drop shadow under it, edges bled for filtering: the finished sprite.</summary>
    public RgbaImage Finish(bool shadow = true, float shadowDrop = 3.5f, float shadowBlur = 3.5f)
    {
        RgbaImage result;
        if (shadow)
        {
            result = new RgbaImage(Image.Width, Image.Height);
            result.DrawShadowOf(Image, new Vector2(0f, shadowDrop * Scale), shadowBlur * Scale, ArtPalette.Shadow);
            result.DrawImage(Image);
        }
        else
        {
            result = Image;
        }
        result.BleedTransparentEdges();
        return result;
    }

    // Outlines stay at least a pixel wide so small icons keep their edge.
    private float OutlinePixels(float units) => units <= 0f ? 0f : MathF.Max(1f, units * Scale);
}
