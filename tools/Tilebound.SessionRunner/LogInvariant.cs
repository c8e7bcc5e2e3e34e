using Tilebound.Engine.Diagnostics;

namespace Tilebound.SessionRunner;

/// <summary>No error line, and no line that mentions an exception, since the last check.</summary>
public sealed class LogInvariant(CaptureLogSink captured)
{
    private int _checked;

    public string? Check()
    {
        var entries = captured.Entries;
        string? found = null;
        for (; _checked < entries.Count; _checked++)
        {
            var e = entries[_checked];
            if (found is null && (e.Level == LogLevel.Error || e.Message.Contains("exception", StringComparison.OrdinalIgnoreCase)))
            {
                found = $"{e.Level}: {e.Message}";
            }
        }

        return found;
    }
}
