using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Keeps the C heap from shrinking and growing back every frame. The software GL driver frees a
/// large block at the top of the heap each frame and takes it again in the next; with glibc's
/// default trim threshold, whether that happens depends on the heap's layout, and when it does it
/// costs two system calls per block and up to a tenth of a core (measured). A fixed threshold
/// and some top padding keep the memory, which the driver wants again a few milliseconds later.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int KeepBytes = 64 * 1024 * 1024;

    public static void KeepFreedTop()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // PERF: the values are upper bounds on what stays mapped, not allocations.
            _ = Mallopt(TrimThreshold, KeepBytes);
            _ = Mallopt(TopPad, KeepBytes / 4);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no mallopt): its allocator behaves differently anyway.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
