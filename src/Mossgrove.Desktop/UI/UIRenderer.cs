using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Desktop.UI;

/// <summary>
/// Draws a world's UI: the screen-overlay canvases in sort order over the 3D view, then this frame's debug labels;
/// and, from inside the 3D pass, the world-space canvases (<see cref="WorldCanvasRenderer"/>). Owns the sprite
/// textures and font faces both use.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private const int DebugFontSize = 14;

    private static readonly Sprite DebugBacking = new("ui:debug-backing", SpriteShape.RoundedRectangle) { Roundness = 0.3f };
    private static readonly Color DebugText = new(0.96f, 0.94f, 0.88f);
    private static readonly Color DebugBack = new(0.06f, 0.045f, 0.04f, 0.66f);

    private readonly SpriteTextures _sprites = new();
    private readonly Fonts _fonts;
    private readonly CanvasPainter _painter;
    private readonly UIMesh _mesh = new();
    private readonly WorldCanvasRenderer _worldCanvases;
    private readonly TextRun[] _debugRun = new TextRun[1];
    private bool _warming;

    public UIRenderer(FontLocator? fonts = null)
    {
        _fonts = new Fonts(fonts);
        _painter = new CanvasPainter(_sprites, _fonts);
        _worldCanvases = new WorldCanvasRenderer(new CanvasPainter(_sprites, _fonts));
    }

    public SpriteTextures Sprites => _sprites;

    public Fonts Fonts => _fonts;

    /// <summary>Quads of the last screen UI drawn.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Texture batches of the last screen UI drawn.</summary>
    public int BatchCount => _mesh.Batches;

    /// <summary>World-space canvases drawn in the last frame.</summary>
    public int WorldCanvasCount => _worldCanvases.CanvasCount;

    /// <summary>The overlay canvases and debug labels, over everything drawn so far this frame.</summary>
    public void DrawScreen(World world)
    {
        var ui = world.GetService<UISystem>();
        var labels = world.GetService<DebugGuiLayer>() is { } layer ? layer.Labels : default;
        _fonts.NextFrame();
        _mesh.Clear();
        var screen = world.Screen;
        float width = screen.RenderWidth, height = screen.RenderHeight;
        var toScreen = ToScreen(screen);
        if (ui != null)
        {
            var canvases = ui.Canvases;
            for (int i = 0; i < canvases.Length; i++)
            {
                var canvas = canvases[i];
                if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || canvas.DrawItems.Length == 0) continue;
                WarmUp();
                _painter.PaintCanvas(canvas, toScreen, _mesh, PaintOptions.Screen);
            }
        }
        for (int i = 0; i < labels.Length; i++) PaintDebugLabel(labels[i], toScreen, height);
        _painter.EndFrame();
        QuadCount = _mesh.Count;
        if (_mesh.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // One quad unit is one render pixel, whatever scale Raylib's own 2D matrices carry on a HiDPI window.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(CameraMath.OrthographicOffCenter(0f, width, height, 0f, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _mesh.Submit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>
    /// For a frame that would make many faces and pictures one after the other (the first one): looks it through once,
    /// the world canvases from <paramref name="camera"/> and the screen's, noting what it needs, and makes all of that
    /// at once, painted and rasterised on worker threads; the window's thread only uploads it.
    /// </summary>
    public void LoadAheadFor(World world, in RenderView camera)
    {
        if (world.GetService<UISystem>() is not { } ui) return;
        var ahead = new FrameLookahead(_fonts, _sprites);
        var painter = new CanvasPainter(ahead, ahead);
        new WorldCanvasRenderer(painter).Paint(ui, camera);
        var mesh = new UIMesh();
        var toScreen = ToScreen(world.Screen);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Length; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && canvas.DrawItems.Length > 0)
                painter.PaintCanvas(canvas, toScreen, mesh, PaintOptions.Screen);
        }
        _fonts.StartAhead(ahead.Faces);
        _sprites.LoadAhead(ahead.Pictures);
        _fonts.FinishAhead();
    }

    /// <summary>Overlay canvas space (render pixels, y up) to the picture's (y down), about the height the UI was laid
    /// out and is hit-tested in.</summary>
    public static Matrix4x4 ToScreen(ScreenService screen)
        => Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, screen.RenderHeight, 0f);

    /// <summary>Call inside the 3D pass, after the opaque scene: world-space canvases facing the camera.</summary>
    public void DrawWorldCanvases(World world, in RenderView camera)
    {
        if (world.GetService<UISystem>() is not { } ui) return;
        _worldCanvases.Draw(ui, camera);
    }

    private void WarmUp()
    {
        if (_warming) return;
        _warming = true;
        _sprites.BeginWarmUp();
    }

    // Debug text: small fixed-width letters on a dark rounded backing, from the label's top-left corner.
    private void PaintDebugLabel(in DebugLabel label, in Matrix4x4 toScreen, float height)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        const float padX = 5f, padY = 3f;
        var r = label.Rect;
        var local = new Rect(r.X + padX, height - r.Y - padY - MathF.Max(r.Height - 2f * padY, 0f), MathF.Max(r.Width - 2f * padX, 0f), MathF.Max(r.Height - 2f * padY, 0f));
        _debugRun[0] = new TextRun(0, label.Text.Length, false, false, false, DebugText, DebugFontSize);
        var layout = _painter.Layout;
        layout.Layout(label.Text, _debugRun, local, UIAlignment.UpperLeft, wrap: local.Width > 0f, 1f, _fonts, FontStyle.Mono);
        var b = layout.Bounds;
        var back = new Rect(b.X - padX, b.Y - padY, b.Width + 2f * padX, b.Height + 2f * padY);
        _painter.PaintPicture(_mesh, toScreen, 1f, back, DebugBacking, false, UIMesh.Pack(DebugBack.R, DebugBack.G, DebugBack.B, DebugBack.A));
        _painter.PaintText(_mesh, toScreen, 1f, _debugRun, DebugText, Color.White, 1f, snap: true, TextEffect.None);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
    }
}
