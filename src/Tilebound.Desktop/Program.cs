/*
 * Times the runtime's start, then runs the game with the console switched to UTF-8 on Windows.
 */
using Tilebound.Desktop.Hosting;

namespace Tilebound.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupClock.Mark("runtime");
        var restore = OperatingSystem.IsWindows() ? Utf8Console.Use() : null;
        try
        {
            return DesktopApp.Run(args, Console.Out, Console.Error);
        }
        finally
        {
            // Null except on Windows; runs even when the game throws.
            restore?.Invoke();
        }
    }
}
