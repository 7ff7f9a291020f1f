using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>
/// An 8-bit RGBA picture in straight (not premultiplied) alpha, rows from the top, four bytes a pixel: the layout
/// Raylib uploads as R8G8B8A8 and blends with its default alpha mode. Drawing happens on the CPU at start-up.
/// </summary>
public sealed class RgbaImage
{
    public const int MaxSide = 4096;

    private const int TileSize = 4;

    public RgbaImage(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            Log.Warning($"{Log.Prefix<RgbaImage>()}size {width}x{height} is outside 1..{MaxSide}; clamped");
            width = Math.Clamp(width, 1, MaxSide);
            height = Math.Clamp(height, 1, MaxSide);
        }
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public byte AlphaAt(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[(y * Width + x) * 4 + 3] : (byte)0;

    public void SetPixel(int x, int y, Color colour)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Store((y * Width + x) * 4, Clamp01(colour));
    }

    public void Clear(Color colour)
    {
        var c = Clamp01(colour);
        Store(0, c);
        for (int i = 4; i < Pixels.Length; i += 4) Buffer.BlockCopy(Pixels, 0, Pixels, i, 4);
    }

    public RgbaImage Clone()
    {
        var copy = new RgbaImage(Width, Height);
        Buffer.BlockCopy(Pixels, 0, copy.Pixels, 0, Pixels.Length);
        return copy;
    }

    /// <summary>True when any pixel has some coverage.</summary>
    public bool HasVisiblePixels()
    {
        for (int i = 3; i < Pixels.Length; i += 4)
            if (Pixels[i] != 0) return true;
        return false;
    }

    public void Fill<TShape>(in TShape shape, in Paint paint, BlendMode mode = BlendMode.Over, float opacity = 1f) where TShape : struct, ISdfShape
        => Fill(shape, paint, default, 0f, mode, opacity);

    /// <summary>
    /// Fills the shape with a one-pixel smooth edge. With an <paramref name="outlineWidth"/>, the outermost band of
    /// that many pixels takes <paramref name="outline"/> instead of the paint, blended over one pixel too.
    /// </summary>
    public void Fill<TShape>(in TShape shape, in Paint paint, Color outline, float outlineWidth, BlendMode mode = BlendMode.Over, float opacity = 1f)
        where TShape : struct, ISdfShape
        // One rasteriser loop for every shape type: the shape is boxed once per fill rather than compiling a copy
        // of the loop for each nested shape type at start-up.
        => FillCore(shape, paint, outline, outlineWidth, mode, opacity);

    private void FillCore(ISdfShape shape, in Paint paint, Color outline, float outlineWidth, BlendMode mode, float opacity)
    {
        opacity = Math.Clamp(opacity, 0f, 1f);
        if (opacity <= 0f || !float.IsFinite(outlineWidth)) return;
        var b = shape.Bounds;
        if (b.IsEmpty) return;
        int x0 = ClampFloor(b.MinX - 1f, Width), x1 = ClampCeil(b.MaxX + 1f, Width);
        int y0 = ClampFloor(b.MinY - 1f, Height), y1 = ClampCeil(b.MaxY + 1f, Height);
        var outlineColour = Clamp01(outline);
        bool hasOutline = outlineWidth > 0f;
        bool needsCoverage = mode != BlendMode.Over;
        // Tiles far outside are skipped and tiles deep inside skip the distance per pixel: a distance at the tile's
        // centre bounds every pixel in it. The margin leaves room for the estimated distances (ellipse, smooth union).
        float margin = TileSize * 0.7072f * 1.25f + 1f;
        float solidBelow = -(margin + 0.5f + (hasOutline ? outlineWidth : 0f));
        var px = Pixels;
        for (int ty = y0; ty < y1; ty += TileSize)
        {
            int tyEnd = Math.Min(ty + TileSize, y1);
            for (int tx = x0; tx < x1; tx += TileSize)
            {
                int txEnd = Math.Min(tx + TileSize, x1);
                float dc = shape.Distance(new Vector2((tx + txEnd) * 0.5f, (ty + tyEnd) * 0.5f));
                if (dc > margin + 0.5f) continue;
                bool solid = dc < solidBelow;
                for (int y = ty; y < tyEnd; y++)
                {
                    float py = y + 0.5f;
                    int row = y * Width * 4;
                    for (int x = tx; x < txEnd; x++)
                    {
                        int i = row + x * 4;
                        if (needsCoverage && px[i + 3] == 0) continue;
                        float coverage = 1f;
                        float d = 0f;
                        if (!solid)
                        {
                            d = shape.Distance(new Vector2(x + 0.5f, py));
                            coverage = 0.5f - d;
                            if (!(coverage > 0f)) continue;
                            if (coverage > 1f) coverage = 1f;
                        }
                        var colour = paint.At(x + 0.5f, py);
                        if (hasOutline && !solid)
                        {
                            float t = d + outlineWidth + 0.5f;
                            if (t > 0f) colour = Vector4.Lerp(colour, outlineColour, t > 1f ? 1f : t);
                        }
                        Blend(px, i, colour, coverage * opacity, mode);
                    }
                }
            }
        }
    }

    public void FillCircle(Vector2 centre, float radius, in Paint paint) => Fill(new CircleShape(centre, radius), paint);

    public void StrokeCircle(Vector2 centre, float radius, float thickness, in Paint paint)
        => Fill(new StrokeShape<CircleShape>(new CircleShape(centre, radius), thickness), paint);

    /// <summary>Everything between two radii.</summary>
    public void FillRing(Vector2 centre, float outerRadius, float innerRadius, in Paint paint)
    {
        if (innerRadius > outerRadius) (innerRadius, outerRadius) = (outerRadius, innerRadius);
        Fill(Sdf.Ring(centre, outerRadius, outerRadius - innerRadius), paint);
    }

    public void FillRoundedRect(float minX, float minY, float maxX, float maxY, float radius, in Paint paint)
        => Fill(new RoundedRectShape(minX, minY, maxX, maxY, radius), paint);

    public void StrokeRoundedRect(float minX, float minY, float maxX, float maxY, float radius, float thickness, in Paint paint)
        => Fill(new StrokeShape<RoundedRectShape>(new RoundedRectShape(minX, minY, maxX, maxY, radius), thickness), paint);

    public void FillPolygon(ReadOnlySpan<Vector2> points, in Paint paint) => Fill(new PolygonShape(points), paint);

    /// <summary>The polygon's closed outline, centred on its edges.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, in Paint paint)
        => Fill(new StrokeShape<PolygonShape>(new PolygonShape(points), thickness), paint);

    /// <summary>A line with round caps.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, in Paint paint) => Fill(new SegmentShape(from, to, thickness), paint);

    /// <summary>Composites <paramref name="source"/> with its top-left corner at (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void DrawImage(RgbaImage source, int dx = 0, int dy = 0, float opacity = 1f, BlendMode mode = BlendMode.Over)
    {
        opacity = Math.Clamp(opacity, 0f, 1f);
        if (opacity <= 0f) return;
        int x0 = Math.Max(0, dx), y0 = Math.Max(0, dy);
        int x1 = Math.Min(Width, dx + source.Width), y1 = Math.Min(Height, dy + source.Height);
        var src = source.Pixels;
        for (int y = y0; y < y1; y++)
        {
            int srow = ((y - dy) * source.Width - dx) * 4;
            int drow = y * Width * 4;
            for (int x = x0; x < x1; x++)
            {
                int s = srow + x * 4;
                byte a = src[s + 3];
                if (a == 0) continue;
                var colour = new Vector4(src[s] / 255f, src[s + 1] / 255f, src[s + 2] / 255f, 1f);
                Blend(Pixels, drow + x * 4, colour, a / 255f * opacity, mode);
            }
        }
    }

    /// <summary>
    /// Paints the soft shadow <paramref name="layer"/> would cast: its coverage moved by <paramref name="offset"/>,
    /// blurred by about <paramref name="blurRadius"/> pixels and filled with <paramref name="colour"/>. Draw the layer
    /// itself afterwards.
    /// </summary>
    public void DrawShadowOf(RgbaImage layer, Vector2 offset, float blurRadius, Color colour)
    {
        int ox = (int)MathF.Round(offset.X), oy = (int)MathF.Round(offset.Y);
        var mask = new float[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int sy = y - oy;
            for (int x = 0; x < Width; x++)
                mask[y * Width + x] = layer.AlphaAt(x - ox, sy) / 255f;
        }
        ImageFilters.Blur(mask, Width, Height, blurRadius);
        var c = Clamp01(colour);
        var solid = new Vector4(c.X, c.Y, c.Z, 1f);
        for (int i = 0; i < mask.Length; i++)
        {
            float a = mask[i] * c.W;
            if (a > 1f / 512f) Blend(Pixels, i * 4, solid, a, BlendMode.Over);
        }
    }

    /// <summary>
    /// Lights the inner rim of whatever is drawn on the side <paramref name="towardLight"/> points to: pixels whose
    /// neighbour that far away is empty take <paramref name="colour"/>, softened by <paramref name="blurRadius"/>.
    /// A downward offset with a dark colour gives an inner shade instead.
    /// </summary>
    public void InnerHighlight(Vector2 towardLight, float blurRadius, Color colour)
    {
        int ox = (int)MathF.Round(towardLight.X), oy = (int)MathF.Round(towardLight.Y);
        var mask = new float[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                mask[y * Width + x] = AlphaAt(x, y) / 255f * (1f - AlphaAt(x + ox, y + oy) / 255f);
        ImageFilters.Blur(mask, Width, Height, blurRadius);
        var c = Clamp01(colour);
        var solid = new Vector4(c.X, c.Y, c.Z, 1f);
        for (int i = 0; i < mask.Length; i++)
        {
            float a = mask[i] * c.W * (Pixels[i * 4 + 3] / 255f);
            if (a > 1f / 512f) Blend(Pixels, i * 4, solid, a, BlendMode.Atop);
        }
    }

    /// <summary>Blurs colour and coverage together by about <paramref name="radius"/> pixels.</summary>
    public void Blur(float radius) => ImageFilters.Blur(this, radius);

    /// <summary>
    /// Gives fully transparent pixels the colour of their drawn neighbours (alpha stays 0), so a filtered texture
    /// does not pick up a dark fringe from the black around a sprite.
    /// </summary>
    public void BleedTransparentEdges(int passes = 2) => ImageFilters.Bleed(this, passes);

    public byte[] EncodePng() => PngEncoder.Encode(this);

    /// <summary>Writes a PNG; a bad path or a failed write logs one line and returns false.</summary>
    public bool SavePng(string path) => PngEncoder.Save(this, path);

    internal static void Blend(byte[] px, int i, Vector4 colour, float alpha, BlendMode mode)
    {
        float da = px[i + 3] / 255f;
        switch (mode)
        {
            case BlendMode.Erase:
                px[i + 3] = ToByte(da * (1f - alpha));
                return;
            case BlendMode.Atop:
                if (da <= 0f) return;
                px[i] = ToByte(colour.X * alpha + px[i] / 255f * (1f - alpha));
                px[i + 1] = ToByte(colour.Y * alpha + px[i + 1] / 255f * (1f - alpha));
                px[i + 2] = ToByte(colour.Z * alpha + px[i + 2] / 255f * (1f - alpha));
                return;
            default:
            {
                float sa = alpha * colour.W;
                if (sa <= 0f) return;
                float keep = da * (1f - sa);
                float oa = sa + keep;
                float inv = 1f / oa;
                px[i] = ToByte((colour.X * sa + px[i] / 255f * keep) * inv);
                px[i + 1] = ToByte((colour.Y * sa + px[i + 1] / 255f * keep) * inv);
                px[i + 2] = ToByte((colour.Z * sa + px[i + 2] / 255f * keep) * inv);
                px[i + 3] = ToByte(oa);
                return;
            }
        }
    }

    private void Store(int i, Vector4 c)
    {
        Pixels[i] = ToByte(c.X);
        Pixels[i + 1] = ToByte(c.Y);
        Pixels[i + 2] = ToByte(c.Z);
        Pixels[i + 3] = ToByte(c.W);
    }

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    internal static Vector4 Clamp01(Color c)
        => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private static int ClampFloor(float v, int max) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), 0f, max);

    private static int ClampCeil(float v, int max) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Ceiling(v), 0f, max);
}
