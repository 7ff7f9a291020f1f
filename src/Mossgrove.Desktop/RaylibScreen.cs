using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>Tells the world's screen what the window is now: its render size and how the pointer's units relate to it.</summary>
public static class RaylibScreen
{
    /// <summary>Call once per frame before the step, so a resized window is laid out, hit and drawn at its new size.</summary>
    public static void Update(ScreenService screen)
    {
        var dpi = Raylib.GetWindowScaleDPI();
        screen.Set(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
            PointerScaleFor(Raylib.GetRenderWidth(), Raylib.GetScreenWidth(), dpi.X));
    }

    /// <summary>
    /// Render pixels per pointer unit. Raylib reports the mouse in the window's own units (points on a HiDPI screen),
    /// so the ratio of the render width to the window width is the scale; the display's DPI scale stands in when the
    /// window reports no width (minimised).
    /// </summary>
    public static float PointerScaleFor(int renderWidth, int screenWidth, float dpiScale)
    {
        if (renderWidth >= 1 && screenWidth >= 1) return (float)renderWidth / screenWidth;
        return float.IsFinite(dpiScale) && dpiScale > 0f ? dpiScale : 1f;
    }
}
