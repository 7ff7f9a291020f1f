using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>Raylib's own log lines go through the game's log, at the matching level, instead of raw to stdout.</summary>
public static unsafe class RaylibLog
{
    public const string Prefix = "#Raylib# ";

    /// <summary>The lowest Raylib level that reaches the game's log.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Warning;

    /// <summary>Routes Raylib's log from now on; its start-up chatter below warnings stays quiet.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(Level);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The game log's level for a Raylib level.</summary>
    public static LogLevel ToLogLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Log,
    };

    /// <summary>Warnings known to be harmless here, left out with the chatter so a player's console holds only what
    /// matters: a glyph with both a descender and an accent (ý) is taller than the pixel size asked for, and is still
    /// packed whole.</summary>
    public static bool IsHarmless(string message)
        => message.StartsWith("FONT: Character [", StringComparison.Ordinal)
            && message.EndsWith("size is bigger than expected font size", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code: a failure to format still logs the bare format string.
        try
        {
            string message;
            try { message = Logging.GetLogMessage((nint)text, (nint)args); }
            catch (Exception) { message = new string(text); }
            if (IsHarmless(message)) return;
            var line = Prefix + message;
            switch (ToLogLevel((TraceLogLevel)level))
            {
                case LogLevel.Error: Log.Error(line); break;
                case LogLevel.Warning: Log.Warning(line); break;
                default: Log.Info(line); break;
            }
        }
        catch (Exception)
        {
        }
    }
}
