using System.Globalization;
using Mossgrove.Parser;

namespace Mossgrove.Utils;

/// <summary>An integer interval, both ends included where it is a requirement (statistics, level windows).</summary>
public struct RangeInt : TSVParser.ITSVParsable
{
    public int min;
    public int max;

    public RangeInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public RangeInt(int val)
    {
        min = val;
        max = val;
    }

    public readonly int Range => max - min;

    public readonly bool IsInRange(int value) => min <= value && value <= max;

    /// <summary>Uniform in [min, max), or in [min, max] with <paramref name="maxInclusive"/>.</summary>
    public readonly int GetRandom(bool maxInclusive) => Utilities.RandomSource.Range(min, maxInclusive ? max + 1 : max);

    public readonly int GetValue(float percent)
    {
        if (percent <= 0f) return min;
        if (percent >= 1f) return max;
        // Single precision, halves to the even neighbour: [0, 5] at 0.5 reads 2.
        return (int)MathF.Round(min + (max - min) * percent, MidpointRounding.ToEven);
    }

    /// <summary>Reads "min" or "min,max" from a sheet cell; a lone number leaves <c>max</c> unless it falls below.</summary>
    public bool Parse(string str)
    {
        if (string.IsNullOrEmpty(str)) return true;
        var parts = str.Split(',');
        min = ReadInt(parts[0]);
        if (parts.Length > 1) max = ReadInt(parts[1]);
        if (max < min) max = min;
        return true;
    }

    private static int ReadInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "[RangeInt {0} -> {1}]", min, max);
}
