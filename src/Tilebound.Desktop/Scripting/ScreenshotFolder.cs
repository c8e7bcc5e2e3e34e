namespace Tilebound.Desktop.Scripting;

/// <summary>
/// Keeps a script's screenshots inside one folder: a script may come from someone else, so its
/// paths are relative, never climb out with <c>..</c>, and never leave through a link.
/// </summary>
internal static class ScreenshotFolder
{
    private const int MaxLinkDepth = 40;

    /// <summary>The path is relative and has no <c>..</c> part (either slash counts, on every system).</summary>
    public static bool IsInsidePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || Path.IsPathRooted(path) || path[0] is '/' or '\\' || (path.Length >= 2 && path[1] == ':'))
        {
            return false;
        }

        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The full path of <paramref name="path"/> under <paramref name="root"/>, or null when it is not
    /// a path inside it or a link along it (the file itself included) leads out.
    /// </summary>
    public static string? Resolve(string root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!IsInsidePath(path))
        {
            return null;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, path));
        if (!IsUnder(full, fullRoot))
        {
            return null;
        }

        try
        {
            return IsUnder(RealPath(full, 0), RealPath(fullRoot, 0)) ? full : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsUnder(string path, string root) =>
        path.Length > root.Length && path.StartsWith(root, StringComparison.Ordinal) &&
        (path[root.Length] == Path.DirectorySeparatorChar || root.EndsWith(Path.DirectorySeparatorChar));

    /// <summary>The path with every link along it followed; parts that do not exist yet are kept as written.</summary>
    private static string RealPath(string full, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            throw new IOException("too many levels of links");
        }

        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            // A dangling link counts too: writing through it would create its target.
            if (new FileInfo(next).LinkTarget is { } target)
            {
                next = RealPath(Path.GetFullPath(target, current), depth + 1);
            }

            current = next;
        }

        return current;
    }
}
