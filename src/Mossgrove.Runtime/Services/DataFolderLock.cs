namespace Mossgrove.Runtime;

/// <summary>
/// Holds a data folder for one running copy of the game: an exclusive lock on a file in it, which the system lets go
/// of when the process ends however it ends, so a crash never leaves the folder held. Two copies saving into one
/// folder would each overwrite the other's progress with their own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "mossgrove.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// <see cref="DataFolderLockStatus.Held"/> with the lock in <paramref name="held"/>; <see cref="DataFolderLockStatus.InUse"/>
    /// when another copy holds it;
    /// <see cref="DataFolderLockStatus.NotWritable"/> when nothing can be written there at all, so this copy cannot
    /// save over anyone's progress either.
    /// </summary>
    public static DataFolderLockStatus TryAcquire(string directory, out DataFolderLock? held)
    {
        held = null;
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // Only a folder that takes a new file tells a held lock apart from a read-only one.
            var probe = Path.Combine(directory, $".mossgrove-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFolderLockStatus.NotWritable;
        }
        FileStream file;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFolderLockStatus.InUse;
        }
        held = new DataFolderLock(file);
        return DataFolderLockStatus.Held;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
