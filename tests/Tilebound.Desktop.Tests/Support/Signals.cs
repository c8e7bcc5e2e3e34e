using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>POSIX signals for process tests (.NET itself can only send SIGKILL).</summary>
public static partial class Signals
{
    private const int SigTerm = 15;

    /// <summary>Asks a process to terminate, as a desktop session does at logout.</summary>
    public static void Terminate(int pid)
    {
        if (Kill(pid, SigTerm) != 0)
        {
            throw new InvalidOperationException($"kill({pid}, SIGTERM) failed: {Marshal.GetLastPInvokeErrorMessage()}");
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
