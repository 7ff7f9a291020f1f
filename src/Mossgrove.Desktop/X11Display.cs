using System.Runtime.InteropServices;

namespace Mossgrove.Desktop;

/// <summary>
/// A connection to an X server, made before Raylib opens a window: GLFW, when it finds no server, fails inside
/// InitWindow and takes the process down with it. The game's Raylib build speaks X11 only, so a Wayland session
/// needs XWayland (which sets DISPLAY). Hold it until the window is open: Xvfb resets when its last client leaves,
/// and a window that connects during the reset is refused.
/// </summary>
public sealed unsafe class X11Display : IDisposable
{
    // A server that is resetting refuses for a few tens of milliseconds; one with nobody behind it refuses at once.
    private const int Attempts = 5;
    private const int PauseMilliseconds = 20;

    private readonly delegate* unmanaged<nint, int> _close;
    private nint _connection;

    private X11Display(nint connection, delegate* unmanaged<nint, int> close)
    {
        _connection = connection;
        _close = close;
    }

    /// <summary>The open connection, or null when libX11 does not load or no X server answers at <paramref name="display"/>.</summary>
    public static X11Display? TryOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        // The library stays loaded: GLFW loads the same one right after.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return null;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(PauseMilliseconds);
                nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection != 0) return new X11Display(connection, (delegate* unmanaged<nint, int>)close);
            }
            return null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        _close(_connection);
        _connection = 0;
    }
}
