using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Mossgrove.Content;

/// <summary>
/// A fingerprint of the packaged content files (<c>content/</c>): SHA-256 over each file's name and bytes in name
/// order, as lower-case hex. A simulator report and a recorded game carry it, so numbers and replays are only ever
/// compared against the content they came from.
/// </summary>
public static class ContentHash
{
    private const string Prefix = "content/";

    private static readonly Lazy<string> s_current = new(Compute);

    /// <summary>The hash of the content this build ships.</summary>
    public static string Current => s_current.Value;

    /// <summary>The names of the packaged files the hash covers, in the order they are hashed.</summary>
    public static string[] FileNames()
    {
        var names = new List<string>();
        foreach (var name in typeof(ContentHash).Assembly.GetManifestResourceNames())
            if (name.StartsWith(Prefix, StringComparison.Ordinal)) names.Add(name);
        names.Sort(StringComparer.Ordinal);
        return [.. names];
    }

    private static string Compute()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var assembly = typeof(ContentHash).Assembly;
        Span<byte> length = stackalloc byte[8];
        foreach (var name in FileNames())
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            // Name and length first, so moving bytes from one file to the next changes the hash.
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes.GetBuffer(), 0, (int)bytes.Length);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
