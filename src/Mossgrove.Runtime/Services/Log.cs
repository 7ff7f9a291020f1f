using System.Collections.Concurrent;

namespace Mossgrove.Runtime;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The world's log: one facade, any number of sinks. Game code calls the static <see cref="Log"/> helpers,
/// which write to the current world's logger (or to the console when no world is running).
/// </summary>
public sealed class Logger
{
    private ILogSink[] _sinks = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Log;

    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public void RemoveSink(ILogSink sink) => _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        foreach (var sink in _sinks)
        {
            try { sink.Write(level, message); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }
}

/// <summary>Static log helpers for game code; they write to the current world's logger.</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();
    private static readonly ConcurrentDictionary<Type, string> Prefixes = new();

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }

    private static Logger Current => World.Current?.Logger ?? Fallback;

    public static void Info(string message) => Current.Write(LogLevel.Log, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    /// <summary>"#" + type name + "# ": the prefix every component puts before its messages.</summary>
    public static string Prefix(Type type) => Prefixes.GetOrAdd(type, static t => "#" + t.Name + "# ");

    public static string Prefix<T>() => Prefix(typeof(T));

    public static void Info(object sender, string message) => Info(Prefix(sender.GetType()) + message);
    public static void Warning(object sender, string message) => Warning(Prefix(sender.GetType()) + message);
    public static void Error(object sender, string message) => Error(Prefix(sender.GetType()) + message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Log ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }
}

/// <summary>Appends every line to a file, with a UTC time stamp; opened lazily, flushed per line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string path, TimeProvider? clock = null)
    {
        _path = path;
        _clock = clock ?? TimeProvider.System;
    }

    public string Path => _path;

    public void Write(LogLevel level, string message)
    {
        if (_failed) return;
        try
        {
            if (_writer == null)
            {
                var dir = System.IO.Path.GetDirectoryName(_path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            _writer.WriteLine($"{_clock.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} {level.ToString().ToLowerInvariant()} {message}");
        }
        catch (IOException)
        {
            _failed = true;
        }
        catch (UnauthorizedAccessException)
        {
            _failed = true;
        }
    }

    public void Dispose()
    {
        // A full disk fails the last flush too; closing must not take the quit (and its save) down with it.
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _writer = null;
    }
}

/// <summary>Keeps every line in memory; tests read <see cref="Entries"/>.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var (l, m) in _entries)
            if (l == level && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var (l, _) in _entries)
            if (l == level) n++;
        return n;
    }

    public void Clear() => _entries.Clear();
}
