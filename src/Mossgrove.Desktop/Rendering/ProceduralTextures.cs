using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// Paints the textures named by <see cref="TextureKeys"/> into RGBA pixels at start-up: no image files ship with
/// the game. Most are light detail maps that the renderer's colour tints; the rug, the book spines and the
/// banknotes bring their own colours. Deterministic: the same key always paints the same pixels.
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 256;

    /// <summary>Every key <see cref="Paint"/> paints.</summary>
    public static readonly string[] Keys =
        [TextureKeys.Wood, TextureKeys.Planks, TextureKeys.Rug, TextureKeys.Plaster, TextureKeys.Fabric, TextureKeys.BookSpines, TextureKeys.Checker,
            TextureKeys.BillPrint, TextureKeys.BillEdge];

    /// <summary>RGBA bytes of <see cref="Size"/>² pixels, or null for a key we do not paint.</summary>
    public static byte[]? Paint(string key)
    {
        var px = new byte[Size * Size * 4];
        switch (key)
        {
            case TextureKeys.Wood: Fill(px, Wood); break;
            case TextureKeys.Planks: Fill(px, Planks); break;
            case TextureKeys.Rug: Fill(px, Rug); break;
            case TextureKeys.Plaster: Fill(px, Plaster); break;
            case TextureKeys.Fabric: Fill(px, Fabric); break;
            case TextureKeys.BookSpines: Fill(px, BookSpines); break;
            case TextureKeys.Checker: Fill(px, Checker); break;
            case TextureKeys.BillPrint: Fill(px, BillPrint); break;
            case TextureKeys.BillEdge: Fill(px, BillEdge); break;
            default: return null;
        }
        return px;
    }

    private delegate Color Painter(float u, float v, int x, int y);

    private static void Fill(byte[] px, Painter paint)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var c = paint((x + 0.5f) / Size, (y + 0.5f) / Size, x, y);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = 255;
            }
        }
    }

    private static Color Grey(float v) => new(v, v, v);

    private static Color Wood(float u, float v, int x, int y)
    {
        // Grain runs along u; rings wobble with low noise so it never looks ruled.
        float warp = Noise(u, v, 3, 6, 11) * 0.15f;
        float rings = MathF.Sin((v + warp) * MathF.Tau * 8f + Noise(u, v, 8, 2, 3) * 3f) * 0.5f + 0.5f;
        float fine = Noise(u, v, 64, 6, 5);
        float g = 0.80f + rings * 0.12f + (fine - 0.5f) * 0.08f;
        return new Color(g * 1.02f, g, g * 0.96f);
    }

    private static Color Planks(float u, float v, int x, int y)
    {
        // Four boards across, each row offset so the joints stagger.
        const int boards = 4;
        int row = (int)(v * boards);
        float bv = v * boards - row;
        float bu = u + Hash(row, 7) * 0.9f;
        bu -= MathF.Floor(bu);
        float seam = MathF.Min(Edge(bv, 0.025f), Edge(bu, 0.012f));
        float tone = 0.84f + (Hash(row, (int)(u * 2f + Hash(row, 7) * 2f)) - 0.5f) * 0.14f;
        var wood = Wood(bu * 0.5f + row * 0.37f, bv * 0.25f + row * 0.13f, x, y);
        float g = tone * (wood.G / 0.86f);
        return Grey(Math.Clamp(g, 0f, 1f) * (0.55f + 0.45f * seam));
    }

    private static Color Rug(float u, float v, int x, int y)
    {
        var field = new Color(0.62f, 0.2f, 0.16f);
        var border = new Color(0.86f, 0.66f, 0.32f);
        var dark = new Color(0.24f, 0.14f, 0.18f);
        float du = MathF.Min(u, 1f - u), dv = MathF.Min(v, 1f - v);
        float d = MathF.Min(du, dv);
        Color c;
        if (d < 0.05f) c = dark;
        else if (d < 0.11f) c = border;
        else if (d < 0.13f) c = dark;
        else
        {
            // A diamond lattice in the field.
            float lu = (u - 0.5f) * 6f, lv = (v - 0.5f) * 6f;
            float diamond = MathF.Abs(lu - MathF.Round(lu)) + MathF.Abs(lv - MathF.Round(lv));
            c = diamond < 0.18f ? border : (diamond > 0.42f && diamond < 0.5f ? dark : field);
        }
        float weave = 0.92f + 0.08f * (((x + y) & 1) == 0 ? 1f : 0f) + (Noise(u, v, 40, 40, 9) - 0.5f) * 0.08f;
        return c * weave;
    }

    private static Color Plaster(float u, float v, int x, int y)
    {
        float n = Noise(u, v, 6, 6, 21) * 0.6f + Noise(u, v, 24, 24, 22) * 0.4f;
        return Grey(0.9f + (n - 0.5f) * 0.1f);
    }

    private static Color Fabric(float u, float v, int x, int y)
    {
        float warp = (x & 3) < 2 ? 1f : 0.9f;
        float weft = (y & 3) < 2 ? 1f : 0.92f;
        return Grey(0.86f * warp * weft + (Noise(u, v, 30, 30, 31) - 0.5f) * 0.06f);
    }

    private static Color BookSpines(float u, float v, int x, int y)
    {
        // Two shelf rows of spines of varied width, height and colour.
        int row = v < 0.5f ? 0 : 1;
        float rv = v * 2f - row;
        int spine = (int)(u * 22f + Hash(row, 1) * 3f);
        float su = u * 22f + Hash(row, 1) * 3f - spine;
        float height = 0.62f + Hash(spine, row + 40) * 0.3f;
        if (rv < 1f - height) return new Color(0.18f, 0.12f, 0.09f);
        var c = Palette[(int)(Hash(spine, row + 17) * Palette.Length) % Palette.Length];
        float edge = Edge(su, 0.08f);
        float band = MathF.Abs(rv - (1f - height * 0.8f)) < 0.02f ? 1.3f : 1f;
        return c * ((0.65f + 0.35f * edge) * band);
    }

    private static readonly Color[] Palette =
    [
        new(0.55f, 0.16f, 0.14f), new(0.16f, 0.3f, 0.45f), new(0.2f, 0.4f, 0.25f), new(0.75f, 0.58f, 0.25f),
        new(0.42f, 0.22f, 0.4f), new(0.78f, 0.72f, 0.6f), new(0.28f, 0.2f, 0.15f), new(0.62f, 0.34f, 0.18f),
    ];

    private static readonly Color BillGreen = new(0.36f, 0.6f, 0.36f);
    private static readonly Color BillDark = new(0.16f, 0.34f, 0.2f);
    private static readonly Color BillPale = new(0.82f, 0.9f, 0.74f);

    private static Color BillPrint(float u, float v, int x, int y)
    {
        float du = MathF.Min(u, 1f - u), dv = MathF.Min(v, 1f - v);
        if (MathF.Min(du, dv) < 0.035f) return BillDark;
        if (MathF.Min(du, dv) < 0.09f) return BillPale;
        // Fine wavy lines over the green, as engraved notes have.
        float waves = MathF.Sin((v + 0.04f * MathF.Sin(u * MathF.Tau * 6f)) * MathF.Tau * 26f) * 0.5f + 0.5f;
        var c = BillGreen * (0.9f + 0.12f * waves);
        // The portrait in a pale oval in the middle.
        float ox = (u - 0.5f) / 0.2f, oy = (v - 0.5f) / 0.3f;
        float oval = ox * ox + oy * oy;
        if (oval < 1f)
        {
            c = oval > 0.78f ? BillDark : BillPale;
            float hx = (u - 0.5f) / 0.085f, hy = (v - 0.44f) / 0.12f;
            if (hx * hx + hy * hy < 1f || (MathF.Abs(u - 0.5f) < 0.15f && v > 0.62f && oval < 0.78f)) c = BillGreen * 0.85f;
        }
        // Corner numbers: small dark blocks.
        float cu = u < 0.5f ? u : 1f - u, cv = v < 0.5f ? v : 1f - v;
        if (cu > 0.12f && cu < 0.22f && cv > 0.14f && cv < 0.3f && ((int)(cu * 60f) & 1) == 0) c = BillDark;
        return c;
    }

    private static Color BillEdge(float u, float v, int x, int y)
    {
        // Top to bottom: a pale paper edge, the green print showing at its sides, a dark seam to the next bill.
        if (v > 0.86f) return BillDark * 0.8f;
        float grain = (Noise(u, v, 48, 4, 41) - 0.5f) * 0.08f;
        if (v < 0.18f || v > 0.7f) return BillGreen * (0.95f + grain);
        return BillPale * (0.96f + grain);
    }

    private static Color Checker(float u, float v, int x, int y) => Grey(((x / 32 + y / 32) & 1) == 0 ? 0.95f : 0.78f);

    // 1 in the middle of a cell, falling to 0 within width of its edges.
    private static float Edge(float t, float width) => Math.Clamp(MathF.Min(t, 1f - t) / width, 0f, 1f);

    private static float Hash(int a, int b)
    {
        uint h = (uint)a * 374761393u + (uint)b * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    // Smooth value noise at whole-number frequencies across the texture, wrapping so every texture tiles seamlessly.
    private static float Noise(float u, float v, int frequencyU, int frequencyV, int seed)
    {
        float x = u * frequencyU, y = v * frequencyV;
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        int x0 = Wrap(xi, frequencyU), x1 = Wrap(xi + 1, frequencyU), y0 = Wrap(yi, frequencyV) + seed * 1000, y1 = Wrap(yi + 1, frequencyV) + seed * 1000;
        float a = Hash(x0, y0), b = Hash(x1, y0), c = Hash(x0, y1), d = Hash(x1, y1);
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
