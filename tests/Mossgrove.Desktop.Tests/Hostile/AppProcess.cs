using System.Diagnostics;
using System.Globalization;

namespace Mossgrove.Desktop.Tests.Hostile;

/// <summary>
/// The built app run as its own process, as a player starts it (the app's dll, no build step), with its standard output
/// and error gathered line by line.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _out = [];
    private readonly List<string> _error = [];

    private AppProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Add(_out, e.Data);
        process.ErrorDataReceived += (_, e) => Add(_error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <param name="display">The DISPLAY the app sees; null runs it with none at all.</param>
    public static AppProcess Start(string? display, params string[] args)
    {
        var start = AppLaunch.StartInfo();
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        return new AppProcess(Process.Start(start)!);
    }

    public int ExitCode => _process.ExitCode;

    private static void Add(List<string> lines, string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    public List<string> Out
    {
        get
        {
            lock (_out) return [.. _out];
        }
    }

    /// <summary>Standard error, leaving out Raylib's own chatter about the glyphs it packs.</summary>
    public List<string> Errors
    {
        get
        {
            var lines = new List<string>();
            lock (_error)
            {
                foreach (var l in _error)
                    if (!l.Contains("#Raylib# FONT:", StringComparison.Ordinal)) lines.Add(l);
            }
            return lines;
        }
    }

    /// <summary>Waits for a line of standard output that holds <paramref name="fragment"/>.</summary>
    public bool WaitForOutput(string fragment, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            foreach (var l in Out)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>True when the app ended within the time; its output is then complete.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit();
        return true;
    }

    public string Describe() => $"exit {(_process.HasExited ? _process.ExitCode : -1)}; stderr: {string.Join(" | ", Errors)}";

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
        _process.Dispose();
    }
}
