/*
 * Collects log entries in a list that grows until Clear, and answers text searches by scanning it
 * from the start.
 */
namespace Tilebound.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests and for the in-game console.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>
    /// A live view of the list, so later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// Needs the exact level and a case-sensitive match within the message; the context name is not
    /// searched.
    /// </summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Counts matching entries at any level, not occurrences: a message holding the text twice adds
    /// one.
    /// </summary>
    public int Count(string text)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public override string ToString() => string.Join('\n', _entries);
}
