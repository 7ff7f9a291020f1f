using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// The UI's font faces: the files <see cref="FontLocator"/> finds, rasterised by Raylib at each pixel size text
/// is drawn at (so glyphs map one to one onto screen pixels), bilinear filtered, with Latin-1 and the few extra
/// signs the game prints (× € … quotes, dashes). Faces are made on first use; ones unused for a while are let go
/// once many have piled up (a window being resized asks for a new size every frame). Without a usable file every
/// style falls back to Raylib's built-in font.
/// </summary>
public sealed unsafe class Fonts : IFontSource, IDisposable
{
    private const int KeepFaces = 32;
    private const int IdleFrames = 300;

    /// <summary>The characters every face holds.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly FontLocator _locator;
    private readonly string? _setting;
    private FontFiles? _files;
    private Task<FontFiles>? _locating;
    private readonly Dictionary<(FontStyle Style, int Size), Entry> _faces = [];
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<(FontStyle, int)> _evict = [];
    private readonly List<(FontStyle Style, int Size, string Path, Task<RasterisedFace?> Face)> _ahead = [];
    private FontFace? _default;
    private long _frame;

    private sealed class Entry(Font font, FontFace face)
    {
        public readonly Font Font = font;
        public readonly FontFace Face = face;
    }

    public Fonts(FontLocator? locator = null, string? setting = null)
    {
        _locator = locator ?? FontLocator.ForProcess();
        _setting = setting;
    }

    /// <summary>The files in use; looked up on first use, or ahead by <see cref="LocateAhead"/>.</summary>
    public FontFiles Files => _files ??= _locating?.Result ?? _locator.Locate(_setting);

    /// <summary>Starts looking the files up on a worker thread (fontconfig runs as its own process).</summary>
    public void LocateAhead() => _locating ??= Task.Run(() => _locator.Locate(_setting));

    public bool HasBoldFace => Files.Bold != null && !_failed.Contains(Files.Bold);

    public int FaceCount => _faces.Count;

    /// <summary>Marks a frame: faces not asked for in a few seconds become candidates to let go.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_faces.Count <= KeepFaces) return;
        _evict.Clear();
        foreach (var (key, entry) in _faces)
            if (_frame - entry.Face.UsedFrame > IdleFrames) _evict.Add(key);
        foreach (var key in _evict)
        {
            Raylib.UnloadFont(_faces[key].Font);
            _faces.Remove(key);
        }
    }

    public FontFace Face(FontStyle style, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (_faces.TryGetValue((style, pixelSize), out var entry))
        {
            entry.Face.UsedFrame = _frame;
            return entry.Face;
        }
        string? path = PathOf(style);
        if (path == null || _failed.Contains(path)) return Default();
        return Adopt(style, pixelSize, path, Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length));
    }

    /// <summary>The face of <paramref name="style"/> at <paramref name="pixelSize"/> is made already.</summary>
    public bool Has(FontStyle style, int pixelSize) => _faces.ContainsKey((style, Math.Clamp(pixelSize, 6, 256)));

    /// <summary>
    /// Starts rasterising the faces of <paramref name="wanted"/> not made yet on worker threads, all at once;
    /// <see cref="FinishAhead"/> makes their textures, on the window's thread. A frame that needs many new faces then
    /// waits for the largest instead of for all of them in turn. A face that cannot be made so is left to <see cref="Face"/>.
    /// </summary>
    public void StartAhead(IEnumerable<(FontStyle Style, int PixelSize)> wanted)
    {
        foreach (var (style, asked) in wanted)
        {
            int size = Math.Clamp(asked, 6, 256);
            if (_faces.ContainsKey((style, size)) || _ahead.Exists(j => j.Style == style && j.Size == size)) continue;
            string? path = PathOf(style);
            if (path == null || _failed.Contains(path) || !RasterisedFace.Reads(path)) continue;
            // A thread of its own each: the frame waits for these, not for the sprite catalogue queued on the pool.
            _ahead.Add((style, size, path, Task.Factory.StartNew(() => RasterisedFace.Make(path, size, Codepoints), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default)));
        }
    }

    /// <summary>Waits for the faces <see cref="StartAhead"/> started and makes their textures.</summary>
    public void FinishAhead()
    {
        foreach (var (style, size, path, face) in _ahead)
            if (!_faces.ContainsKey((style, size)) && face.GetAwaiter().GetResult() is { } made) Adopt(style, size, path, made.Upload());
        _ahead.Clear();
    }

    private string? PathOf(FontStyle style)
    {
        var files = Files;
        return style switch
        {
            FontStyle.Bold => files.Bold ?? files.Regular,
            FontStyle.Mono => files.Mono,
            _ => files.Regular,
        };
    }

    private FontFace Adopt(FontStyle style, int pixelSize, string path, Font font)
    {
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Glyphs == null || font.Recs == null || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _failed.Add(path);
            Log.Warning($"#Fonts# could not load '{path}'; that text uses Raylib's built-in font");
            return Default();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var entry = new Entry(font, Copy(font));
        entry.Face.UsedFrame = _frame;
        _faces.Add((style, pixelSize), entry);
        return entry.Face;
    }

    /// <summary>What a face not made yet stands in with while a frame is only being looked through: Raylib's own.</summary>
    public FontFace Placeholder => Default();

    public void MarkUsed(FontFace face) => face.UsedFrame = _frame;

    private FontFace Default() => _default ??= Copy(Raylib.GetFontDefault(), isPixelFont: true);

    private static FontFace Copy(Font font, bool isPixelFont = false)
    {
        var glyphs = new GlyphMetrics[Math.Max(0, font.GlyphCount)];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        return new FontFace(font.Texture.Id, font.Texture.Width, font.Texture.Height, font.BaseSize, font.GlyphPadding, glyphs, isPixelFont);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, arrows, a check mark and a star.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var e in _faces.Values) Raylib.UnloadFont(e.Font);
        _faces.Clear();
    }
}
