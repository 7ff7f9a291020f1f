using System.Runtime.InteropServices;
using System.Text;

namespace Mossgrove.Runtime;

/// <summary>
/// Writes a whole file so that a crash or a power cut at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to disk, rename it over the target, then flush the folder so the
/// rename itself is on disk. Readers never look at the temporary file.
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
        // A temporary file left by a crash is half a document, perhaps read-only: start from nothing, so it can
        // never make this save fail.
        if (File.Exists(tmp)) File.Delete(tmp);
        try
        {
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                var stream = wrapStream?.Invoke(file) ?? file;
                stream.Write(bytes, 0, bytes.Length);
                // On disk before the rename: otherwise a power cut could leave the new name over empty blocks.
                file.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A full disk gets its space back, and the next boot finds no torn leftovers.
            TryDelete(tmp);
            throw;
        }
        if (!string.IsNullOrEmpty(dir)) FlushFolder(dir);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The rename lives in the folder's entries; until they reach the disk a power cut brings back the old file.
    // That is still a whole save, so a folder that cannot be flushed is no failure.
    private static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = Open(dir, 0);
            if (fd < 0) return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc.so.6", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc.so.6", EntryPoint = "close")]
    private static extern int Close(int fd);
}
