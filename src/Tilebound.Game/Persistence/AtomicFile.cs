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
    public static void WriteAllBytes(string path, byte[] bytes, Func<string, Stream> openTemp)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        try
        {
            using (var stream = openTemp(temp))
            {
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

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static FileStream OpenTemp(string temp) => new(temp, FileMode.Create, FileAccess.Write, FileShare.None);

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
