namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// A test that runs the game as a user the system has no record of (no home folder anywhere):
/// root switches to an unused id with <c>setpriv</c>. Skipped, with the reason, where that cannot be done.
/// </summary>
public sealed class OtherUserFactAttribute : FactAttribute
{
    private const string UnknownId = "54321";

    public OtherUserFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "needs root on Linux to run the game as a user without a home";
        }
        else if (HelperProcess.FindOnPath("setpriv") is null)
        {
            Skip = "needs setpriv (util-linux) to run the game as a user without a home";
        }
        else if (ClosedFolder(AppContext.BaseDirectory) is { } closed)
        {
            Skip = $"the build lies under '{closed}', which other users cannot enter";
        }
    }

    /// <summary>The first folder on the way to <paramref name="path"/> that others may not pass through, if any.</summary>
    private static string? ClosedFolder(string path)
    {
        for (var dir = new DirectoryInfo(path); dir is not null; dir = dir.Parent)
        {
            if (OperatingSystem.IsLinux() && (File.GetUnixFileMode(dir.FullName) & UnixFileMode.OtherExecute) == 0)
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>What goes before the game's command line to run it as that user.</summary>
    public static IReadOnlyList<string> Launcher =>
        [HelperProcess.FindOnPath("setpriv")!, $"--reuid={UnknownId}", $"--regid={UnknownId}", "--clear-groups"];
}
