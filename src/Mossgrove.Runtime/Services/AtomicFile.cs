using System.Text;

namespace Mossgrove.Runtime;

/// <summary>
/// Writes a whole file so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to disk, then rename it over the target.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, null);

    /// <param name="wrapStream">Tests put a stream around the file's that fails partway through the write.</param>
    internal static void WriteAllText(string path, string text, Func<Stream, Stream>? wrapStream)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + TemporarySuffix;
        using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            var stream = wrapStream?.Invoke(file) ?? file;
            stream.Write(bytes, 0, bytes.Length);
            file.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
