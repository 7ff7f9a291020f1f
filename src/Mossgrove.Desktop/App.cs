namespace Mossgrove.Desktop;

/// <summary>The app from command line to exit code: 0 after a normal quit, 1 without a display or window, 2 for a bad
/// command line (an unknown flag, a bad value, a screenshot or data folder that cannot be written, a saved game or steering
/// script that cannot be read).</summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    public const int ExitBadArguments = 2;

    public static int Run(IReadOnlyList<string> args, HostEnvironment env)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            env.Error.WriteLine($"mossgrove: {error} (see --help)");
            return ExitBadArguments;
        }
        if (options.Help)
        {
            env.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (!LaunchChecks.TryCheck(options, out var files, out error))
        {
            env.Error.WriteLine($"mossgrove: {error}");
            return ExitBadArguments;
        }
        // Held until the run ends, so the window connects to a server that is not resetting behind the probe.
        using var display = env.TryHoldDisplay();
        if (display == null)
        {
            env.Error.WriteLine(HostEnvironment.NoDisplayMessage);
            return ExitNoDisplay;
        }
        return options.Bench ? FrameBench.Run(options, env, files) : GameHost.Run(options, env, files);
    }
}
