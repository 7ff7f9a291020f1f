using System.Diagnostics;

namespace Mossgrove.Desktop.Tests.Hostile;

/// <summary>
/// An Xvfb of the test's own, so the game window a test starts is the only window on it and can be found, closed and
/// unfocused by that test alone. Tests that need one are skipped where Xvfb is not installed.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY name, ":N".</summary>
    public string Name { get; }

    public static PrivateDisplay Start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "an X server is a Linux test here");
        var xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed (apt-get install xvfb)");
        // -displayfd: the server picks a free display and writes its number once it is listening.
        var start = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out _))
        {
            server.Kill();
            server.Dispose();
            Skip.If(true, "Xvfb did not start");
        }
        return new PrivateDisplay(server, ":" + line.Result!.Trim());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        try { _server.Kill(); }
        catch (InvalidOperationException) { }
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
