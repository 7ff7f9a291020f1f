using System.Diagnostics;

namespace Mossgrove.Desktop.Tests.Hostile;

/// <summary>
/// How the tests start the built app as a process of its own. A test run started in the background (`cmd &`, as some
/// CI hosts do) ignores SIGINT and hands that on to every child, and .NET keeps an inherited ignore; the app is started
/// through coreutils' `env --default-signal=INT` where it has it, so a test's Ctrl+C reaches the app as a player's would.
/// </summary>
internal static class AppLaunch
{
    private static readonly Lazy<bool> s_envResetsSignals = new(EnvResetsSignals);

    /// <summary>`dotnet` running the app's dll beside the tests, its output read by the test.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Mossgrove.Desktop.dll");
        ProcessStartInfo start;
        if (s_envResetsSignals.Value)
        {
            start = new ProcessStartInfo("env");
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add("dotnet");
        }
        else start = new ProcessStartInfo("dotnet");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.ArgumentList.Add(app);
        return start;
    }

    private static bool EnvResetsSignals()
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (probe == null) return false;
            probe.WaitForExit(5000);
            return probe.HasExited && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
