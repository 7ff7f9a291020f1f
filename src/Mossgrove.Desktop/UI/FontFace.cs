namespace Mossgrove.Desktop.UI;

/// <summary>Where one glyph sits in a font atlas and how it is placed, in the face's own pixels.</summary>
/// <param name="OffsetY">From the top of the line (the ascent) down to the top of the glyph's picture.</param>
public readonly record struct GlyphMetrics(int Codepoint, float OffsetX, float OffsetY, float Advance, float X, float Y, float Width, float Height);

/// <summary>
/// One font at one pixel size: its atlas texture and the glyph metrics copied out of Raylib, so text can be
/// measured and laid out in plain C# (and in tests, without a window).
/// </summary>
public sealed class FontFace
{
    private readonly GlyphMetrics[] _glyphs;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = [];
    private readonly int _fallback;

    /// <param name="padding">Empty texels around every glyph picture in the atlas; drawn too, so filtered edges stay soft.</param>
    /// <param name="isPixelFont">A bitmap font (Raylib's built-in one): drawn only at whole multiples of its size.</param>
    public FontFace(uint textureId, int textureWidth, int textureHeight, int baseSize, int padding, GlyphMetrics[] glyphs, bool isPixelFont = false)
    {
        IsPixelFont = isPixelFont;
        TextureId = textureId;
        TextureWidth = Math.Max(1, textureWidth);
        TextureHeight = Math.Max(1, textureHeight);
        BaseSize = Math.Max(1, baseSize);
        Padding = Math.Max(0, padding);
        _glyphs = glyphs.Length > 0 ? glyphs : [new GlyphMetrics('?', 0f, 0f, BaseSize * 0.5f, 0f, 0f, 0f, 0f)];
        Array.Fill(_latin, -1);
        for (int i = 0; i < _glyphs.Length; i++)
        {
            int cp = _glyphs[i].Codepoint;
            if ((uint)cp < 256u) { if (_latin[cp] < 0) _latin[cp] = i; }
            else _other.TryAdd(cp, i);
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
        // The bottom of a capital H sits on the baseline.
        int h = _latin['H'];
        Baseline = h >= 0 && _glyphs[h].Height > 0f ? _glyphs[h].OffsetY + _glyphs[h].Height : BaseSize * 0.8f;
    }

    public uint TextureId { get; }

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    /// <summary>The pixel size the atlas was rasterised at: one em from ascent to descent.</summary>
    public int BaseSize { get; }

    public int Padding { get; }

    /// <summary>Pixels from the top of the line down to the baseline.</summary>
    public float Baseline { get; }

    public int GlyphCount => _glyphs.Length;

    public bool IsPixelFont { get; }

    /// <summary>The last frame its source handed it out or heard it was drawn: idle faces may be let go.</summary>
    internal long UsedFrame;

    /// <summary>The glyph for a codepoint; characters the atlas lacks show as '?'.</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    public ref readonly GlyphMetrics Glyph(int index) => ref _glyphs[(uint)index < (uint)_glyphs.Length ? index : _fallback];

    /// <summary>How far the pen moves after the glyph, in face pixels.</summary>
    public float Advance(int index)
    {
        ref readonly var g = ref Glyph(index);
        // Bitmap fonts leave the advance out: the picture's width and a pixel of spacing.
        return g.Advance > 0f ? g.Advance : g.Width + 1f;
    }
}
