using System.Globalization;
using System.Text.Json;

namespace Mossgrove.Runtime;

/// <summary>
/// String values by key, kept in memory and written to one JSON file in the data folder only by an explicit
/// <see cref="Save"/>, atomically. A file that cannot be parsed is set aside (renamed with the time in its name)
/// with a warning, and the game goes on with empty preferences; one that cannot be read or set aside, or a folder at
/// the path, is left alone and never saved over. Nothing is ever silently overwritten.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _loaded;
    private bool _saveFailureSaid;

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

    /// <summary>
    /// Writes every value to the file at once (<see cref="AtomicFile"/>). False when it fails: the file keeps the last
    /// good save, and the failure is logged once, not on every save, until a save works again.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (FilePath == null) return true;
        // Said once at load: what stands at the path is not ours to replace.
        if (WritesRefused) return false;
        try
        {
            var sorted = new SortedDictionary<string, string>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, JsonOptions), WrapWriteStream);
            if (_saveFailureSaid)
            {
                _saveFailureSaid = false;
                Log.Info($"#Preferences# saved to '{FilePath}' again");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureSaid)
            {
                _saveFailureSaid = true;
                Log.Error($"#Preferences# could not save '{FilePath}': {OneLine(e.Message)}; the last good save is kept");
            }
            return false;
        }
    }

    /// <summary>True when the file at the path could not be read or set aside (or is a folder): it is left exactly
    /// as it is, and nothing is saved over it.</summary>
    public bool WritesRefused { get; private set; }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>Reads the file again, dropping unsaved changes.</summary>
    public void Reload()
    {
        _loaded = false;
        _values.Clear();
        WritesRefused = false;
        EnsureLoaded();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (FilePath == null) return;
        if (Directory.Exists(FilePath))
        {
            Refuse($"'{FilePath}' is a folder, not a file; playing with default preferences, and progress cannot be saved");
            return;
        }
        if (!File.Exists(FilePath))
        {
            CheckWritable();
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now (locked, no permission) is not damage: leave the file alone, and never save over it.
            Refuse($"could not read '{FilePath}': {OneLine(e.Message)}; playing with default preferences, and progress cannot be saved");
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
            SetAside(OneLine(e.Message));
            return;
        }
        CheckWritable();
    }

    private void Refuse(string message)
    {
        WritesRefused = true;
        Log.Error("#Preferences# " + message);
    }

    // Said at boot rather than at the first save, which may be the quit: the player learns before playing. Saves are
    // still tried, quietly, in case the folder becomes writable.
    private void CheckWritable()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!));
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        var probe = Path.Combine(dir, $".{FileName}.probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveFailureSaid = true;
            Log.Warning($"#Preferences# the data folder '{dir}' cannot be written ({OneLine(e.Message)}); playing on, but progress cannot be saved");
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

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
            Refuse($"'{FilePath}' is damaged ({reason}) and could not be set aside ({OneLine(e.Message)}); it is left as it is, and progress cannot be saved");
        }
    }
}
