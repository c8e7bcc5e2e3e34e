namespace Tilebound.Desktop.Hosting;

/// <summary>Finds the game's <c>content</c> folder.</summary>
internal static class ContentLocator
{
    /// <summary>
    /// The copy next to the executable (the build puts it there); else, for a build run from a
    /// source tree without that copy, the first <c>content</c> folder above the executable.
    /// </summary>
    public static string? Find(string exeFolder)
    {
        var beside = Path.Combine(exeFolder, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(exeFolder).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
