using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Utils;

/// <summary>
/// Random picks, shuffles and short number labels. Every draw comes from the current world's random source,
/// so a seeded run draws the same values in the same order.
/// </summary>
public static class Utilities
{
    /// <summary>The current world's generator; the helpers need a running world.</summary>
    public static RandomSource RandomSource => World.Current?.Random
        ?? throw new InvalidOperationException("No world is current: random draws come from the world's random source.");

    // ---------------- random choice ----------------

    /// <summary>An element at a uniform index; nothing for an absent or empty list.</summary>
    public static T? GetRandom<T>(IList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[RandomSource.Range(0, list.Count)];
    }

    /// <summary>In place; one draw per position, the last one included, so the draw count is stable.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list == null) return;
        var random = RandomSource;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int j = random.Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Removes and returns the last element; nothing for an absent or empty list.</summary>
    public static T? Pop<T>(IList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        int last = list.Count - 1;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>A new list of at most <paramref name="countMax"/> elements (all when 0), survivors in source order
    /// unless <paramref name="shuffle"/>.</summary>
    public static List<T> GetRandomRange<T>(IList<T>? list, int countMax, bool shuffle)
    {
        if (list == null || list.Count == 0) return [];
        var copy = new List<T>(list);
        if (countMax > 0)
        {
            var random = RandomSource;
            while (copy.Count > countMax) copy.RemoveAt(random.Range(0, copy.Count));
        }
        if (shuffle) Shuffle(copy);
        return copy;
    }

    public static int GetWeightSum<T>(IList<T>? list) where T : IWeighted
    {
        if (list == null) return 0;
        int sum = 0;
        for (int i = 0; i < list.Count; i++) sum += list[i].Weight;
        return sum;
    }

    /// <summary>
    /// Weighted pick. A <paramref name="total"/> of 0 or less means "sum the weights first"; a larger total
    /// than the true sum gives the excess to the last element, and so does a list of zero weights.
    /// </summary>
    public static T? GetRandomFromWeights<T>(IList<T>? list, int total) where T : IWeighted
    {
        if (list == null || list.Count == 0) return default;
        if (total <= 0) total = GetWeightSum(list);
        int r = RandomSource.Range(0, total);
        int running = 0;
        for (int i = 0; i < list.Count; i++)
        {
            running += list[i].Weight;
            if (running > r) return list[i];
        }
        return list[^1];
    }

    /// <summary>Each component uniform in [min, max] of that component, drawn x, y, z.</summary>
    public static Vector3 RandomRangeVector(Vector3 min, Vector3 max)
    {
        var random = RandomSource;
        float x = random.Range(min.X, max.X);
        float y = random.Range(min.Y, max.Y);
        float z = random.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    // ---------------- number labels ----------------

    /// <summary>Short label for counters and prices: 1.23K, 100.0K, 1.5M, or the plain number below 1,000.</summary>
    public static string ToShortFormat(float value) => ShortFormat(value, ceil: false);

    /// <summary>As <see cref="ToShortFormat"/>, the scaled number rounded up first, so a price never reads less than is due.</summary>
    public static string ToShortFormatCeil(float value) => ShortFormat(value, ceil: true);

    private static string ShortFormat(float value, bool ceil)
    {
        Span<char> text = stackalloc char[ShortFormatMaxLength];
        int length = WriteShortFormat(value, ceil, text);
        return new string(text[..length]);
    }

    /// <summary>Room enough for any short label.</summary>
    public const int ShortFormatMaxLength = 48;

    /// <summary>Writes the short label of <see cref="ToShortFormat"/> (or, with <paramref name="ceil"/>, of
    /// <see cref="ToShortFormatCeil"/>) into <paramref name="destination"/> without allocating; answers its length.</summary>
    public static int WriteShortFormat(float value, bool ceil, Span<char> destination)
    {
        string format;
        float scaled;
        char suffix;
        if (value >= 1_000_000f)
        {
            scaled = value / 1_000_000f;
            format = "0.0";
            suffix = 'M';
        }
        else if (value >= 100_000f)
        {
            scaled = value / 1_000f;
            format = "0.0";
            suffix = 'K';
        }
        else if (value >= 1_000f)
        {
            scaled = value / 1_000f;
            format = "0.00";
            suffix = 'K';
        }
        else
        {
            scaled = value;
            format = "0";
            suffix = '\0';
        }
        // Rounded up at the decimals shown, so a price never reads less than it is, nor a whole unit more (2,500
        // reads 2.50K, not 3.00K); the small allowance keeps 2,300 from reading 2.31K through float noise.
        if (ceil)
        {
            double step = format == "0.00" ? 100.0 : format == "0.0" ? 10.0 : 1.0;
            scaled = (float)(Math.Ceiling((double)scaled * step - 1e-6) / step);
        }
        if (!scaled.TryFormat(destination, out int written, format, CultureInfo.CurrentCulture)) return 0;
        if (suffix != '\0' && written < destination.Length) destination[written++] = suffix;
        return written;
    }

    /// <summary>As <see cref="ToShortFormat"/>, from the world's cache of labels already made: a counter rolling over
    /// numbers it has shown before allocates nothing.</summary>
    public static string ToShortFormatCached(float value) => ShortFormatCache.Shared?.Get(value, ceil: false) ?? ToShortFormat(value);

    /// <summary>As <see cref="ToShortFormatCeil"/>, from the world's cache.</summary>
    public static string ToShortFormatCeilCached(float value) => ShortFormatCache.Shared?.Get(value, ceil: true) ?? ToShortFormatCeil(value);

    /// <summary>Plain digits, no group separators, at least one digit.</summary>
    public static string ToResourceValue(int amount) => amount.ToString("######0", CultureInfo.CurrentCulture).Trim();

    public static string ToResourceValue(float amount) => amount.ToString("######0", CultureInfo.CurrentCulture).Trim();

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Color GetColor(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);
}
