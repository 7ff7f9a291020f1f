using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Mossgrove.Runtime;

public enum ResourceFlowType
{
    Source,
    Sink,
}

/// <summary>Game analytics. Events stay on the machine; nothing is sent anywhere.</summary>
public interface IAnalytics
{
    /// <summary>A currency came in (source) or went out (sink).</summary>
    void ResourceFlow(ResourceFlowType flow, string currency, double amount, double balance, string reason, string itemId = "");

    /// <summary>The player obtained an item (a station level) for a reason (progression).</summary>
    void ItemObtained(string itemId, int amount, string reason);
}

/// <summary>Writes each event as one JSON line to a local file (appended, flushed per event). The line is written
/// into buffers kept from the last event, so an event allocates nothing once they have grown.</summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the last events <see cref="Recent"/> keeps.</summary>
    public const int RecentCount = 256;

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private static readonly byte[] s_newLine = Encoding.UTF8.GetBytes(Environment.NewLine);

    private readonly string? _path;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    // Room for each of the last events' lines, made at the first event; a longer line gets an array of its own.
    private const int LineBytes = 256;

    // The last events' lines, oldest at _recentStart, as bytes: they become text only when read.
    private readonly ArraySegment<byte>[] _recent = new ArraySegment<byte>[RecentCount];
    private byte[]? _recentBytes;
    private readonly int[] _recentLength = new int[RecentCount];
    private int _recentStart;
    private int _recentCount;
    private FileStream? _file;
    private bool _failed;

    /// <param name="path">The file; none keeps events in memory only.</param>
    public JsonLinesAnalytics(string? path, TimeProvider? clock = null)
    {
        _path = path;
        _clock = clock ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>The last events written, newest last (at most <see cref="RecentCount"/>), for tests and the debug
    /// overlay; made into text on each read.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            var lines = new List<string>(_recentCount);
            for (int i = 0; i < _recentCount; i++)
            {
                int at = (_recentStart + i) % RecentCount;
                lines.Add(Encoding.UTF8.GetString(_recent[at].AsSpan(0, _recentLength[at])));
            }
            return lines;
        }
    }

    public void ResourceFlow(ResourceFlowType flow, string currency, double amount, double balance, string reason, string itemId = "")
    {
        var w = Begin("resource_flow");
        w.WriteString("flow", flow == ResourceFlowType.Source ? "source" : "sink");
        w.WriteString("currency", currency);
        w.WriteNumber("amount", amount);
        w.WriteNumber("balance", balance);
        w.WriteString("reason", reason);
        if (!string.IsNullOrEmpty(itemId)) w.WriteString("item", itemId);
        End();
    }

    public void ItemObtained(string itemId, int amount, string reason)
    {
        var w = Begin("item_obtained");
        w.WriteString("item", itemId);
        w.WriteNumber("amount", amount);
        w.WriteString("reason", reason);
        End();
    }

    private Utf8JsonWriter Begin(string name)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        Span<char> time = stackalloc char[32];
        _clock.GetUtcNow().TryFormat(time, out int length, TimeFormat, CultureInfo.InvariantCulture);
        _json.WriteString("time", time[..length]);
        _json.WriteString("event", name);
        return _json;
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        var line = _line.WrittenSpan;
        Remember(line);
        if (_path == null || _failed) return;
        try
        {
            if (_file == null)
            {
                var dir = Path.GetDirectoryName(_path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            _file.Write(line);
            _file.Write(s_newLine);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            // Not the player's progress: a note, so a read-only or full data folder says one warning, the save's.
            Log.Info($"#Analytics# cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}; events are kept in memory only");
        }
    }

    private void Remember(ReadOnlySpan<byte> line)
    {
        int at;
        if (_recentCount < RecentCount) at = (_recentStart + _recentCount++) % RecentCount;
        else
        {
            at = _recentStart;
            _recentStart = (_recentStart + 1) % RecentCount;
        }
        var kept = _recent[at];
        if (kept.Count < line.Length)
        {
            _recentBytes ??= new byte[RecentCount * LineBytes];
            _recent[at] = kept = line.Length <= LineBytes ? new ArraySegment<byte>(_recentBytes, at * LineBytes, LineBytes) : new byte[line.Length];
        }
        line.CopyTo(kept);
        _recentLength[at] = line.Length;
    }

    public void Dispose()
    {
        // A full disk fails the last flush too; closing must not take the quit (and its save) down with it.
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }
}
