namespace Tilebound.Desktop.Hosting;

/// <summary>The run's log file in the data folder; the previous run's is kept beside it.</summary>
internal static class LogFile
{
    public const string Name = "tilebound.log";
    public const string PreviousName = "tilebound.prev.log";

    /// <summary>
    /// Moves the last run's log aside and opens a fresh one for writing, unbuffered, so that every
    /// line reaches the file at once and closing has nothing left to write.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static FileStream Open(string folder)
    {
        var path = Path.Combine(folder, Name);
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(folder, PreviousName), overwrite: true);
        }

        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }
}
