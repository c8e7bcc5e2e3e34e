namespace Tilebound.Desktop.Hosting;

/// <summary>
/// One game per data folder: an exclusive lock on the folder's own handle where the system has one,
/// and on <c>tilebound.lock</c> there, held for the life of the process (the system lets both go
/// when the process ends, however it ends). Two games on one folder would otherwise overwrite each
/// other's saves. The folder's lock is the one that deleting the lock file cannot release; the
/// file's lock still keeps out a game that only knows that one.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tilebound.lock";

    private readonly FileStream? _file;
    private int _folderHandle;

    private DataFolderLock(FileStream? file, int folderHandle)
    {
        _file = file;
        _folderHandle = folderHandle;
    }

    /// <summary>False when the folder could not be locked at all (nothing can be written there and the system has no folder lock).</summary>
    public bool IsHeld => _file is not null || _folderHandle >= 0;

    /// <summary>
    /// Takes the lock; null when another game holds it. A folder where the lock file cannot be made
    /// (read-only) is locked by its handle alone, or not at all: no game can save there, so there is
    /// nothing to protect.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        if (FolderHandleLock.TryLock(folder, out var folderHandle) == FolderHandleLock.Outcome.HeldElsewhere)
        {
            return null;
        }

        var file = TryLockFile(Path.Combine(folder, FileName), out var heldElsewhere);
        if (heldElsewhere)
        {
            FolderHandleLock.Release(folderHandle);
            return null;
        }

        return new DataFolderLock(file, folderHandle);
    }

    public void Dispose()
    {
        _file?.Dispose();
        FolderHandleLock.Release(_folderHandle);
        _folderHandle = -1;
    }

    /// <summary>The lock file, opened exclusively; null when another game holds it or it cannot be made.</summary>
    private static FileStream? TryLockFile(string path, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                heldElsewhere = true;
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The system's "in use" answer: EWOULDBLOCK from the lock on Linux, a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException ex) =>
        ex is not FileNotFoundException and not DirectoryNotFoundException &&
        (ex.HResult == 11 || (ex.HResult & 0xFFFF) == 32);
}
