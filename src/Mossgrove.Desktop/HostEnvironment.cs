namespace Mossgrove.Desktop;

/// <summary>What the app reads from its surroundings, injected so tests can pretend there is no display.</summary>
public sealed record HostEnvironment(Func<string, string?> GetVariable, bool IsLinux, TextWriter Out, TextWriter Error)
{
    /// <summary>The one line for every way of having no display to open a window on.</summary>
    public const string NoDisplayMessage =
        "mossgrove: no display (no X server answers at DISPLAY; a Wayland session needs XWayland); run it in a desktop session or under xvfb-run";

    public static HostEnvironment FromProcess()
        => new(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Console.Out, Console.Error);

    /// <summary>Connects to the X server at a DISPLAY name and holds it until disposed, or null when none answers;
    /// tests stand in for the real connection.</summary>
    public Func<string, IDisposable?> OpenX11Display { get; init; } = X11Display.TryOpen;

    /// <summary>
    /// The display to open a window on, held while the returned handle lives; null when there is none. On Linux
    /// that is an X server that answers at DISPLAY (Raylib's GLFW speaks X11 only, so Wayland goes through
    /// XWayland); elsewhere the desktop always has one.
    /// </summary>
    public IDisposable? TryHoldDisplay()
    {
        if (!IsLinux) return new NothingHeld();
        var display = GetVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? null : OpenX11Display(display);
    }

    public bool HasDisplay
    {
        get
        {
            using var display = TryHoldDisplay();
            return display != null;
        }
    }

    private sealed class NothingHeld : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
