/*
 * Gives typed access by column name to the cells of one tab-separated row. A row is either raw,
 * with its text in line and lines null, or split, with its cells in lines, their count in
 * lineLength and line emptied. The Get overloads and array readers split the row on first use,
 * while the ExtractField overloads read it in whichever state they find it and leave that state
 * alone. In the Get overloads a missing column, a short row or an empty cell gives the caller's
 * default instead of an exception.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Parser;

public static partial class TSVParser
{
    /// <summary>
    /// One data row of a record sheet. It stays raw text until the first typed read splits it, so a filter test
    /// through <see cref="ExtractField(string, string)"/> costs no split for rows that are then skipped.
    /// </summary>
    public sealed class Line
    {
        public int idx;
        public string line;
        /// <summary>
        /// Null until Split has run; the other members use this to tell which state the row is in.
        /// </summary>
        public string[]? lines;
        public Header header;
        /// <summary>
        /// Stays -1 until Split, so it must not be compared with a column index before then.
        /// </summary>
        public int lineLength = -1;

        public Line(int idx, string line, Header header)
        {
            this.idx = idx;
            this.line = line;
            this.header = header;
        }

        /// <summary>Splits the row into cells once; the raw text is dropped afterwards.</summary>
        public void Split()
        {
            if (lines != null) return;
            lines = line.Split(tabSplit);
            lineLength = lines.Length;
            line = string.Empty;
        }

        /// <summary>
        /// Finds the cell for most typed reads. False covers an unknown column, a row that ends
        /// before it and an empty cell, so callers treat all three as "no value".
        /// </summary>
        private bool TryCell(string key, [NotNullWhen(true)] out string? cell)
        {
            Split();
            cell = null;
            if (!header.Dict.TryGetValue(key, out int i) || i >= lineLength) return false;
            cell = lines![i];
            return cell.Length > 0;
        }

        [return: NotNullIfNotNull(nameof(def))]
        public string? Get(string key, string? def) => TryCell(key, out var cell) ? cell : def;

        /// <summary>
        /// The default applies only when there is no text: "1" or "yes" reads as false even where
        /// def is true.
        /// </summary>
        public bool Get(string key, bool def) => TryCell(key, out var cell) ? cell.Equals("true", StringComparison.OrdinalIgnoreCase) : def;

        public float Get(string key, float def) => TryCell(key, out var cell) && SheetText.TryFloat(cell, out var v) ? v : def;

        /// <summary>A plain integer in the current culture.</summary>
        public int Get(string key, int def)
            => TryCell(key, out var cell) && int.TryParse(cell, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.CurrentCulture, out var v) ? v : def;

        /// <summary>
        /// Each component falls back alone: "1,,3" with a default of (9,9,9) gives (1,9,3). Parts
        /// after the third are ignored.
        /// </summary>
        public Vector3 Get(string key, Vector3 def)
        {
            if (!TryCell(key, out var cell)) return def;
            var p = cell.Split(',');
            return new Vector3(PartF(p, 0, def.X), PartF(p, 1, def.Y), PartF(p, 2, def.Z));
        }

        public Vector2 Get(string key, Vector2 def)
        {
            if (!TryCell(key, out var cell)) return def;
            var p = cell.Split(',');
            return new Vector2(PartF(p, 0, def.X), PartF(p, 1, def.Y));
        }

        public Vector3Int Get(string key, Vector3Int def)
        {
            if (!TryCell(key, out var cell)) return def;
            var p = cell.Split(',');
            return new Vector3Int(PartI(p, 0, def.X), PartI(p, 1, def.Y), PartI(p, 2, def.Z));
        }

        public Vector2Int Get(string key, Vector2Int def)
        {
            if (!TryCell(key, out var cell)) return def;
            var p = cell.Split(',');
            return new Vector2Int(PartI(p, 0, def.X), PartI(p, 1, def.Y));
        }

        public Color Get(string key, Color def) => TryCell(key, out var cell) && SheetText.TryColor(cell, out var c) ? c : def;

        /// <summary>Euler degrees "x,y,z", applied about z, then x, then y.</summary>
        public Quaternion Get(string key, Quaternion def)
        {
            if (!TryCell(key, out var cell)) return def;
            var p = cell.Split(',');
            // All or nothing, unlike the vectors: one missing or unreadable angle gives the whole
            // default, not a mix of two rotations.
            if (p.Length < 3) return def;
            if (!SheetText.TryFloat(p[0], out var x) || !SheetText.TryFloat(p[1], out var y) || !SheetText.TryFloat(p[2], out var z)) return def;
            return MathX.Euler(x, y, z);
        }

        /// <summary>The value whose name matches the cell in any letter case.</summary>
        public T Get<T>(string key, T def) where T : struct, Enum
        {
            Split();
            if (!header.Dict.TryGetValue(key, out int i) || i >= lineLength) return def;
            var text = lines![i];
            // Comparing with the declared names keeps out numeric text such as "2", which
            // Enum.Parse alone would accept. An empty cell matches no name and ends at def.
            foreach (var name in Enum.GetNames<T>())
                if (name.Equals(text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
            return def;
        }

        /// <summary>
        /// Null means no value. An unreadable item becomes 0 and keeps its place, so "1,x,3" gives
        /// 1, 0, 3.
        /// </summary>
        public int[]? GetIntArray(string key)
        {
            if (!TryCell(key, out var cell)) return null;
            var p = cell.Split(',');
            var result = new int[p.Length];
            for (int i = 0; i < p.Length; i++) result[i] = SheetText.IntOrZero(p[i]);
            return result;
        }

        public float[]? GetFloatArray(string key)
        {
            if (!TryCell(key, out var cell)) return null;
            var p = cell.Split(',');
            var result = new float[p.Length];
            for (int i = 0; i < p.Length; i++) result[i] = SheetText.FloatOrZero(p[i]);
            return result;
        }

        /// <summary>The trimmed cell of column <paramref name="fieldId"/>, read without splitting the row.</summary>
        [return: NotNullIfNotNull(nameof(def))]
        public string? ExtractField(string fieldId, string? def)
        {
            if (!header.Dict.TryGetValue(fieldId, out int n))
            {
                Log.Warning("NO FIELD IN HEADER");
                return def;
            }
            // Once the row is split the raw text is gone, so the cell has to come from the array.
            if (lines != null) return n < lineLength ? lines[n] : def;

            var row = line;
            int start = 0;
            // Walks to the tab in front of column n. For "a", "b", "c" and n = 2 the tabs are at 1
            // and 3, so start ends at 3, end is the row length 5, and Trim removes the leading tab
            // from the slice to leave "c".
            for (int k = 0; k < n; k++)
            {
                int tab = row.IndexOf('\t', k == 0 ? 0 : start + 1);
                if (tab < 0) return def;
                start = tab;
            }
            int end = row.IndexOf('\t', n == 0 ? 0 : start + 1);
            if (end < 0) end = row.Length;
            return row[start..end].Trim();
        }

        public bool ExtractField(string fieldId, bool def)
        {
            var text = ExtractField(fieldId, null);
            // Null means the column is unknown or the row too short. A cell that exists but is
            // empty gives false, not def.
            return text == null ? def : text.Equals("true", StringComparison.OrdinalIgnoreCase);
        }

        public override string ToString() => "[Line '" + line + "']";

        private static float PartF(string[] parts, int i, float def) => i < parts.Length && SheetText.TryFloat(parts[i], out var v) ? v : def;

        private static int PartI(string[] parts, int i, int def) => i < parts.Length && SheetText.TryInt(parts[i], out var v) ? v : def;
    }
}
