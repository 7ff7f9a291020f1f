using System.Globalization;
using Mossgrove.Runtime;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Parser;

/// <summary>
/// How sheet cells read as numbers and colours. Numbers are invariant-culture with the float style (white space,
/// sign, decimal point, exponent), so "1e3" is a valid int and "2.5" is not.
/// </summary>
internal static class SheetText
{
    private const NumberStyles Style = NumberStyles.Float;

    // "NaN", "Infinity" and numbers too large for the type read as numbers to .NET, but no sheet means them.
    public static bool TryFloat(string? s, out float value) => float.TryParse(s, Style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryDouble(string? s, out double value) => double.TryParse(s, Style, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static bool TryInt(string? s, out int value) => int.TryParse(s, Style, CultureInfo.InvariantCulture, out value);

    public static int IntOrZero(string? s) => TryInt(s, out var v) ? v : 0;

    public static float FloatOrZero(string? s) => TryFloat(s, out var v) ? v : 0f;

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or one of the runtime's colour names (any letter case).</summary>
    public static bool TryColor(string? s, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(s)) return false;
        var text = s.Trim();
        if (text[0] != '#') return TryNamed(text, out color);
        var hex = text.AsSpan(1);
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3:
                color = Color.FromBytes(Nibble(v, 2), Nibble(v, 1), Nibble(v, 0));
                break;
            case 4:
                color = Color.FromBytes(Nibble(v, 3), Nibble(v, 2), Nibble(v, 1), Nibble(v, 0));
                break;
            case 6:
                color = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                break;
            default:
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                break;
        }
        return true;
    }

    // One hex digit doubled: "#f80" is "#ff8800".
    private static byte Nibble(uint v, int index)
    {
        uint n = (v >> (index * 4)) & 0xF;
        return (byte)(n * 17);
    }

    private static bool TryNamed(string name, out Color color)
    {
        switch (name.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "clear": color = Color.Clear; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "gray":
            case "grey": color = Color.Gray; return true;
            default: color = default; return false;
        }
    }
}
