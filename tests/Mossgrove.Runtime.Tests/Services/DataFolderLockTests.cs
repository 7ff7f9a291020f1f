/*
 * Checks that one holder at a time can own a data folder, and that failing to get it is reported
 * by status and a null lock, not by an exception. TryAcquire hands out a disposable lock, and
 * disposing it frees the folder for the next caller. The tests work in a temporary folder that
 * Dispose deletes.
 */
namespace Mossgrove.Runtime.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mossgrove-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void One_copy_holds_the_folder_until_it_lets_go()
    {
        Assert.Equal(DataFolderLockStatus.Held, DataFolderLock.TryAcquire(_dir, out var first));
        Assert.NotNull(first);
        Assert.Equal(DataFolderLockStatus.InUse, DataFolderLock.TryAcquire(_dir, out var second));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(DataFolderLockStatus.Held, DataFolderLock.TryAcquire(_dir, out var again));
        again!.Dispose();
        // The lock file is left behind and does not hold anyone off by itself.
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.FileName)));
        Assert.Equal(DataFolderLockStatus.Held, DataFolderLock.TryAcquire(_dir, out var last));
        last!.Dispose();
    }

    [Fact]
    public void A_folder_that_does_not_exist_yet_is_made_and_held()
    {
        var nested = Path.Combine(_dir, "a", "b");
        Assert.Equal(DataFolderLockStatus.Held, DataFolderLock.TryAcquire(nested, out var held));
        // The lock is released here, before the test class deletes the folder around it.
        using (held) Assert.True(Directory.Exists(nested));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_writable_rather_than_in_use()
    {
        // A plain file cannot have subfolders, so creating the folder fails whatever the user's
        // permissions are.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder would go");
        Assert.Equal(DataFolderLockStatus.NotWritable, DataFolderLock.TryAcquire(Path.Combine(blocker, "data"), out var held));
        Assert.Null(held);
    }
}
