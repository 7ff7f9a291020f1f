using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// One face's glyphs rasterised and packed into an atlas image, with nothing on the GPU yet: the part of Raylib's font
/// loading that may run on any thread. <see cref="Upload"/>, on the window's thread, makes the font Raylib's own
/// loading would have made from the same file, size and characters.
/// </summary>
internal sealed unsafe class RasterisedFace
{
    // Raylib's padding around each glyph of a TrueType face it packs itself.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private RasterisedFace(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Whether <see cref="Make"/> reads this file as Raylib does: TrueType and OpenType outlines.</summary>
    public static bool Reads(string path)
    {
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The face of <paramref name="path"/> at <paramref name="pixelSize"/>; none when the file cannot be read as
    /// a face (the caller then leaves it to Raylib's own loading, which says why).</summary>
    public static RasterisedFace? Make(string path, int pixelSize, int[] codepoints)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return null;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* cp = codepoints) glyphs = Raylib.LoadFontData(data, dataSize, pixelSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
            // As Raylib does: each glyph's picture becomes its cut of the atlas.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new RasterisedFace(glyphs, recs, atlas, codepoints.Length, pixelSize);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>Puts the atlas on the GPU and hands the glyphs over to the font, which owns them from then on.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }
}
