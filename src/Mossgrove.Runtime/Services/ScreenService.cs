using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The picture the game is drawn into (<c>world.Screen</c>): its size in render pixels, which the renderer draws,
/// UI layout and hit tests measure and cameras project in, and <see cref="PointerScale"/>, the render pixels per
/// unit the pointer and fingers are reported in (2 on a HiDPI screen that reports the mouse in points). The desktop
/// host sets it each frame from the window; a headless world keeps 1280 × 720 at scale 1.
/// </summary>
public sealed class ScreenService
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private bool _warned;

    public int RenderWidth { get; private set; } = DefaultWidth;

    public int RenderHeight { get; private set; } = DefaultHeight;

    /// <summary>Render pixels per pointer unit; positions reach the game already multiplied by it.</summary>
    public float PointerScale { get; private set; } = 1f;

    public Vector2 RenderSize => new(RenderWidth, RenderHeight);

    /// <summary>Width over height.</summary>
    public float Aspect => (float)RenderWidth / RenderHeight;

    /// <summary>Raised after the size or the pointer scale changed.</summary>
    public EventHook<ScreenService> OnChanged { get; } = new();

    /// <summary>A pointer position as the window reports it, in render pixels.</summary>
    public Vector2 PointerToRender(Vector2 pointer) => pointer * PointerScale;

    /// <summary>
    /// Takes the window's render size and pointer scale. A size under one pixel (a minimised window) keeps the last
    /// size; a pointer scale that is not a positive number is refused with one warning and the last one kept.
    /// </summary>
    public void Set(int renderWidth, int renderHeight, float pointerScale)
    {
        int width = RenderWidth, height = RenderHeight;
        if (renderWidth >= 1 && renderHeight >= 1)
        {
            width = renderWidth;
            height = renderHeight;
        }
        float scale = PointerScale;
        if (float.IsFinite(pointerScale) && pointerScale > 0f) scale = pointerScale;
        else if (!_warned)
        {
            Log.Warning($"#ScreenService# pointer scale {pointerScale} is not a positive number; keeping {PointerScale}");
            _warned = true;
        }
        if (width == RenderWidth && height == RenderHeight && scale == PointerScale) return;
        RenderWidth = width;
        RenderHeight = height;
        PointerScale = scale;
        OnChanged.Invoke(this);
    }

    /// <summary>A new render size with the pointer scale unchanged.</summary>
    public void SetRenderSize(int renderWidth, int renderHeight) => Set(renderWidth, renderHeight, PointerScale);
}
