using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content;

/// <summary>
/// One entry of an authored file (a station, a wall, a model recipe) read field by field. A field that is missing
/// where it is needed, or of the wrong shape, is one fault line and reads as the fallback; fields nobody asked for
/// are reported by <see cref="ReportUnknown"/>, which catches typos such as "workarea".
/// </summary>
internal sealed class JsonEntry
{
    private readonly JObject _object;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private bool _quiet;

    public JsonEntry(ContentFaults faults, JObject obj, string entry, string path)
    {
        Faults = faults;
        _object = obj;
        Entry = entry;
        Path = path;
    }

    public ContentFaults Faults { get; }

    /// <summary>How the entry is named in fault lines, e.g. "station 'desk_3'"; empty for the top of the file.</summary>
    public string Entry { get; }

    /// <summary>The field path of this object inside its entry, e.g. "queue." for a station's queue.</summary>
    public string Path { get; }

    public void Fault(string field, string problem)
    {
        if (!_quiet) Faults.Add(Entry, Path + field, problem);
    }

    /// <summary>The same object read again without telling its faults twice (shared defaults read for every level).</summary>
    public JsonEntry Quiet() => new(Faults, _object, Entry, Path) { _quiet = true };

    public bool Has(string name)
    {
        _read.Add(name);
        return _object.TryGetValue(name, out var token) && token.Type != JTokenType.Null;
    }

    public JToken? Raw(string name)
    {
        _read.Add(name);
        return _object.TryGetValue(name, out var token) && token.Type != JTokenType.Null ? token : null;
    }

    private JToken? Required(string name, bool required)
    {
        var token = Raw(name);
        if (token == null && required) Fault(name, "missing");
        return token;
    }

    public static bool TryNumber(JToken token, out float value)
    {
        value = 0f;
        if (token.Type is not (JTokenType.Integer or JTokenType.Float)) return false;
        value = (float)token;
        return float.IsFinite(value);
    }

    /// <summary>A whole number that fits a long; one written too long for that reads as none, never as an overflow.</summary>
    public static bool TryWhole(JToken? token, out long value)
    {
        value = 0;
        if (token is not JValue { Type: JTokenType.Integer, Value: long whole }) return false;
        value = whole;
        return true;
    }

    public static bool TryPoint(JToken token, out Vector2 value)
    {
        value = default;
        if (token is not JArray { Count: 2 } array) return false;
        if (!TryNumber(array[0], out float x) || !TryNumber(array[1], out float z)) return false;
        value = new Vector2(x, z);
        return true;
    }

    /// <summary>A floor position or size written [x, z].</summary>
    public bool TryPoint(string name, out Vector2 value, bool required = false)
    {
        value = default;
        var token = Required(name, required);
        if (token == null) return false;
        if (TryPoint(token, out value)) return true;
        Fault(name, "expected [x, z]");
        return false;
    }

    public Vector2 Point(string name, Vector2 fallback, bool required = false) => TryPoint(name, out var v, required) ? v : fallback;

    /// <summary>A size written [x, y, z].</summary>
    public Vector3 Size3(string name, Vector3 fallback, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return fallback;
        if (token is JArray { Count: 3 } a && TryNumber(a[0], out float x) && TryNumber(a[1], out float y) && TryNumber(a[2], out float z)
            && x >= 0f && y >= 0f && z >= 0f)
            return new Vector3(x, y, z);
        Fault(name, "expected [x, y, z] sizes");
        return fallback;
    }

    /// <summary>A positive floor size written [x, z].</summary>
    public Vector2 Size(string name, Vector2 fallback, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return fallback;
        if (TryPoint(token, out var v) && v.X > 0f && v.Y > 0f) return v;
        Fault(name, "expected [x, z] sizes above 0");
        return fallback;
    }

    public float Number(string name, float fallback, float min = float.MinValue, float max = float.MaxValue, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return fallback;
        if (TryNumber(token, out float v) && v >= min && v <= max) return v;
        Fault(name, NumberExpectation(min, max));
        return fallback;
    }

    public int Whole(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return fallback;
        if (TryWhole(token, out long whole) && whole >= min && whole <= max) return (int)whole;
        Fault(name, "expected a whole number" + RangeText(min == int.MinValue ? float.MinValue : min, max == int.MaxValue ? float.MaxValue : max));
        return fallback;
    }

    private static string NumberExpectation(float min, float max) => "expected a number" + RangeText(min, max);

    private static string RangeText(float min, float max)
    {
        bool low = min > float.MinValue, high = max < float.MaxValue;
        if (low && high) return string.Create(CultureInfo.InvariantCulture, $" from {min} to {max}");
        if (low) return string.Create(CultureInfo.InvariantCulture, $" of at least {min}");
        if (high) return string.Create(CultureInfo.InvariantCulture, $" of at most {max}");
        return "";
    }

    public bool Flag(string name, bool fallback)
    {
        var token = Raw(name);
        if (token == null) return fallback;
        if (token.Type == JTokenType.Boolean) return (bool)token;
        Fault(name, "expected true or false");
        return fallback;
    }

    public string? Text(string name, string? fallback, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return fallback;
        if (token.Type == JTokenType.String) return (string)token!;
        Fault(name, "expected text");
        return fallback;
    }

    /// <summary>A colour written "#RRGGBB" (or "#RRGGBBAA"), or the name of a colour in <paramref name="palette"/>.</summary>
    public Color Colour(string name, Color fallback, IReadOnlyDictionary<string, Color>? palette = null)
    {
        var token = Raw(name);
        if (token == null) return fallback;
        if (token.Type == JTokenType.String)
        {
            var text = (string)token!;
            if (TryParseColour(text, out var c)) return c;
            if (palette != null && palette.TryGetValue(text, out c)) return c;
        }
        Fault(name, palette == null ? "expected a colour like \"#C0392B\"" : "expected a colour like \"#C0392B\" or a palette name");
        return fallback;
    }

    public static bool TryParseColour(string text, out Color colour)
    {
        colour = Color.White;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>One of a few named values; a fault lists them.</summary>
    public T Choice<T>(string name, T fallback, IReadOnlyDictionary<string, T> options, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return fallback;
        if (token.Type == JTokenType.String && options.TryGetValue((string)token!, out var value)) return value;
        Fault(name, "expected one of " + string.Join(", ", options.Keys));
        return fallback;
    }

    /// <summary>A list of texts; entries that are not text are faults and left out.</summary>
    public List<string> Texts(string name)
        => ListOf(name, false, "expected a list of texts", "expected text",
            static (JToken t, int _, out string v) =>
            {
                bool text = t.Type == JTokenType.String;
                v = text ? (string)t! : "";
                return text;
            });

    /// <summary>A list of numbers; entries that are not numbers are faults and left out.</summary>
    public List<float> Numbers(string name)
        => ListOf(name, false, "expected a list of numbers", "expected a number", static (JToken t, int _, out float v) => TryNumber(t, out v));

    /// <summary>A list of floor points [[x, z], ...]; faulty points are left out.</summary>
    public List<Vector2> Points(string name, bool required = false)
        => ListOf(name, required, "expected a list of [x, z] points", "expected [x, z]", static (JToken t, int _, out Vector2 v) => TryPoint(t, out v));

    /// <summary>A nested object of the same entry ("queue" gives fault paths "queue.end").</summary>
    public JsonEntry? Object(string name, bool required = false)
    {
        var token = Required(name, required);
        if (token == null) return null;
        if (token is JObject obj) return new JsonEntry(Faults, obj, Entry, Path + name + ".") { _quiet = _quiet };
        Fault(name, "expected an object { ... }");
        return null;
    }

    /// <summary>A list of nested objects of the same entry ("obstacles[1].size").</summary>
    public List<JsonEntry> Objects(string name)
        => ListOf(name, false, "expected a list of objects", "expected an object { ... }", (JToken t, int i, out JsonEntry v) =>
            Nested(t, $"{Path}{name}[{i}].", Entry, out v));

    /// <summary>A list of entries of their own, each named by <paramref name="label"/> from its object and index.</summary>
    public List<JsonEntry> Entries(string name, Func<JObject, int, string> label)
        => ListOf(name, false, "expected a list of objects", "expected an object { ... }", (JToken t, int i, out JsonEntry v) =>
            Nested(t, "", t is JObject o ? label(o, i) : Entry, out v));

    private delegate bool ItemReader<T>(JToken token, int index, out T value);

    // Every list reads alike: none is an empty list, a value that is not a list one fault, and each entry that cannot
    // be read a fault of its own, left out.
    private List<T> ListOf<T>(string name, bool required, string notAList, string badItem, ItemReader<T> read)
    {
        var list = new List<T>();
        var token = Required(name, required);
        if (token == null) return list;
        if (token is not JArray array)
        {
            Fault(name, notAList);
            return list;
        }
        for (int i = 0; i < array.Count; i++)
        {
            if (read(array[i], i, out var value)) list.Add(value);
            else Fault($"{name}[{i}]", badItem);
        }
        return list;
    }

    private bool Nested(JToken token, string path, string entry, out JsonEntry value)
    {
        value = null!;
        if (token is not JObject obj) return false;
        value = new JsonEntry(Faults, obj, entry, path) { _quiet = _quiet };
        return true;
    }

    /// <summary>The names of the object's fields, in file order.</summary>
    public IEnumerable<string> FieldNames
    {
        get
        {
            foreach (var p in _object.Properties()) yield return p.Name;
        }
    }

    /// <summary>One fault for each field that no reader asked for.</summary>
    public void ReportUnknown()
    {
        foreach (var p in _object.Properties())
            if (!_read.Contains(p.Name)) Fault(p.Name, "unknown field");
    }

    /// <summary>The entry label for a list element with a name field: "station 'desk_3'", or "station #4" without one.</summary>
    public static string Label(string what, JObject obj, int index, string nameField)
        => obj.TryGetValue(nameField, out var t) && t.Type == JTokenType.String && ((string)t!).Length > 0
            ? $"{what} '{(string)t!}'"
            : $"{what} #{index + 1}";
}
