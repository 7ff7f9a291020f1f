namespace Mossgrove.Desktop;

/// <summary>What the app reads from its surroundings, injected so tests can pretend there is no display.</summary>
public sealed record HostEnvironment(Func<string, string?> GetVariable, bool IsLinux, TextWriter Out, TextWriter Error)
{
    public static HostEnvironment FromProcess()
        => new(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Console.Out, Console.Error);

    /// <summary>On Linux a window needs an X11 or Wayland display; elsewhere the desktop always has one.</summary>
    public bool HasDisplay
        => !IsLinux || !string.IsNullOrEmpty(GetVariable("DISPLAY")) || !string.IsNullOrEmpty(GetVariable("WAYLAND_DISPLAY"));
}
