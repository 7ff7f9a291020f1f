using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>Opening and closing the game window, and writing its picture to a file.</summary>
public static class Window
{
    public const string Title = "Mossgrove Library";

    /// <summary>Opens a resizable window; false with one line on <paramref name="error"/> when none can be made.</summary>
    public static bool TryOpen(LaunchOptions options, TextWriter error)
    {
        // Raylib's warnings (a shader that fails to build) reach the game's log; its start-up chatter stays quiet.
        RaylibLog.Install();
        // No MSAA: on software GL it costs half the frame rate.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("mossgrove: could not open a window (no usable display or OpenGL 3.3)");
            return false;
        }
        // Escape is the game's back key: the window only closes through its close button or a signal.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(options.Fps);
        return true;
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to exactly <paramref name="path"/>, as PNG or JPEG by its
    /// extension (call before EndDrawing). Raylib's own screenshot call would drop the folder, so the pixels are read
    /// back here.
    /// </summary>
    public static bool TryCapture(string path, TextWriter error)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Raylib picks the format by extension: write beside the target under the same extension, then move it
            // into place, so a half-written picture never stands at the path.
            var temp = Path.Combine(folder ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}{Path.GetExtension(full)}");
            if (!Raylib.ExportImage(image, temp))
            {
                error.WriteLine($"mossgrove: could not write the screenshot to '{path}'");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"mossgrove: could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
