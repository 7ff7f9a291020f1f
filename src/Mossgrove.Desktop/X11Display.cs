using System.Runtime.InteropServices;

namespace Mossgrove.Desktop;

/// <summary>
/// Asks an X server whether it answers before Raylib opens a window: GLFW, when it finds no server, fails inside
/// InitWindow and takes the process down with it. The game's Raylib build speaks X11 only, so a Wayland session
/// needs XWayland (which sets DISPLAY).
/// </summary>
public static class X11Display
{
    /// <summary>True when libX11 loads and an X server answers at <paramref name="display"/>.</summary>
    public static unsafe bool CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        // The library stays loaded: GLFW loads the same one right after.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return false;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
