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

/// <summary>Writes each event as one JSON line to a local file (appended, flushed per event).</summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _path;
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;
    private bool _failed;

    /// <param name="path">The file; none keeps events in memory only.</param>
    public JsonLinesAnalytics(string? path, TimeProvider? clock = null)
    {
        _path = path;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The last events written, newest last (at most 256), for tests and the debug overlay.</summary>
    public List<string> Recent { get; } = [];

    public void ResourceFlow(ResourceFlowType flow, string currency, double amount, double balance, string reason, string itemId = "")
        => Write(w =>
        {
            w.WriteString("event", "resource_flow");
            w.WriteString("flow", flow == ResourceFlowType.Source ? "source" : "sink");
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteNumber("balance", balance);
            w.WriteString("reason", reason);
            if (!string.IsNullOrEmpty(itemId)) w.WriteString("item", itemId);
        });

    public void ItemObtained(string itemId, int amount, string reason)
        => Write(w =>
        {
            w.WriteString("event", "item_obtained");
            w.WriteString("item", itemId);
            w.WriteNumber("amount", amount);
            w.WriteString("reason", reason);
        });

    private void Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        if (Recent.Count == 256) Recent.RemoveAt(0);
        Recent.Add(line);
        if (_path == null || _failed) return;
        try
        {
            if (_writer == null)
            {
                var dir = Path.GetDirectoryName(_path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            // Not the player's progress: a note, so a read-only or full data folder says one warning, the save's.
            Log.Info($"#Analytics# cannot write '{_path}': {e.Message.ReplaceLineEndings(" ")}; events are kept in memory only");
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
