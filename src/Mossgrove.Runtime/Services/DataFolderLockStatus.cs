namespace Mossgrove.Runtime;

/// <summary>What became of an attempt to hold a data folder (<see cref="DataFolderLock.TryAcquire"/>).</summary>
public enum DataFolderLockStatus
{
    Held,
    InUse,
    NotWritable,
}
