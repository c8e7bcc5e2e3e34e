using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>POSIX signals for process tests (.NET itself can only send SIGKILL).</summary>
public static partial class Signals
{
    public const int SigHup = 1;
    public const int SigInt = 2;
    public const int SigQuit = 3;
    public const int SigTerm = 15;

    /// <summary>Asks a process to terminate, as a desktop session does at logout.</summary>
    public static void Terminate(int pid) => Send(pid, SigTerm);

    public static void Send(int pid, int signal)
    {
        if (Kill(pid, signal) != 0)
        {
            throw new InvalidOperationException($"kill({pid}, {signal}) failed: {Marshal.GetLastPInvokeErrorMessage()}");
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
