/*
 * Decodes a PNG in two stages. ReadChunks checks the signature and splits the bytes into chunks,
 * and Decode joins the IDAT data, inflates it and reverses the row filters using pixels it has
 * already rebuilt. Checksums are computed by BitwiseCrc but only recorded, so a caller that cares
 * must compare them itself. Unexpected input ends in a failed assertion or an exception, which is
 * what a test needs.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Mossgrove.Desktop.Tests.Art;

/// <summary>
/// Just enough PNG reading to check our writer: chunk walk with an independent bit-by-bit CRC, inflate through
/// ZLibStream, and all five row filters undone. 8-bit RGBA only.
/// </summary>
internal static class PngTestDecoder
{
    public sealed record Chunk(string Type, byte[] Data, uint StoredCrc, uint ComputedCrc);

    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static List<Chunk> ReadChunks(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(Signature), "PNG signature");
        var chunks = new List<Chunk>();
        int i = 8;
        while (i < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(i));
            // The checksum covers the type and the data but not the length field, so the slice
            // starts four bytes into the chunk.
            var typeAndData = png.AsSpan(i + 4, 4 + length);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(i + 8 + length));
            chunks.Add(new Chunk(type, typeAndData[4..].ToArray(), stored, BitwiseCrc(typeAndData)));
            // Length, type and checksum take four bytes each, so a chunk occupies 12 bytes more
            // than its data; an empty IEND takes exactly 12.
            i += 12 + length;
        }
        Assert.Equal(png.Length, i);
        return chunks;
    }

    public static (int Width, int Height, byte[] Rgba, HashSet<int> Filters) Decode(byte[] png)
    {
        var chunks = ReadChunks(png);
        var header = chunks[0];
        Assert.Equal("IHDR", header.Type);
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Data);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Data.AsSpan(4));
        // Bit depth 8, colour type 6 (RGBA), then the standard compression and filter methods and
        // no interlacing. The stride and neighbour offsets below hold only for this layout.
        Assert.Equal([8, 6, 0, 0, 0], header.Data[8..]);

        using var compressed = new MemoryStream();
        // The IDAT chunks form one zlib stream cut at arbitrary points, so they must be joined
        // before inflating.
        foreach (var c in chunks)
            if (c.Type == "IDAT") compressed.Write(c.Data);
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var data = raw.ToArray();

        int stride = width * 4;
        // Each row has one filter byte before its pixels: 17 by 9 gives 9 * (68 + 1) = 621 bytes.
        Assert.Equal(height * (stride + 1), data.Length);
        var rgba = new byte[height * stride];
        var filters = new HashSet<int>();
        for (int y = 0; y < height; y++)
        {
            int filter = data[y * (stride + 1)];
            filters.Add(filter);
            for (int x = 0; x < stride; x++)
            {
                int v = data[y * (stride + 1) + 1 + x];
                // The left neighbour is the same channel one pixel back, hence four bytes.
                // Neighbours outside the image count as 0, and all are read from rebuilt output,
                // so rows and bytes must be processed in order.
                int a = x >= 4 ? rgba[y * stride + x - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps modulo 256, as the filters require: 250 + 10 is stored as 4.
                rgba[y * stride + x] = (byte)(v + predicted);
            }
        }
        return (width, height, rgba, filters);
    }

    public static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // The negation turns the low bit into a mask of all ones or all zeros, so the
            // polynomial is applied only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and the order matters for a correct decode. With a = 10, b
        // = 20 and c = 15, p is 15 and the distances are 5, 5 and 0, so c is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
