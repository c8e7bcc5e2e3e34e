using Tilebound.Engine.Core;

namespace Tilebound.Engine.Diagnostics;

/// <summary>
/// The game's log: information, warning and error lines, each optionally naming the scene
/// object it concerns. Lines go to every attached sink (console, file, test capture).
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private Func<int> _frame = static () => 0;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    internal void SetFrameSource(Func<int> frame) => _frame = frame;

    public void Info(string message, GameObject? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, GameObject? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, GameObject? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, GameObject? context = null)
    {
        var entry = new LogEntry(level, message, context?.name, _frame());
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not take the game down with it.
            }
        }
    }
}
