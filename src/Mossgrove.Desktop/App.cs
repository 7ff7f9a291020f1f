using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>The app from command line to exit code: 0 after a normal quit, 1 without a display or window, 2 for a bad
/// command line (an unknown flag, a bad value, a screenshot that cannot be written or a data folder that cannot be made,
/// a saved game or steering script that cannot be read), 3 when another copy of the game plays from the same data
/// folder.</summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    public const int ExitBadArguments = 2;
    public const int ExitDataFolderInUse = 3;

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
        if (options.BenchCrowd) return CrowdBench.Run(options, env, files);
        if (options.Bench) return FrameBench.Run(options, env, files);
        // The second copy goes, rather than plays without saving: minutes played there would vanish, and two copies
        // saving would each overwrite the other's progress. The first copy's save stays the only one written.
        var folder = options.DataDirectory != null ? Path.GetFullPath(options.DataDirectory) : Folders.ForPlatform().DataDirectory;
        if (DataFolderLock.TryAcquire(folder, out var held) == DataFolderLockStatus.InUse)
        {
            env.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, DataFolderInUseMessage, folder));
            return ExitDataFolderInUse;
        }
        using (held) return GameHost.Run(options, env, files);
    }

    /// <summary>The line a second copy of the game on the same data folder says as it goes; {0} is the folder.</summary>
    public const string DataFolderInUseMessage =
        "mossgrove: another copy of the game is already playing from '{0}'; close it first, or give this one its own --data-dir";
}
