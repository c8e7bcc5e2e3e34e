using System.Text;

namespace Tilebound.Engine.Diagnostics;

/// <summary>
/// Writes lines to a log file, each straight to the stream. The first write that fails (a full
/// disk, a vanished folder) stops the file for the rest of the run and says so once on the
/// fallback writer (the console), where the lines keep going; closing never throws, so a failing
/// disk cannot end the process.
/// </summary>
public sealed class FileLogSink(Stream stream, TextWriter? fallback, string name) : ILogSink, IDisposable
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>True once a write has failed; nothing more goes to the file.</summary>
    public bool HasFailed { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (HasFailed)
        {
            return;
        }

        try
        {
            stream.Write(s_utf8.GetBytes(entry + "\n"));
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            HasFailed = true;
            try
            {
                fallback?.WriteLine(new LogEntry(LogLevel.Warning, "[Log] Não foi possível escrever em '" + name + "' (" + ex.Message + "); o log segue só no console.", null, entry.Frame));
                fallback?.Flush();
            }
            catch (IOException)
            {
                // With the console gone too there is nowhere left to say it.
            }
        }
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Closing after a failed write may fail again; the lines are lost either way.
        }
    }
}
