namespace Mossgrove.Desktop;

/// <summary>What the app reads from its surroundings, injected so tests can pretend there is no display.</summary>
public sealed record HostEnvironment(Func<string, string?> GetVariable, bool IsLinux, TextWriter Out, TextWriter Error)
{
    /// <summary>The one line for every way of having no display to open a window on.</summary>
    public const string NoDisplayMessage =
        "mossgrove: no display (no X server answers at DISPLAY; a Wayland session needs XWayland); run it in a desktop session or under xvfb-run";

    public static HostEnvironment FromProcess()
        => new(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Console.Out, Console.Error);

    /// <summary>Whether an X server answers at a DISPLAY name; tests stand in for the real probe.</summary>
    public Func<string, bool> CanOpenX11Display { get; init; } = X11Display.CanOpen;

    /// <summary>On Linux a window needs an X server that answers (Raylib's GLFW speaks X11 only, so Wayland goes
    /// through XWayland); elsewhere the desktop always has one.</summary>
    public bool HasDisplay
    {
        get
        {
            if (!IsLinux) return true;
            var display = GetVariable("DISPLAY");
            return !string.IsNullOrEmpty(display) && CanOpenX11Display(display);
        }
    }
}
