namespace Mossgrove.Desktop;

/// <summary>
/// A square RGBA picture followed by all its smaller levels down to one pixel, each pixel the mean of the four above
/// it, laid out as GL takes a texture's levels one after the other. Made on the CPU, off the window's thread: software
/// GL would build a program of its own on the window's thread to make them, the first time, for a tenth of a second.
/// </summary>
public static class MipChain
{
    /// <summary>The mean of a pixel's four parents: each row's pair rounded, then the two rows, as the driver's own
    /// bilinear halving rounds, so the levels are the ones GL would have made, to the byte.</summary>
    public static byte Mean(byte topLeft, byte topRight, byte bottomLeft, byte bottomRight)
    {
        int top = (topLeft + topRight + 1) >> 1;
        int bottom = (bottomLeft + bottomRight + 1) >> 1;
        return (byte)((top + bottom + 1) >> 1);
    }

    /// <summary>How many levels a square of <paramref name="size"/> pixels has, itself included.</summary>
    public static int LevelCount(int size)
    {
        int levels = 1;
        while (size > 1)
        {
            size >>= 1;
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of every level of a square of <paramref name="size"/> pixels, four bytes a pixel.</summary>
    public static int ByteCount(int size)
    {
        int bytes = 0;
        for (int s = size; s >= 1; s >>= 1) bytes += s * s * 4;
        return bytes;
    }

    /// <summary>
    /// The levels of <paramref name="top"/>, a square of <paramref name="size"/> pixels (a power of two), the top
    /// level first and the same bytes.
    /// </summary>
    public static byte[] Build(byte[] top, int size)
    {
        if (size < 1 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a power of two");
        if (top.Length != size * size * 4) throw new ArgumentException($"{size}x{size} RGBA is {size * size * 4} bytes, not {top.Length}", nameof(top));
        var chain = new byte[ByteCount(size)];
        Buffer.BlockCopy(top, 0, chain, 0, top.Length);
        int from = 0, to = top.Length;
        for (int s = size; s > 1; s >>= 1)
        {
            int half = s >> 1;
            int row = s * 4;
            for (int y = 0; y < half; y++)
            {
                int above = from + y * 2 * row;
                int below = above + row;
                int dst = to + y * half * 4;
                for (int x = 0; x < half; x++)
                {
                    int a = above + x * 8, b = below + x * 8;
                    for (int c = 0; c < 4; c++)
                        chain[dst + x * 4 + c] = Mean(chain[a + c], chain[a + 4 + c], chain[b + c], chain[b + 4 + c]);
                }
            }
            from = to;
            to += half * half * 4;
        }
        return chain;
    }
}
