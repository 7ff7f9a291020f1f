using System.Collections.Concurrent;
using Mossgrove.Desktop.Art;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>What a sprite texture is cached by: the picture and the size bucket it was painted at.</summary>
/// <param name="Roundness">Corner radius or line width in thousandths, for the shapes it changes; 0 otherwise.</param>
public readonly record struct SpriteTextureKey(string Name, SpriteShape Shape, int Size, int Roundness);

/// <summary>
/// Sprites' pictures as Raylib textures, painted by <see cref="SpriteArt"/> and cached by name and size bucket:
/// a sprite seen 40 pixels across uses the 48-pixel picture, never one scaled up. Buckets step by about √2, so
/// bilinear filtering never shrinks a picture by more than that. The catalogue is painted in the background at
/// the common sizes when the UI first draws; anything else is painted the first time it is seen.
/// </summary>
public sealed unsafe class SpriteTextures : ISpriteTextureSource, IDisposable
{
    public static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128, 192, 256, 384, 512];

    /// <summary>The sizes painted ahead: icons and panels at 1280×720 to 1920×1080.</summary>
    public static readonly int[] WarmSizes = [48, 64, 96, 128];

    /// <summary>Unknown names show one placeholder at this size, warned about once.</summary>
    private const int PlaceholderSize = 16;

    private readonly Dictionary<SpriteTextureKey, Texture2D> _textures = [];
    private readonly Dictionary<string, bool> _known = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(SpriteTextureKey Key, RgbaImage Image)> _painted = new();
    private Task? _warming;

    public uint White => Rlgl.GetTextureIdDefault();

    public int Count => _textures.Count;

    /// <summary>The smallest bucket at least <paramref name="pixels"/> big (the largest for anything bigger).</summary>
    public static int BucketFor(float pixels)
    {
        if (!(pixels > 0f)) return Buckets[0];
        foreach (int b in Buckets)
            if (b >= pixels) return b;
        return Buckets[^1];
    }

    public static SpriteTextureKey KeyFor(Sprite sprite, float pixels) => KeyFor(sprite, pixels, SpriteArt.IsKnown(sprite.Name));

    private static SpriteTextureKey KeyFor(Sprite sprite, float pixels, bool known)
    {
        int roundness = sprite.Shape is SpriteShape.RoundedRectangle or SpriteShape.Ring
            ? (int)MathF.Round(Math.Clamp(sprite.Roundness, 0f, 0.5f) * 1000f)
            : 0;
        int size = sprite.Shape == SpriteShape.Named && !known ? PlaceholderSize : BucketFor(pixels);
        return new SpriteTextureKey(sprite.Name, sprite.Shape, size, roundness);
    }

    public SpriteTexture Get(Sprite sprite, float pixels)
    {
        if (sprite.Shape == SpriteShape.Rectangle) return new SpriteTexture(White, 1, 1);
        Pump();
        var key = KeyOf(sprite, pixels)!.Value;
        if (!_textures.TryGetValue(key, out var texture))
        {
            texture = Upload(Paint(key));
            _textures.Add(key, texture);
        }
        return new SpriteTexture(texture.Id, texture.Width, texture.Height);
    }

    /// <summary>The texture key <see cref="Get"/> would make for <paramref name="sprite"/> seen <paramref name="pixels"/>
    /// across; none for plain rectangles, which need no picture.</summary>
    public SpriteTextureKey? KeyOf(Sprite sprite, float pixels)
    {
        if (sprite.Shape == SpriteShape.Rectangle) return null;
        if (!_known.TryGetValue(sprite.Name, out bool known)) _known.Add(sprite.Name, known = SpriteArt.IsKnown(sprite.Name));
        return KeyFor(sprite, pixels, sprite.Shape != SpriteShape.Named || known);
    }

    /// <summary>Paints the pictures of <paramref name="wanted"/> not on the GPU yet, nor coming from the warm-up, on worker
    /// threads all at once, and uploads them: a frame that needs many new pictures waits for the largest instead of for
    /// all of them in turn.</summary>
    public void LoadAhead(IReadOnlyCollection<SpriteTextureKey> wanted)
    {
        Pump();
        var missing = new List<SpriteTextureKey>();
        foreach (var key in wanted)
            if (!_textures.ContainsKey(key) && !IsWarmedUp(key)) missing.Add(key);
        if (missing.Count == 0) return;
        var painted = new RgbaImage[missing.Count];
        // Threads of their own: the frame waits for these, not for the catalogue queued on the pool.
        var painting = new Task[missing.Count];
        for (int i = 0; i < missing.Count; i++)
        {
            int k = i;
            painting[k] = Task.Factory.StartNew(() => painted[k] = Paint(missing[k]), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Task.WaitAll(painting);
        Pump();
        for (int i = 0; i < missing.Count; i++)
            if (!_textures.ContainsKey(missing[i])) _textures.Add(missing[i], Upload(painted[i]));
    }

    /// <summary>Starts painting every catalogue picture at <see cref="WarmSizes"/> on worker threads; they are uploaded as they finish.</summary>
    public void BeginWarmUp()
    {
        if (_warming != null) return;
        var keys = SpriteArt.Keys;
        _warming = Task.Run(() => Parallel.For(0, keys.Count * WarmSizes.Length, i =>
        {
            var key = new SpriteTextureKey(keys[i / WarmSizes.Length], SpriteShape.Named, WarmSizes[i % WarmSizes.Length], 0);
            _painted.Enqueue((key, Paint(key)));
        }));
    }

    // A picture the warm-up paints, once it has started.
    private bool IsWarmedUp(in SpriteTextureKey key)
        => _warming != null && key.Shape == SpriteShape.Named && key.Roundness == 0 && Array.IndexOf(WarmSizes, key.Size) >= 0
            && SpriteArt.IsKnown(key.Name);

    /// <summary>Uploads what the warm-up has painted so far (GPU work stays on the window's thread).</summary>
    public void Pump()
    {
        while (_painted.TryDequeue(out var done))
            if (!_textures.ContainsKey(done.Key)) _textures.Add(done.Key, Upload(done.Image));
    }

    private static RgbaImage Paint(in SpriteTextureKey key)
    {
        RgbaImage image;
        if (SpriteShapeMapping.TryGetArtShape(key.Shape, out var shape)) image = SpriteArt.DrawShape(shape, key.Size, key.Roundness / 1000f);
        else image = SpriteArt.Draw(key.Name, key.Size);
        // Filtering reads the clear texels next to the drawn ones: give them the drawn colour, not black.
        image.BleedTransparentEdges();
        return image;
    }

    private static Texture2D Upload(RgbaImage image)
    {
        uint id;
        fixed (byte* p = image.Pixels) id = Rlgl.LoadTexture(p, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        try { _warming?.Wait(); }
        catch (AggregateException e) { Log.Warning($"#SpriteTextures# painting ahead failed: {e.InnerException?.Message}"); }
        while (_painted.TryDequeue(out _)) { }
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
