namespace Tilebound.Game.Persistence;

/// <summary>
/// Replaces a file so that a crash, a full disk or a failed write never leaves it half written:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, and only then
/// is the temporary file renamed over the old one (a single rename, atomic on one volume).
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <exception cref="IOException">The write or the replace failed; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the temporary file may not be written.</exception>
    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, OpenTemp);

    /// <summary>As above, with the opener of the temporary file given (tests make it fail).</summary>
    public static void WriteAllBytes(string path, byte[] bytes, Func<string, Stream> openTemp) =>
        Replace(path, bytes, openTemp, verify: null, backupPath: null);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a flushed temporary file, hands what the disk gives back
    /// to <paramref name="verify"/> (which throws to refuse it), then, when
    /// <paramref name="backupPath"/> is given and the old file exists, makes a flushed copy of the
    /// old file the backup (itself replaced by a rename), and finally renames the temporary file
    /// over <paramref name="path"/>. At every moment both the file and the backup are whole: a
    /// crash leaves either the old pair, the old file with a fresh backup of itself, or the new pair.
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

    internal static FileStream OpenTemp(string temp) => new(temp, FileMode.Create, FileAccess.Write, FileShare.None);

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save replaces it.
        }
    }
}
