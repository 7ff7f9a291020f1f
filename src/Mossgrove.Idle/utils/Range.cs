using System.Globalization;

namespace Mossgrove.Utils;

/// <summary>A float interval such as a spawn pause; callers author <c>min</c> ≤ <c>max</c>.</summary>
public struct Range
{
    public float min;
    public float max;

    public Range(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public Range(float val)
    {
        min = val;
        max = val;
    }

    public readonly float GetValue(float percent)
    {
        if (percent <= 0f) return min;
        if (percent >= 1f) return max;
        return min + (max - min) * percent;
    }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public readonly float GetRandom() => Utilities.RandomSource.Range(min, max);

    public readonly float GetClamped(float value)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "[Range {0} -> {1}]", min, max);
}
