using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Reads the content folder on a background thread while the window opens, which takes about as
/// long. Its log lines are kept and written to the game's log, in their order, when the content
/// is taken, so the log reads as if it had been loaded in place and no two threads write it at once.
/// </summary>
internal sealed class ContentPreload
{
    private readonly Task<GameContent> _loading;
    private readonly KeptLines _lines = new();

    private ContentPreload(string contentRoot)
    {
        var log = new Log();
        log.AddSink(_lines);
        _loading = Task.Factory.StartNew(() => GameContent.Load(contentRoot, log), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public static ContentPreload Start(string contentRoot) => new(contentRoot);

    /// <summary>Waits for the content; a fault of the load is thrown here, on the caller's thread, as a load in place would.</summary>
    public GameContent Take(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return _loading.GetAwaiter().GetResult();
        }
        finally
        {
            _lines.WriteTo(log);
        }
    }

    private sealed class KeptLines : ILogSink
    {
        private readonly List<LogEntry> _entries = [];

        public void Write(in LogEntry entry)
        {
            lock (_entries)
            {
                _entries.Add(entry);
            }
        }

        public void WriteTo(Log log)
        {
            lock (_entries)
            {
                foreach (var e in _entries)
                {
                    log.Write(e.Level, e.Message);
                }

                _entries.Clear();
            }
        }
    }
}
