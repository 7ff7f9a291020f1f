/*
 * Turns a sheet, a damage kind and a seed into one damaged text. Mutate draws its choices from a
 * Random made from the seed, so the order of the draws is part of the result: adding or moving one
 * changes what a known seed produces. Kinds 0 and 1 work on the whole text, 2 to 9 on its lines,
 * and the last kind calls Mutate again several times.
 */
using System.Text;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>
/// Damages a tab-separated sheet the way a spreadsheet export, an editor or a download can: flipped bytes, a cut-off
/// end, rows deleted, duplicated or reordered, cells of the wrong type, huge and negative numbers, NaN and Infinity,
/// keys and columns nobody knows, and broken structure (cells added or lost, other line ends, a missing header); now
/// and then several at once. One seed, one damaged sheet.
/// </summary>
internal static class SheetMutator
{
    /// <summary>
    /// Includes the combined kind, which has to stay last: Mutate tests for Kinds - 1 and draws
    /// from the kinds below it. Describe needs a matching arm.
    /// </summary>
    public const int Kinds = 11;

    /// <summary>
    /// Some sit just past a type's limit: 1e39 is too big for a float but not for a double, and
    /// 2147483648 is one above the largest int.
    /// </summary>
    private static readonly string[] s_numbers =
        ["1e38", "-1e38", "1e39", "-1e400", "2147483648", "-2147483649", "99999999999999999999", "-1", "-0", "0", "1e-50", "0x10", "1,5"];

    private static readonly string[] s_strange = ["NaN", "Infinity", "-Infinity", "nan", "∞", "1e999", "+Infinity"];

    private static readonly string[] s_wrong = ["fast", "true", "#ff00ff", "1,2,3", "", " ", "\"2\"", "2;3", "red", "a:b:c", ",,,"];

    private static readonly string[] s_keys = ["NO_SUCH_KEY", "KEY", "CONTROL", "", "spend_time", "SPEND_TIME ", "ID", "ENABLED"];

    public static string Mutate(string sheet, int kind, int seed)
    {
        var random = new Random(seed);
        // Two to four rounds run. The upper bound of Next is exclusive, so the combined kind is
        // not drawn again and the recursion stays one level deep.
        if (kind == Kinds - 1)
        {
            int times = random.Next(2, 5);
            for (int i = 0; i < times; i++) sheet = Mutate(sheet, random.Next(Kinds - 1), random.Next());
            return sheet;
        }
        if (kind == 0) return FlipBytes(sheet, random);
        // Drops at least one character; an empty sheet stays empty, as Next(0) returns 0.
        if (kind == 1) return sheet[..random.Next(sheet.Length)];

        var lines = sheet.Split('\n').ToList();
        // Split yields at least one line even for an empty text, so the row is valid.
        int row = random.Next(lines.Count);
        switch (kind)
        {
            case 2:
                lines.RemoveAt(row);
                break;
            case 3:
                lines.Insert(row, lines[row]);
                break;
            case 4:
                // OrderBy computes one key per line, so random keys give a shuffle, in which the
                // title and header can move too.
                lines = [.. lines.OrderBy(_ => random.Next())];
                break;
            case 5:
                lines[row] = SetCell(lines[row], random, Pick(s_wrong, random));
                break;
            case 6:
                lines[row] = SetCell(lines[row], random, Pick(s_numbers, random));
                break;
            case 7:
                lines[row] = SetCell(lines[row], random, Pick(s_strange, random));
                break;
            case 8:
                // An unknown key, or a header column renamed.
                lines[row] = SetCell(lines[row], random, Pick(s_keys, random), first: random.Next(2) == 0);
                break;
            default:
                lines[row] = Restructure(lines[row], random);
                break;
        }
        // One time in four the lines are joined with CRLF, on top of the damage above.
        return string.Join(random.Next(4) == 0 ? "\r\n" : "\n", lines);
    }

    private static string SetCell(string line, Random random, string value, bool first = false)
    {
        var cells = line.Split('\t');
        cells[first ? 0 : random.Next(cells.Length)] = value;
        return string.Join('\t', cells);
    }

    private static string Restructure(string line, Random random) => random.Next(5) switch
    {
        0 => line + new string('\t', random.Next(1, 40)),
        1 => line.Replace("\t", "", StringComparison.Ordinal),
        2 => line.Replace('\t', ' '),
        3 => line + "\r" + line,
        _ => string.Join('\t', Enumerable.Repeat(line, random.Next(2, 200))),
    };

    private static string FlipBytes(string text, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Without this return, the flip below would index an empty array and throw.
        if (bytes.Length == 0) return text;
        int flips = random.Next(1, 6);
        for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        // A flip can break a UTF-8 sequence; GetString then puts in replacement characters instead
        // of throwing.
        return Encoding.UTF8.GetString(bytes);
    }

    private static string Pick(string[] from, Random random) => from[random.Next(from.Length)];

    public static string Describe(int kind) => kind switch
    {
        0 => "bytes flipped",
        1 => "cut off",
        2 => "a row deleted",
        3 => "a row duplicated",
        4 => "rows reordered",
        5 => "a cell of the wrong type",
        6 => "a huge or negative number",
        7 => "NaN or Infinity",
        8 => "an unknown key or column",
        9 => "broken structure",
        _ => "several at once",
    };
}
