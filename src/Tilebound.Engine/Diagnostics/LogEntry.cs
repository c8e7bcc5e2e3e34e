namespace Tilebound.Engine.Diagnostics;

/// <summary>One log line: level, message and the name of the scene object it was about, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, int Frame)
{
    public override string ToString()
    {
        var level = Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return Context is null ? $"{level} {Message}" : $"{level} {Message} (em '{Context}')";
    }
}
