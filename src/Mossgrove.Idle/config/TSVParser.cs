/*
 * Turns tab-separated text into filled objects by matching keys or column names with the Entry
 * markers on public instance fields. Parse reads the header, wraps each non-empty row in a Line
 * and passes it to the caller's delegate; ParseAttributes can serve there, filtering the row and
 * then filling an object. ParseSettings instead fills one existing object, choosing one cell per
 * row among the base and override columns. ParseSettings and ParseAttributes both convert text
 * through TryGetValue, whose false result leaves the field unset. Filter markers found by
 * reflection are shared between calls through a cache held per world.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Color = Mossgrove.Runtime.Color;
using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Parser;

/// <summary>
/// Reads tab-separated sheets exported from a spreadsheet into objects: key-value settings sheets with per-group
/// override columns (<see cref="ParseSettings{T}"/>) and record sheets with one object per row
/// (<see cref="Parse{T}"/>). Line 0 is a free title row, line 1 the header, data from line 2 on. A bad cell is
/// logged and leaves its field as it was; it never stops a parse.
/// </summary>
public static partial class TSVParser
{
    /// <summary>
    /// Builds the object for one row. Returning null adds nothing; list is the collection being
    /// filled and may be null, and payload is handed through from Parse untouched.
    /// </summary>
    public delegate T? ParseDelegate<T>(Line line, ICollection<T>? list, object? payload);

    /// <summary>
    /// The two-character ending must come first: with "\r" ahead of it, a Windows line end would
    /// count as two breaks and put an empty line after each row, moving the header away from index
    /// 1.
    /// </summary>
    public static readonly string[] lineSplit = ["\r\n", "\r", "\n"];
    public static readonly char[] tabSplit = ['\t'];

    /// <summary>
    /// A null value in the dictionary is an answer too: the type was looked up and carries no
    /// Filter.
    /// </summary>
    private static readonly WorldLocal<Dictionary<Type, Filter?>> s_cachedFilters = new(static () => []);

    /// <summary>Filter markers by row type, looked up once per world; without a world lookups are not kept.</summary>
    public static Dictionary<Type, Filter?> cachedFilters => s_cachedFilters.Value ?? [];

    private const string EmptyTextWarning = "Cannot parse data. Text is empty or null: ";

    /// <summary>
    /// Empty lines are kept so that an index here is the sheet's own line index; dropping a blank
    /// title row would make the header look like the title.
    /// </summary>
    private static string[] SplitLines(string text) => text.Split(lineSplit, StringSplitOptions.None);

    // ---------------- key-value sheets ----------------

    /// <summary>
    /// Fills the <see cref="Entry"/> fields of <paramref name="obj"/> from a key-value sheet. Each row's value is
    /// its rightmost non-empty override cell, else its base cell. <paramref name="overrideColumns"/> is
    /// upper-cased in place.
    /// </summary>
    public static bool ParseSettings<T>(string? text, T obj, string? baseColumn, List<string>? overrideColumns) where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyTextWarning + text);
            return false;
        }
        if (string.IsNullOrEmpty(baseColumn))
        {
            Log.Warning("Cannot parse data. No column specified");
            return false;
        }
        var lines = SplitLines(text);
        // A title and header with a closing line break still make three lines, the last one empty,
        // so such a sheet passes and simply yields no rows.
        if (lines.Length < 3) return false;

        // Contains below compares exactly, so both sides are upper-cased to make the match ignore
        // letter case.
        if (overrideColumns != null)
            for (int i = 0; i < overrideColumns.Count; i++) overrideColumns[i] = overrideColumns[i].ToUpperInvariant();

        var headerCells = lines[1].Split(tabSplit);
        int keyColumn = -1, valueColumn = -1;
        var overrides = new List<int>();
        // The scan does not stop at a match, so the last KEY or base column wins. Override columns
        // are collected in sheet order, whatever their order in the caller's list, and that order
        // decides which override wins.
        for (int i = 0; i < headerCells.Length; i++)
        {
            var cell = headerCells[i];
            if (cell.Equals("KEY", StringComparison.OrdinalIgnoreCase)) keyColumn = i;
            if (cell.Equals(baseColumn, StringComparison.OrdinalIgnoreCase)) valueColumn = i;
            if (overrideColumns != null && overrideColumns.Contains(cell.ToUpperInvariant())) overrides.Add(i);
        }
        if (keyColumn < 0 || valueColumn < 0) return false;

        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Uses the object's runtime type, so fields declared in a subclass of T are filled as
        // well.
        foreach (var field in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var entry = field.GetCustomAttribute<Entry>();
            if (entry == null) continue;
            // A settings field needs an explicit id; ParseAttributes falls back to the field name
            // instead.
            if (string.IsNullOrEmpty(entry.Id))
            {
                Log.Info("No 'Id' defined on field " + field.Name);
                continue;
            }
            // Two fields on one key are a mistake in the class, not in the sheet, so this is
            // thrown outside the row handling and reaches the caller.
            if (!fields.TryAdd(entry.Id, field))
                throw new InvalidOperationException($"Settings fields '{fields[entry.Id].Name}' and '{field.Name}' both read the key '{entry.Id}'.");
        }

        for (int idx = 2; idx < lines.Length; idx++)
        {
            if (lines[idx].Length == 0) continue;
            try
            {
                var cells = lines[idx].Split(tabSplit);
                // A row must reach both the key and the base column, even where an override
                // supplies the value.
                if (keyColumn >= cells.Length || valueColumn >= cells.Length) continue;
                // Keys match in exact letter case, and a key that no field asks for is passed over
                // without a message.
                if (!fields.TryGetValue(cells[keyColumn], out var field)) continue;

                string? value = null;
                // There is no break, so each non-empty override replaces the one before: with base
                // "5" and overrides "7" and "", the value is "7".
                foreach (int column in overrides)
                    if (column < cells.Length && cells[column].Length > 0) value = cells[column];
                if (string.IsNullOrEmpty(value)) value = cells[valueColumn];

                // The text can still be empty here: a string field then becomes empty and a bool
                // false, while a number fails to convert and keeps its default.
                if (TryGetValue(obj, field, value, null, out var converted)) field.SetValue(obj, converted);
                else Log.Warning($"the sheet's {cells[keyColumn]} on line {idx + 1} reads '{value}', not a {field.FieldType.Name}; it stays {field.GetValue(obj)}");
            }
            catch (Exception e)
            {
                // Caught per row, so a throwing format string or Parse method costs only its own
                // row.
                Log.Warning("Error parsing data @id=" + idx + ": " + e.Message);
            }
        }
        // True says the sheet was usable, not that each row was applied.
        return true;
    }

    // ---------------- record sheets ----------------

    /// <summary>One object per data row through <paramref name="parser"/>; a row that throws is logged and adds nothing.</summary>
    public static bool Parse<T>(string? text, ICollection<T>? list, ParseDelegate<T> parser, object? payload)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyTextWarning + text);
            return false;
        }
        var lines = SplitLines(text);
        if (lines.Length < 3) return false;
        if (!TryHeader(lines[1], out var header)) return false;
        for (int idx = 2; idx < lines.Length; idx++)
        {
            var row = lines[idx];
            if (row.Length == 0) continue;
            try
            {
                var item = parser(new Line(idx, row, header), list, payload);
                // Without a list the delegate still runs for each row, which suits one that stores
                // its results itself.
                if (item != null) list?.Add(item);
            }
            catch (Exception e)
            {
                Log.Warning("Error parsing data @line=" + row + ": " + e.Message);
            }
        }
        return true;
    }

    /// <summary>The usual row delegate: fills <paramref name="bd"/> (or a new T) from the columns its fields name.</summary>
    public static T? ParseAttributes<T>(Line line, ICollection<T>? collection, object? payload, T? bd) where T : class, new()
    {
        // Tested before the split below, so a skipped row is only scanned as raw text.
        if (IsFilteredOut<T>(line)) return null;
        // A given bd is filled in place, and fields whose cells are missing keep the values it
        // came with.
        var obj = bd ?? new T();
        line.Split();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var entry = field.GetCustomAttribute<Entry>();
            if (entry == null) continue;
            var key = entry.Id;
            if (string.IsNullOrEmpty(key))
            {
                key = field.Name;
                Log.Info("No 'Id' defined on field " + field.Name);
            }
            // An empty cell counts as no value here, unlike in ParseSettings, so it leaves the
            // field alone or triggers RequireValue.
            var value = line.Get(key, (string?)null);
            if (value != null)
            {
                // RequireValue asks only for text: a cell that does not convert leaves the field
                // as it was and the row is still kept.
                if (TryGetValue(obj, field, value, entry, out var converted)) field.SetValue(obj, converted);
            }
            else if (entry.RequireValue)
            {
                Log.Info("Value not defined on column: " + key);
                // The null makes Parse add nothing for this row. Fields set earlier in a given bd
                // keep their new values.
                return null;
            }
        }
        return obj;
    }

    public static Filter? GetFilter<T>()
    {
        // Kept in a local so that the lookup and the store use the same dictionary; without a
        // world each read of the property makes a new one.
        var cache = cachedFilters;
        if (cache.TryGetValue(typeof(T), out var filter)) return filter;
        filter = typeof(T).GetCustomAttribute<Filter>();
        cache[typeof(T)] = filter;
        return filter;
    }

    /// <summary>
    /// A type without a Filter keeps its rows. Otherwise the row stays only if its filter cell
    /// reads "true", so a missing column or a short row filters it out.
    /// </summary>
    public static bool IsFilteredOut<T>(Line line)
    {
        var filter = GetFilter<T>();
        if (filter == null) return false;
        return !line.ExtractField(filter.Id, false);
    }

    /// <summary>
    /// Empties the current world's dictionary only; without a world there is nothing to clear.
    /// </summary>
    public static void ClearCache() => s_cachedFilters.Value?.Clear();

    /// <summary>
    /// Null for empty text, fewer than three lines or a repeated column name, the same conditions
    /// under which Parse returns false.
    /// </summary>
    public static Header? GetHeader(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyTextWarning + text);
            return null;
        }
        var lines = SplitLines(text);
        return lines.Length < 3 || !TryHeader(lines[1], out var header) ? null : header;
    }

    // A header that names a column twice ends the parse with one warning: no row can be read by it.
    private static bool TryHeader(string line, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Header? header)
    {
        try
        {
            header = new Header(line);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Warning("Cannot parse data. " + e.Message);
            header = null;
            return false;
        }
    }

    /// <summary>The sheet names listed in the rows whose key starts with "SHEET_", across all named columns.</summary>
    public static HashSet<string>? GetSheets(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyTextWarning + text);
            return null;
        }
        var lines = SplitLines(text);
        if (lines.Length < 3) return null;
        // Plain cells rather than a Header, so a repeated column name does not stop this scan.
        var header = lines[1].Split(tabSplit);
        if (header.Length == 0) return null;
        int keyColumn = -1;
        for (int i = 0; i < header.Length; i++)
            if (header[i].Equals("KEY", StringComparison.OrdinalIgnoreCase)) keyColumn = i;
        if (keyColumn < 0) return null;

        var sheets = new HashSet<string>(StringComparer.Ordinal);
        for (int idx = 2; idx < lines.Length; idx++)
        {
            if (lines[idx].Length == 0) continue;
            try
            {
                var cells = lines[idx].Split(tabSplit);
                if (keyColumn >= cells.Length || !cells[keyColumn].StartsWith("SHEET_", StringComparison.OrdinalIgnoreCase)) continue;
                // Bounded by both lengths, since a row may be shorter or longer than the header.
                for (int c = 0; c < cells.Length && c < header.Length; c++)
                {
                    // Cells under an unnamed column are ignored, so free notes there are not taken
                    // for sheet names.
                    if (c == keyColumn || header[c].Length == 0 || cells[c].Length == 0) continue;
                    // One cell may list several sheets, and the set drops repeats: cells "A,B" and
                    // "B" give A and B.
                    foreach (var piece in cells[c].Split(','))
                        if (piece.Length > 0) sheets.Add(piece);
                }
            }
            catch (Exception e)
            {
                Log.Warning("Error parsing data @id=" + idx + ": " + e.Message);
            }
        }
        return sheets;
    }

    // ---------------- value conversion ----------------

    /// <summary>Converts cell text to the field's type; false leaves the field as it was.</summary>
    private static bool TryGetValue(object obj, FieldInfo field, string text, Entry? entry, out object? value)
    {
        // The type tests run from top to bottom and the first match does the conversion, so a new
        // type belongs above the final error.
        var type = field.FieldType;
        value = null;

        if (type == typeof(string))
        {
            // ParseSettings passes no entry, so the marker is looked up here. With the format
            // "icons/{0}" the text "bread" becomes "icons/bread".
            var format = (entry ?? field.GetCustomAttribute<Entry>())?.Format;
            value = string.IsNullOrEmpty(format) ? text : string.Format(CultureInfo.CurrentCulture, format, text);
            return true;
        }
        if (type == typeof(float)) return Box(SheetText.TryFloat(text, out var f), f, out value);
        if (type == typeof(int)) return Box(SheetText.TryInt(text, out var i), i, out value);
        if (type == typeof(bool))
        {
            // Any text but "true" is a valid false, so a bool field cannot fail to convert.
            value = text.Equals("true", StringComparison.OrdinalIgnoreCase);
            return true;
        }
        if (type == typeof(double)) return Box(SheetText.TryDouble(text, out var d), d, out value);
        if (type == typeof(Range))
        {
            var p = text.Split(',');
            // Split returns at least one part, so p[0] exists even for empty text. "2" uses the
            // one-value constructor, "2,5" gives both ends, and "2,x" fails as a whole.
            if (!SheetText.TryFloat(p[0], out var a)) return false;
            if (p.Length == 1) return Box(true, new Range(a), out value);
            return Box(SheetText.TryFloat(p[1], out var b), new Range(a, b), out value);
        }
        if (type == typeof(MaterialProp))
        {
            var p = text.Split(',');
            if (!SheetText.TryColor(p[0], out var c1)) return false;
            // A single colour leaves the emission at zero in all four channels.
            if (p.Length == 1) return Box(true, new MaterialProp(c1, new Color(0f, 0f, 0f, 0f)), out value);
            return Box(SheetText.TryColor(p[1], out var c2), new MaterialProp(c1, c2), out value);
        }
        // Read first because the field's current object may know how to parse itself even where
        // the declared type does not show it.
        var current = field.GetValue(obj);
        if (current is ITSVParsable || type.IsImplementationOf(typeof(ITSVParsable)))
        {
            // Structs come back boxed: the box is parsed and then stored.
            var parsable = current as ITSVParsable ?? (ITSVParsable)Activator.CreateInstance(type)!;
            value = parsable;
            return parsable.Parse(text);
        }
        if (type == typeof(WeightedList))
        {
            var list = new WeightedList();
            foreach (var part in text.Split(','))
            {
                var pair = part.Split(':');
                if (pair[0].Length == 0) continue;
                // A missing or unreadable weight counts as 100: "bread:30,cake" gives bread 30 and
                // cake 100.
                int weight = pair.Length > 1 && SheetText.TryInt(pair[1], out var w) ? w : 100;
                list.items.Add(new WeightedList.Item(pair[0], weight));
            }
            value = list;
            return true;
        }
        if (type == typeof(Vector2))
        {
            var p = text.Split(',');
            // Preset because the chain below stops at the first failure and may leave y unread;
            // Box discards the vector in that case.
            float x = 0, y = 0;
            // Both components must be readable, unlike Line.Get, which fills gaps from its
            // default. Parts after the second are ignored.
            bool ok = p.Length >= 2 && SheetText.TryFloat(p[0], out x) && SheetText.TryFloat(p[1], out y);
            return Box(ok, new Vector2(x, y), out value);
        }
        if (type == typeof(Vector3))
        {
            var p = text.Split(',');
            return Box(TryVector3(p, out var v), v, out value);
        }
        if (type == typeof(Vector4))
        {
            var p = text.Split(',');
            float x = 0, y = 0, z = 0, w = 0;
            bool ok = p.Length >= 4 && SheetText.TryFloat(p[0], out x) && SheetText.TryFloat(p[1], out y)
                && SheetText.TryFloat(p[2], out z) && SheetText.TryFloat(p[3], out w);
            return Box(ok, new Vector4(x, y, z, w), out value);
        }
        if (type == typeof(Vector2Int))
        {
            var p = text.Split(',');
            int x = 0, y = 0;
            bool ok = p.Length >= 2 && SheetText.TryInt(p[0], out x) && SheetText.TryInt(p[1], out y);
            return Box(ok, new Vector2Int(x, y), out value);
        }
        if (type == typeof(Vector3Int))
        {
            var p = text.Split(',');
            int x = 0, y = 0, z = 0;
            bool ok = p.Length >= 3 && SheetText.TryInt(p[0], out x) && SheetText.TryInt(p[1], out y) && SheetText.TryInt(p[2], out z);
            return Box(ok, new Vector3Int(x, y, z), out value);
        }
        if (type == typeof(Color)) return Box(SheetText.TryColor(text, out var color), color, out value);
        if (type == typeof(int[]))
        {
            var p = text.Split(',');
            var array = new int[p.Length];
            // An unreadable item becomes 0 so that later items keep their index: "1,x,3" gives 1,
            // 0, 3, and empty text gives a single 0.
            for (int k = 0; k < p.Length; k++) array[k] = SheetText.IntOrZero(p[k]);
            value = array;
            return true;
        }
        if (type == typeof(float[]))
        {
            var p = text.Split(',');
            var array = new float[p.Length];
            for (int k = 0; k < p.Length; k++) array[k] = SheetText.FloatOrZero(p[k]);
            value = array;
            return true;
        }
        if (type == typeof(List<int>))
        {
            var list = new List<int>();
            foreach (var part in text.Split(','))
                if (SheetText.TryInt(part, out var n)) list.Add(n);
            value = list;
            return true;
        }
        if (type == typeof(List<float>))
        {
            var list = new List<float>();
            foreach (var part in text.Split(','))
                if (SheetText.TryFloat(part, out var n)) list.Add(n);
            value = list;
            return true;
        }
        if (type == typeof(List<Vector3>))
        {
            var list = new List<Vector3>();
            // Semicolons separate the vectors and commas their components: "0,0,1;2,3" gives one
            // vector, since the second piece is too short and is dropped.
            foreach (var part in text.Split(';'))
                if (TryVector3(part.Split(','), out var v)) list.Add(v);
            value = list;
            return true;
        }
        if (type == typeof(List<string>))
        {
            var list = new List<string>();
            // Items are trimmed but empty ones are kept, so "a, b," gives "a", "b" and an empty
            // string.
            foreach (var part in text.Split(',')) list.Add(part.Trim());
            value = list;
            return true;
        }
        if (type.IsEnum)
        {
            // Names must match in exact letter case here, unlike in Line.Get, and numeric text is
            // refused because only declared names are compared.
            foreach (var name in Enum.GetNames(type))
            {
                if (!name.Equals(text, StringComparison.Ordinal)) continue;
                value = Enum.Parse(type, name);
                return true;
            }
            Log.Warning("Illegal ENUM value '" + text + "', field name " + field.Name);
            return false;
        }
        // Logged as an error since the cause is the field's type in code, which no change to the
        // sheet's text can cure.
        Log.Error("Not supported on " + type.Name);
        return false;
    }

    /// <summary>
    /// Needs three readable components and ignores further ones; on failure v is the zero vector
    /// and must not be used.
    /// </summary>
    private static bool TryVector3(string[] p, out Vector3 v)
    {
        v = default;
        if (p.Length < 3) return false;
        if (!SheetText.TryFloat(p[0], out var x) || !SheetText.TryFloat(p[1], out var y) || !SheetText.TryFloat(p[2], out var z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    /// <summary>
    /// Ends a conversion in one expression. Callers build parsed before ok is looked at, so it may
    /// be half filled on failure; value is then null and the partial result goes no further.
    /// </summary>
    private static bool Box<TValue>(bool ok, TValue parsed, out object? value)
    {
        value = ok ? parsed : null;
        return ok;
    }
}
