/*
 * Checks how the log copes when its file can no longer be written. Each message goes to a console
 * sink and to a file sink over a stream that runs out of room; the file sink also holds the
 * console, to report its own failure there.
 */
using Tilebound.Engine.Diagnostics;
using Xunit;

namespace Tilebound.Engine.Tests.Logging;

/// <summary>The log file on a disk that fills up: the console takes over and closing never throws.</summary>
public class FileLogSinkTests
{
    [Fact]
    public void A_failing_write_stops_the_file_says_so_once_on_the_console_and_closing_does_not_throw()
    {
        // The first line takes 17 bytes with its line break and fits; the second needs 45 more,
        // which passes 40.
        var disk = new FullDiskStream(room: 40);
        var console = new StringWriter();
        var log = new Log();
        log.AddSink(new TextWriterLogSink(console));
        var file = new FileLogSink(disk, console, "/data/tilebound.log");
        log.AddSink(file);

        log.Info("first line");
        log.Info("a line that no longer fits on the disk");
        log.Error("a third line");
        file.Dispose();

        Assert.True(file.HasFailed);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three messages plus a single warning, although the third message also came after the
        // failure.
        Assert.Equal(4, lines.Length);
        Assert.Single(lines, l => l.StartsWith("WARN  [Log] Não foi possível escrever em '/data/tilebound.log' (No space left on device); o log segue só no console.", StringComparison.Ordinal));
        Assert.Contains("ERROR a third line", lines);
        Assert.Equal("INFO  first line\n", System.Text.Encoding.UTF8.GetString(disk.Written));
    }

    /// <summary>Takes <c>room</c> bytes, then fails every write, flush and close as a full disk does.</summary>
    private sealed class FullDiskStream(int room) : MemoryStream
    {
        /// <summary>
        /// Copied after each successful write, so the content can still be read once the sink has
        /// closed the stream.
        /// </summary>
        private byte[] _written = [];

        public byte[] Written => _written;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Tested before anything is stored, so a refused write leaves no partial line behind.
            if (Length + buffer.Length > room)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
            _written = ToArray();
        }

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            // Throws on closing too, so the test passes only if the sink's Dispose swallows the
            // error.
            throw new IOException("No space left on device");
        }
    }
}
