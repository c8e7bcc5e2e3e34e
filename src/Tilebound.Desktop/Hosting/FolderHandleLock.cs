using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// An exclusive lock on a folder's own handle (Linux, macOS): unlike a lock on a file inside it,
/// nothing done to the folder's contents can release it, and the system lets it go when the
/// process ends. Windows has no such lock, and needs none: a file held open there cannot be deleted.
/// </summary>
internal static partial class FolderHandleLock
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public enum Outcome
    {
        Locked,
        HeldElsewhere,

        /// <summary>The folder cannot be opened or locked this way (another system, a missing folder, a file system without locks).</summary>
        Unavailable,
    }

    /// <summary>Tries the lock; <paramref name="handle"/> is the open folder to close when <see cref="Outcome.Locked"/>.</summary>
    public static Outcome TryLock(string folder, out int handle)
    {
        handle = -1;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return Outcome.Unavailable;
        }

        // Close-on-exec: a program the game starts (a browser for a link) must not keep the lock alive.
        var fd = Open(folder, OperatingSystem.IsLinux() ? 0x80000 : 0x1000000);
        if (fd < 0)
        {
            return Outcome.Unavailable;
        }

        if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
        {
            handle = fd;
            return Outcome.Locked;
        }

        var error = Marshal.GetLastPInvokeError();
        _ = Close(fd);
        var wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return error == wouldBlock ? Outcome.HeldElsewhere : Outcome.Unavailable;
    }

    public static void Release(int handle)
    {
        if (handle >= 0)
        {
            _ = Close(handle);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
