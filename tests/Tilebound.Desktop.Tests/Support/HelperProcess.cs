using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>What the tests' own servers (Xvfb, PulseAudio, the recorder) share: finding them and stopping them.</summary>
internal static class HelperProcess
{
    /// <summary>The program's full path on PATH, or none.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }

        return null;
    }

    /// <summary>
    /// SIGTERM first, which lets a server remove its socket and lock files (SIGKILL would leave
    /// them behind), then a kill if it has not gone within 5 s.
    /// </summary>
    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                Signals.Terminate(process.Id);
            }

            if (!process.WaitForExit(5000))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
