/*
 * Turns tagged label text into styled runs in one left-to-right pass. Parse finds each tag with
 * TryReadTag, checks colour and size values, and has Emit write the text before the tag in the
 * style in force so far; only then does the tag change that style. Runs hold positions in the
 * source string, so they must be used with the same text they were parsed from. The caller's array
 * is reused and may be longer than the result, so only entries below the returned count are valid.
 */
using System.Globalization;

namespace Mossgrove.Runtime;

/// <summary>
/// The small rich-text subset labels understand: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; (or #RGB, #RRGGBBAA) and
/// &lt;size=N&gt; (pixels, or N% of the label's size), nested freely and each closed by its own closing tag. A tag it
/// does not know, or one with a bad value, is shown as text; a closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Limits how many nested colours or sizes are remembered, not how many tags may be open.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Parses <paramref name="text"/> into <paramref name="runs"/> (grown when too small); returns the run count.</summary>
    public static int Parse(string text, float baseSize, ref TextRun[] runs)
    {
        int count = 0;
        if (string.IsNullOrEmpty(text)) return 0;

        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        // Each style has its own depth, so tags may close out of order: in "<b><i>x</b>y</i>", y
        // is italic only.
        int colorDepth = 0, sizeDepth = 0, bold = 0, italic = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out int end, out var tag, out var value))
            {
                // Advancing one character, not past the '>', lets a real tag further on be found:
                // in "a < <b>x</b>" the first '<' pairs with the '>' of "<b>" and fails, then
                // "<b>" is read by itself.
                i++;
                continue;
            }

            Color color = default;
            float size = 0f;
            bool known = tag switch
            {
                Tag.Color => TryParseColor(value, out color),
                Tag.Size => TryParseSize(value, baseSize, out size),
                _ => true,
            };
            if (!known)
            {
                i++;
                continue;
            }

            // Must run before the switch below, because the pending text belongs to the style in
            // force before this tag.
            Emit(text, runStart, i, ref runs, ref count, bold, italic, colors, colorDepth, sizes, sizeDepth, baseSize);
            switch (tag)
            {
                case Tag.Bold: bold++; break;
                case Tag.BoldEnd: if (bold > 0) bold--; break;
                case Tag.Italic: italic++; break;
                case Tag.ItalicEnd: if (italic > 0) italic--; break;
                case Tag.Color:
                    if (colorDepth < MaxDepth) colors[colorDepth] = color;
                    // Counts even when the value was not stored, so that each closing tag still
                    // pairs with its own opening tag beyond the limit.
                    colorDepth++;
                    break;
                case Tag.ColorEnd: if (colorDepth > 0) colorDepth--; break;
                case Tag.Size:
                    if (sizeDepth < MaxDepth) sizes[sizeDepth] = size;
                    sizeDepth++;
                    break;
                case Tag.SizeEnd: if (sizeDepth > 0) sizeDepth--; break;
            }
            i = end + 1;
            runStart = i;
        }
        Emit(text, runStart, text.Length, ref runs, ref count, bold, italic, colors, colorDepth, sizes, sizeDepth, baseSize);
        return count;
    }

    /// <summary>The text without its tags (allocates; for tools and tests).</summary>
    public static string StripTags(string text, float baseSize = 16f)
    {
        TextRun[] runs = [];
        int n = Parse(text, baseSize, ref runs);
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < n; i++) sb.Append(runs[i].Slice(text));
        return sb.ToString();
    }

    private static void Emit(string text, int start, int end, ref TextRun[] runs, ref int count, int bold, int italic,
        ReadOnlySpan<Color> colors, int colorDepth, ReadOnlySpan<float> sizes, int sizeDepth, float baseSize)
    {
        // Adjacent tags, or a tag at either end of the text, leave nothing between them and make
        // no run.
        if (end <= start) return;
        // An empty array grows to 4, then 8, 16 and so on; the ref hands the new array back to the
        // caller.
        if (count == runs.Length) Array.Resize(ref runs, Math.Max(4, count * 2));
        bool hasColor = colorDepth > 0;
        // Past the limit the deepest stored value applies: at depth 18 this reads index 15.
        var color = hasColor ? colors[Math.Min(colorDepth, MaxDepth) - 1] : Color.White;
        float size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, MaxDepth) - 1] : baseSize;
        runs[count++] = new TextRun(start, end - start, bold > 0, italic > 0, hasColor, color, size);
    }

    private enum Tag { Bold, BoldEnd, Italic, ItalicEnd, Color, ColorEnd, Size, SizeEnd }

    private static bool TryReadTag(string text, int open, out int close, out Tag tag, out ReadOnlySpan<char> value)
    {
        tag = default;
        value = default;
        close = text.IndexOf('>', open + 1);
        if (close < 0) return false;
        var body = text.AsSpan(open + 1, close - open - 1).Trim();
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) tag = Tag.BoldEnd;
        else if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
        else if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) tag = Tag.ItalicEnd;
        else if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) tag = Tag.ColorEnd;
        else if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) tag = Tag.SizeEnd;
        else if (TryValue(body, "color", out value)) tag = Tag.Color;
        else if (TryValue(body, "size", out value)) tag = Tag.Size;
        else return false;
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        // What follows the name must be '=' after optional spaces, so "colorful=#FFF" is rejected
        // here.
        var rest = body[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..].Trim().Trim('"').Trim('\'');
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#') value = value[1..];
        // At most 8 digits remain, which fit the 32 bits of a uint.
        if (value.Length != 3 && value.Length != 6 && value.Length != 8) return false;
        if (!uint.TryParse(value, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (value.Length == 3)
        {
            // Multiplying by 17 repeats the hex digit: 0x8 becomes 136, or 0x88, and 0xF becomes
            // 255.
            uint r = (v >> 8) & 0xF, g = (v >> 4) & 0xF, b = v & 0xF;
            color = Color.FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        // Appends an opaque alpha so both lengths share one unpacking: FF8000 becomes FF8000FF.
        if (value.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = baseSize;
        bool percent = value.Length > 0 && value[^1] == '%';
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n) || n <= 0f) return false;
        // Percentages use the label's size, not the enclosing tag's, so nested ones don't
        // compound: with a base of 16, 150% gives 24 at any depth.
        size = percent ? baseSize * n / 100f : n;
        return true;
    }
}
