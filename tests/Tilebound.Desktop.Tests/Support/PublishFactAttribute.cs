namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// A test that publishes the Linux build: it runs on Linux only, and can be turned off with
/// <c>TILEBOUND_SKIP_PUBLISH=1</c> for quick local runs (it takes about a minute).
/// </summary>
public sealed class PublishFactAttribute : FactAttribute
{
    public PublishFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitOperatingSystem)
        {
            Skip = "the published build is for linux-x64";
        }
        else if (Environment.GetEnvironmentVariable("TILEBOUND_SKIP_PUBLISH") == "1")
        {
            Skip = "TILEBOUND_SKIP_PUBLISH=1";
        }
    }
}
