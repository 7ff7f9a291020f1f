using Raylib_cs;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// A real window for the tests that play the shop and look at the pictures: a fresh data folder, and a folder for the
/// pictures (the one MOSSGROVE_SHOTS names, kept to look at, else a temporary one). Skips, with the reason, where no
/// window can open.
/// </summary>
internal static class PictureWindow
{
    /// <summary>Opens the window, runs <paramref name="play"/> with the data folder and the pictures' folder, and
    /// closes and cleans up whatever happens.</summary>
    public static void Run(string name, int width, int height, bool resizable, Action<string, string> play)
    {
        // Held for the whole test: an Xvfb that resets when its last client leaves must not be caught mid-reset.
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, "no display: run under xvfb-run to open a window");
        var keep = Environment.GetEnvironmentVariable("MOSSGROVE_SHOTS");
        var dir = keep is { Length: > 0 } ? Directory.CreateDirectory(keep) : Directory.CreateTempSubdirectory($"mossgrove-{name}-");
        var data = Directory.CreateTempSubdirectory($"mossgrove-{name}-data-");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, name);
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL 3.3 window could be opened");
            Raylib.SetExitKey(KeyboardKey.Null);
            play(data.FullName, dir.FullName);
        }
        finally
        {
            Raylib.CloseWindow();
            data.Delete(recursive: true);
            if (keep is not { Length: > 0 }) dir.Delete(recursive: true);
        }
    }
}
