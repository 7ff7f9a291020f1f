using System.Globalization;
using System.Text.Json;

namespace Mossgrove.Runtime;

/// <summary>
/// String values by key, kept in memory and written to one JSON file in the data folder only by an explicit
/// <see cref="Save"/>, atomically. A file that cannot be read is set aside (renamed with the time in its name)
/// with a warning, and the game goes on with empty preferences; nothing is ever silently overwritten.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _loaded;

    /// <param name="path">The file; none keeps preferences in memory only (tests).</param>
    public Preferences(string? path, TimeProvider? clock = null)
    {
        FilePath = path;
        _clock = clock ?? TimeProvider.System;
    }

    public string? FilePath { get; }

    /// <summary>Tests wrap the file's stream in one that fails partway, as a full disk or a crash would.</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    /// <summary>Where an unreadable file was moved to on load, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    public int Count
    {
        get
        {
            EnsureLoaded();
            return _values.Count;
        }
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        _values[key] = value ?? "";
    }

    public int GetInt(string key, int defaultValue = 0)
        => int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f)
        => float.TryParse(GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            EnsureLoaded();
            return _values.Keys;
        }
    }

    /// <summary>Writes every value to the file at once (temporary file, flush, rename). False, logged, when it fails.</summary>
    public bool Save()
    {
        EnsureLoaded();
        if (FilePath == null) return true;
        try
        {
            var sorted = new SortedDictionary<string, string>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, JsonOptions), WrapWriteStream);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"#Preferences# could not save '{FilePath}': {e.Message}");
            return false;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>Reads the file again, dropping unsaved changes.</summary>
    public void Reload()
    {
        _loaded = false;
        _values.Clear();
        EnsureLoaded();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (FilePath == null || !File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now (locked, no permission) is not damage: leave the file alone.
            Log.Error($"#Preferences# could not read '{FilePath}': {e.Message}; starting without preferences");
            return;
        }
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string?>>(text);
            if (values == null) throw new JsonException("the document is null");
            foreach (var (k, v) in values) _values[k] = v ?? "";
        }
        catch (JsonException e)
        {
            _values.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{FilePath}.damaged-{stamp}-{i}";
        try
        {
            File.Move(FilePath!, aside);
            SetAsidePath = aside;
            Log.Warning($"#Preferences# '{FilePath}' is damaged ({reason}); kept it as '{aside}' and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"#Preferences# '{FilePath}' is damaged ({reason}) and could not be set aside: {e.Message}");
        }
    }
}
