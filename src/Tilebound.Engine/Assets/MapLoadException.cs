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
        : base(OneLine($"{file}: {problem}"), innerException)
    {
        File = file;
    }

    // Names and messages come from the file itself: a line break or control character in them would break the line.
    private static string OneLine(string text) =>
        string.Create(text.Length, text, static (span, t) =>
        {
            for (var i = 0; i < t.Length; i++)
            {
                span[i] = char.IsControl(t[i]) ? ' ' : t[i];
            }
        });

    /// <summary>The file that failed (the map or one of its tilesets or images).</summary>
    public string? File { get; }
}
