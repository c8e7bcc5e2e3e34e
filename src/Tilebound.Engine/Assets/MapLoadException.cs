namespace Tilebound.Engine.Assets;

/// <summary>A map that cannot be loaded. The message is one line naming the file and the problem.</summary>
public sealed class MapLoadException : Exception
{
    public MapLoadException()
    {
    }

    public MapLoadException(string message)
        : base(message)
    {
    }

    public MapLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public MapLoadException(string file, string problem, Exception? innerException = null)
        : base($"{file}: {problem}", innerException)
    {
        File = file;
    }

    /// <summary>The file that failed (the map or one of its tilesets or images).</summary>
    public string? File { get; }
}
