using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// Times the way from the process's start to the first frame on the screen, for the log: the whole span as the system
/// counts it, and how long each step of the launch took.
/// </summary>
public static class StartUp
{
    private static readonly StringBuilder s_steps = new();
    private static readonly StringBuilder s_notes = new();
    private static bool s_logged;
    private static long s_last = Stopwatch.GetTimestamp();
    private static readonly double s_runtimeMs = SinceProcessStart();

    /// <summary>Milliseconds since the operating system started the process.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Closes the step that ends now under <paramref name="name"/>.</summary>
    public static void Mark(string name)
    {
        if (s_logged) return;
        long now = Stopwatch.GetTimestamp();
        if (s_steps.Length > 0) s_steps.Append(", ");
        s_steps.Append(CultureInfo.InvariantCulture, $"{name} {Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds:0}");
        s_last = now;
    }

    /// <summary>Adds a figure of a step that ran beside the marked ones, on a thread of its own.</summary>
    public static void Note(string what, TimeSpan took)
    {
        if (s_logged) return;
        if (s_notes.Length > 0) s_notes.Append(", ");
        s_notes.Append(CultureInfo.InvariantCulture, $"{what} {took.TotalMilliseconds:0}");
    }

    /// <summary>Logs the span from the process's start to now, with the steps marked so far.</summary>
    public static void Log(string what)
    {
        Mark("first frame");
        s_logged = true;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"#StartUp# {what} {SinceProcessStart():0} ms after the process started (runtime and app start {s_runtimeMs:0}, then ms: {s_steps}; beside them, ms: {s_notes}; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms; garbage collected {GC.CollectionCount(0)} times, {GC.CollectionCount(2)} of them whole, pausing {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms)"));
    }
}
