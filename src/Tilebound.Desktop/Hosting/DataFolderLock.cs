namespace Tilebound.Desktop.Hosting;

/// <summary>
/// One game per data folder: an exclusive lock on <c>tilebound.lock</c> there, held for the life
/// of the process (the system lets it go when the process ends, however it ends). Two games on one
/// folder would otherwise overwrite each other's saves.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tilebound.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>False when the folder could not be locked because nothing can be written there.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>
    /// Takes the lock; null when another game holds it. A folder where the lock file cannot be made
    /// (read-only) gives an unheld lock: no game can save there, so there is nothing to protect.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null);
            }
        }
    }

    public void Dispose() => _file?.Dispose();

    /// <summary>The system's "in use" answer: EWOULDBLOCK from the lock on Linux, a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException ex) =>
        ex is not FileNotFoundException and not DirectoryNotFoundException &&
        (ex.HResult == 11 || (ex.HResult & 0xFFFF) == 32);
}
