namespace Tilebound.Engine.Platform;

/// <summary>
/// Replaces a file so that a crash, a full disk or a failed write never leaves it half written:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, and only then
/// is the temporary file renamed over the old one (a single rename, atomic on one volume).
/// Every file made on the way is created exclusively (<see cref="CreateExclusive"/>), so a link
/// or a file that someone else left under a temporary name is never written through.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <exception cref="IOException">The write or the replace failed; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the temporary file may not be written.</exception>
    public static void WriteAllBytes(string path, byte[] bytes) => Replace(path, bytes, OpenTemp, verify: null, backupPath: null);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a flushed temporary file opened by
    /// <paramref name="openTemp"/>, hands what the disk gives back to <paramref name="verify"/>
    /// (which throws to refuse it), then, when <paramref name="backupPath"/> is given and the old
    /// file exists, makes a flushed copy of the old file the backup (itself replaced by a rename),
    /// and finally renames the temporary file over <paramref name="path"/>. At every moment both
    /// the file and the backup are whole: a crash leaves either the old pair, the old file with a
    /// fresh backup of itself, or the new pair.
    /// </summary>
    /// <exception cref="IOException">A write, the check or a rename failed; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string path, byte[] bytes, Func<string, Stream> openTemp, Action<byte[]>? verify, string? backupPath)
    {
        ArgumentNullException.ThrowIfNull(openTemp);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        try
        {
            WriteFlushed(temp, bytes, openTemp);
            verify?.Invoke(File.ReadAllBytes(temp));
            if (backupPath is not null && File.Exists(path))
            {
                var backupTemp = backupPath + TempSuffix;
                try
                {
                    WriteFlushed(backupTemp, File.ReadAllBytes(path), OpenTemp);
                    File.Move(backupTemp, backupPath, overwrite: true);
                }
                catch
                {
                    TryDelete(backupTemp);
                    throw;
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file's opener that <see cref="WriteAllBytes"/> uses.</summary>
    public static Stream OpenTemp(string temp) => CreateExclusive(temp);

    /// <summary>
    /// Creates a new, empty file for writing that nothing else shares. Whatever already sits at
    /// <paramref name="path"/> — a temporary file a crash left, or a link planted by someone who
    /// may write the folder — is unlinked first (a link goes, never its target), and the create
    /// is exclusive, so it fails rather than open an entry that reappears in between.
    /// </summary>
    /// <exception cref="IOException">The file could not be made (a folder by that name, an entry that came back).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FileStream CreateExclusive(string path, FileOptions options = FileOptions.None)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096, options);
    }

    private static void WriteFlushed(string temp, byte[] bytes, Func<string, Stream> openTemp)
    {
        using var stream = openTemp(temp);
        stream.Write(bytes);
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            // Unlinks a link without touching its target, as File.Delete does.
            File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write unlinks it.
        }
    }
}
