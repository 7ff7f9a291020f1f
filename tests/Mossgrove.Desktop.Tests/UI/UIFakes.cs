using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

/// <summary>Every sprite is texture 7 (64 × 64); plain colour is texture 1. Remembers the sizes asked for.</summary>
internal sealed class FakeSprites : ISpriteTextureSource
{
    public const uint SpriteTexture = 7;

    public List<float> Asked { get; } = [];

    public uint White => 1;

    public SpriteTexture Get(Sprite sprite, float pixels)
    {
        Asked.Add(pixels);
        return new SpriteTexture(SpriteTexture, 64, 64);
    }
}

/// <summary>A fixed-pitch face: at its 20-pixel base size every glyph is 10 wide to the next, 8 × 14 drawn, cap
/// height from 2 to 16 (so the baseline is 16 below the line's top). Bold comes from a face of its own.</summary>
internal sealed class FakeFonts(bool hasBold = true) : IFontSource
{
    private readonly FontFace _regular = Make(100);
    private readonly FontFace _bold = Make(200);

    public bool HasBoldFace => hasBold;

    public FontFace Face(FontStyle style, int pixelSize) => style == FontStyle.Bold ? _bold : _regular;

    private static FontFace Make(uint texture)
    {
        var glyphs = new List<GlyphMetrics>();
        for (int c = 32; c < 127; c++)
        {
            int i = c - 32;
            glyphs.Add(new GlyphMetrics(c, 1f, 2f, 10f, i % 16 * 12f, i / 16 * 20f, c == ' ' ? 0f : 8f, c == ' ' ? 0f : 14f));
        }
        return new FontFace(texture, 256, 128, 20, 0, [.. glyphs]);
    }
}

/// <summary>A headless world, current for the test, with a given render size and pointer scale.</summary>
internal sealed class UIWorld : IDisposable
{
    private readonly World.Scope _scope;

    public UIWorld(float width = 1280f, float height = 720f, float pointerScale = 1f)
    {
        World = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        World.Logger.AddSink(Log);
        _scope = World.MakeCurrent();
        World.Screen.Set((int)width, (int)height, pointerScale);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
    }
}
