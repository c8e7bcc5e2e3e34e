namespace Tilebound.Engine.Assets;

/// <summary>
/// Files named by content (a map's tileset or image) are read only when they lie inside the
/// content folder once every symbolic link is followed, are regular files and fit a size limit:
/// a name such as "/etc/passwd" or "/dev/zero", or a link out of the folder, is refused.
/// </summary>
public static class ContentPath
{
    /// <summary>Bytes a content file may have: real maps, tilesets and sheets are a small part of this.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxLinks = 40;

    private static readonly StringComparison s_pathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The real path of <paramref name="path"/> (relative to <paramref name="baseFolder"/>), every
    /// link followed; null when it leads outside <paramref name="root"/>.
    /// </summary>
    public static string? Inside(string root, string baseFolder, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(baseFolder);
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var realRoot = Real(root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var real = Real(Path.GetFullPath(path, Path.GetFullPath(baseFolder)));
        return real.Length > realRoot.Length + 1 && real.StartsWith(realRoot, s_pathComparison) && IsSeparator(real[realRoot.Length])
            ? real
            : null;
    }

    /// <summary>
    /// The bytes of a regular file of at most <see cref="MaxFileBytes"/>; a problem is an
    /// <see cref="IOException"/> whose message says it in a few words.
    /// </summary>
    public static byte[] ReadBytes(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException("file not found", path);
        }

        // Devices, pipes and the like report no size of their own; an empty file holds nothing either.
        if ((info.Attributes & FileAttributes.Device) != 0 || info.Length == 0)
        {
            throw new IOException("is empty or not a regular file");
        }

        if (info.Length > MaxFileBytes)
        {
            throw new IOException($"is larger than {MaxFileBytes / (1024 * 1024)} MB");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[info.Length];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read < buffer.Length || stream.ReadByte() >= 0)
        {
            throw new IOException("changed while it was read");
        }

        return buffer;
    }

    private static bool IsSeparator(char c) => c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar;

    /// <summary>The full path of <paramref name="path"/> with every link along it replaced by what it points to.</summary>
    public static string Real(string path)
    {
        var full = Path.GetFullPath(path);
        var pending = new Stack<string>();
        PushParts(pending, full, out var current);
        var links = 0;
        while (pending.Count > 0)
        {
            var next = Path.Join(current, pending.Pop());
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                throw new IOException("too many levels of symbolic links");
            }

            PushParts(pending, Path.GetFullPath(target, current), out current);
        }

        return current;
    }

    /// <summary>Pushes the parts of <paramref name="full"/> so the first pops first; <paramref name="root"/> gets its root.</summary>
    private static void PushParts(Stack<string> pending, string full, out string root)
    {
        root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }
}
