using Mossgrove.Runtime;

namespace Mossgrove.Utils;

/// <summary>
/// The short number labels made so far, found again by their text: counters and prices change every frame while they
/// roll, and showing a number seen before then makes no string. The table is made at its full size and forgets
/// everything once three quarters full, so it never grows during play.
/// </summary>
public sealed class ShortFormatCache
{
    private static readonly WorldLocal<ShortFormatCache> s_shared = new(static () => new ShortFormatCache());

    private readonly string?[] _slots;
    private int _count;

    public ShortFormatCache(int capacity = 4096) => _slots = new string?[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity))];

    /// <summary>The current world's cache, or none outside a world.</summary>
    public static ShortFormatCache? Shared => s_shared.Value;

    /// <summary>Labels kept now.</summary>
    public int Count => _count;

    /// <summary>The label of <see cref="Utilities.ToShortFormat"/>, or of <see cref="Utilities.ToShortFormatCeil"/> with
    /// <paramref name="ceil"/>.</summary>
    public string Get(float value, bool ceil)
    {
        Span<char> text = stackalloc char[Utilities.ShortFormatMaxLength];
        text = text[..Utilities.WriteShortFormat(value, ceil, text)];
        int mask = _slots.Length - 1;
        int i = string.GetHashCode(text) & mask;
        while (_slots[i] is { } kept)
        {
            if (text.SequenceEqual(kept)) return kept;
            i = (i + 1) & mask;
        }
        if (_count >= _slots.Length / 4 * 3)
        {
            Array.Clear(_slots);
            _count = 0;
            i = string.GetHashCode(text) & mask;
        }
        var made = new string(text);
        _slots[i] = made;
        _count++;
        return made;
    }
}
