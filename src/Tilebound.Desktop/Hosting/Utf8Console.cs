using System.Text;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Standard output and error in UTF-8 on Windows, whose console otherwise keeps its old code page
/// and turns every accent of the log into a question mark. The log file is UTF-8 already.
/// </summary>
internal static class Utf8Console
{
    /// <summary>Switches the console to UTF-8; the answer puts the console's own code page back.</summary>
    public static Action Use()
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        try
        {
            var previous = Console.OutputEncoding;
            Console.OutputEncoding = utf8;
            return () =>
            {
                try
                {
                    Console.OutputEncoding = previous;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The console is gone already; there is nothing left to restore.
                }
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No console to switch (the output goes into a pipe or a file): write the bytes in UTF-8 ourselves.
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
            return () => { };
        }
    }
}
