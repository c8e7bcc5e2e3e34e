using System.Diagnostics;

namespace Tilebound.Desktop.Hosting;

/// <summary>How long the process has run, from the moment the system started it (the runtime's own start included).</summary>
internal static class StartupClock
{
    public static double ElapsedMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
