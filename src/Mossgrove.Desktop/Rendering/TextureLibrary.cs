using System.Collections.Concurrent;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>The painted textures on the GPU, made on first use, mipmapped and repeating; a white texel for none. Their
/// pixels and smaller levels may be made ahead on worker threads (<see cref="PaintAhead"/>); only the upload waits for the
/// window's thread.</summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task<byte[]?>> _ahead = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private Texture2D _white;
    private int _uploadedAhead;

    public TextureLibrary()
    {
        var white = stackalloc byte[] { 255, 255, 255, 255 };
        _white = Upload(white, 1, 1, levels: 1);
    }

    public uint White => _white.Id;

    public uint Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return _white.Id;
        if (_textures.TryGetValue(key, out var t)) return t.Id;
        if (_unknown.Contains(key)) return _white.Id;
        var pixels = _ahead.TryRemove(key, out var painting) ? painting.Result : PaintWithMipmaps(key);
        if (pixels == null)
        {
            _unknown.Add(key);
            Log.Warning($"#Renderer# no texture named '{key}'; drawing plain colour");
            return _white.Id;
        }
        fixed (byte* p = pixels) t = Upload(p, ProceduralTextures.Size, ProceduralTextures.Size, MipChain.LevelCount(ProceduralTextures.Size));
        _textures.Add(key, t);
        return t.Id;
    }

    /// <summary>Starts painting every texture we know on worker threads, so the first frame only uploads them.</summary>
    public void PaintAhead()
    {
        foreach (var key in ProceduralTextures.Keys)
            _ahead.TryAdd(key, Task.Run(() => PaintWithMipmaps(key)));
    }

    /// <summary>Uploads the next texture of <see cref="ProceduralTextures.Keys"/> that is not on the GPU yet, waiting for
    /// its painting if need be; false once all are. The first upload also has the driver build its mipmap program.</summary>
    public bool UploadNext()
    {
        if (_uploadedAhead >= ProceduralTextures.Keys.Length) return false;
        Get(ProceduralTextures.Keys[_uploadedAhead++]);
        return true;
    }

    private static byte[]? PaintWithMipmaps(string key)
        => ProceduralTextures.Paint(key) is { } top ? MipChain.Build(top, ProceduralTextures.Size) : null;

    // More than one level: the pixels hold the whole chain (MipChain), filtered trilinearly.
    private static Texture2D Upload(byte* pixels, int width, int height, int levels)
    {
        var id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var painting in _ahead.Values) painting.Wait();
        _ahead.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
