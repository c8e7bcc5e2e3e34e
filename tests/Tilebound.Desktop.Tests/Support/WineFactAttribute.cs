namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// A test that runs the published Windows build under Wine (64-bit) on Linux; skipped, with the
/// reason, where there is no <c>wine64</c>, with <c>TILEBOUND_SKIP_PUBLISH=1</c> (it publishes),
/// and for a window test where no display can be had.
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute(bool window = false)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitOperatingSystem)
        {
            Skip = "the Windows build is run under Wine on linux-x64";
        }
        else if (Wine64 is null)
        {
            Skip = "wine64 is not installed: the Windows build is not run (.ci/run installs wine64)";
        }
        else if (Environment.GetEnvironmentVariable("TILEBOUND_SKIP_PUBLISH") == "1")
        {
            Skip = "TILEBOUND_SKIP_PUBLISH=1";
        }
        else if (window && !DisplayServer.CanProvide)
        {
            Skip = "no DISPLAY and no Xvfb installed: the Windows build's window is not tested (.ci/run installs xvfb)";
        }
    }

    /// <summary>Wine's 64-bit loader: on PATH, else where Debian's package keeps it.</summary>
    public static string? Wine64 =>
        HelperProcess.FindOnPath("wine64") ?? (File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null);
}
