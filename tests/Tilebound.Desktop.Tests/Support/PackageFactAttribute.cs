namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// A test that builds the Debian package from the shared linux-x64 publish and installs it on
/// this machine: it needs root, dpkg and the tools to make a scratch user, and a machine where
/// the package is not installed already (the test removes what it installed). Off with
/// <c>TILEBOUND_SKIP_PUBLISH=1</c>, since it publishes.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitOperatingSystem)
        {
            Skip = "the package is for linux-x64";
        }
        else if (Environment.GetEnvironmentVariable("TILEBOUND_SKIP_PUBLISH") == "1")
        {
            Skip = "TILEBOUND_SKIP_PUBLISH=1";
        }
        else if (Environment.UserName != "root")
        {
            Skip = "needs root to install the package with dpkg";
        }
        else if (Missing("dpkg", "dpkg-deb", "dpkg-query", "useradd", "userdel", "runuser", "bash") is { } tool)
        {
            Skip = $"needs '{tool}' to build, install and try the package";
        }
        else if (File.Exists("/var/lib/dpkg/info/tilebound.list"))
        {
            Skip = "the tilebound package is already installed here; the test installs and removes its own";
        }
    }

    private static string? Missing(params string[] tools)
    {
        foreach (var tool in tools)
        {
            if (HelperProcess.FindOnPath(tool) is null)
            {
                return tool;
            }
        }

        return null;
    }
}
