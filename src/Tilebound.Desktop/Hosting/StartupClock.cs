using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// How long the process has run, from the moment the system started it (the runtime's own start
/// included), and where the way to the first frame went: each step marks its end, and the first
/// frame's log line lists the steps with their share.
/// </summary>
internal static class StartupClock
{
    private static readonly List<(string Step, double At)> Marks = [];
    private static readonly Lock Gate = new();

    // The system's start time is read once (it costs a file read); the steps after it are timed by the stopwatch.
    private static readonly long Base = Stopwatch.GetTimestamp();
    private static readonly double BaseElapsed = SinceStart();

    public static double ElapsedMilliseconds() => BaseElapsed + Stopwatch.GetElapsedTime(Base).TotalMilliseconds;

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Notes that <paramref name="step"/> ended now.</summary>
    public static void Mark(string step)
    {
        var at = ElapsedMilliseconds();
        lock (Gate)
        {
            Marks.Add((step, at));
        }
    }

    /// <summary>"início 61, janela 95, …": each step's own milliseconds, in the order they ended.</summary>
    public static string Steps()
    {
        var text = new StringBuilder();
        lock (Gate)
        {
            var previous = 0.0;
            foreach (var (step, at) in Marks)
            {
                text.Append(text.Length == 0 ? "" : ", ").Append(step).Append(' ')
                    .Append((at - previous).ToString("0", CultureInfo.InvariantCulture));
                previous = at;
            }
        }

        return text.ToString();
    }
}
