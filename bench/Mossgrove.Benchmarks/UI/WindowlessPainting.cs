using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.UI;

/// <summary>The desktop painter without a window: every sprite one texture, one fixed-pitch face per size, so what is
/// timed is our layout and quad making, not Raylib's.</summary>
internal sealed class WindowlessPainting : ISpriteTextureSource, IFontSource
{
    private readonly Dictionary<(FontStyle, int), FontFace> _faces = [];

    public WindowlessPainting()
    {
        Screen = new CanvasPainter(this, this);
        World = new CanvasPainter(this, this);
    }

    public CanvasPainter Screen { get; }

    public CanvasPainter World { get; }

    public UIMesh Mesh { get; } = new();

    public uint White => 1;

    public bool HasBoldFace => true;

    public SpriteTexture Get(Sprite sprite, float pixels) => new(7, 64, 64);

    public FontFace Face(FontStyle style, int pixelSize)
    {
        if (_faces.TryGetValue((style, pixelSize), out var face)) return face;
        var glyphs = new GlyphMetrics[224];
        for (int i = 0; i < glyphs.Length; i++)
        {
            int c = i + 32;
            float w = c == ' ' ? 0f : pixelSize * 0.45f;
            glyphs[i] = new GlyphMetrics(c, 1f, pixelSize * 0.1f, pixelSize * 0.55f, i % 16 * pixelSize, i / 16 * pixelSize, w, w == 0f ? 0f : pixelSize * 0.7f);
        }
        face = new FontFace((uint)(100 + pixelSize), 16 * pixelSize, 16 * pixelSize, pixelSize, 1, glyphs);
        _faces.Add((style, pixelSize), face);
        return face;
    }

    /// <summary>Paints every canvas of <paramref name="world"/> as the desktop app would: the overlays in screen pixels,
    /// the world-space ones as their transforms place them, at about the scale the shop's camera sees them.</summary>
    public void Paint(World world)
    {
        Mesh.Clear();
        var toScreen = UIRenderer.ToScreen(world.Screen);
        var canvases = world.UI.Canvases;
        for (int i = 0; i < canvases.Length; i++)
        {
            var canvas = canvases[i];
            if (canvas.DrawItems.Length == 0) continue;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) Screen.PaintCanvas(canvas, toScreen, Mesh, PaintOptions.Screen);
            else World.PaintCanvas(canvas, System.Numerics.Matrix4x4.Identity, Mesh, new PaintOptions(60f, false, true));
        }
        Screen.EndFrame();
        World.EndFrame();
    }
}
