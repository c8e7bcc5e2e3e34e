namespace Tilebound.Engine.Diagnostics;

/// <summary>Writes lines to a text writer (console or log file), flushing each line.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
        writer.Flush();
    }
}
