using System.Diagnostics;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Holds the window to a steady frame rate by sleeping: each frame is due one period after the
/// previous one was due, so a nap that wakes a little late shortens the next wait and the rate
/// does not drift. The wait only sleeps, in whole milliseconds, and never spins: waking up to a
/// millisecond late is harmless with this schedule, and a spin costs a core on every idle frame.
/// A frame that comes in more than a period late starts the schedule afresh instead of rushing
/// to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _period;
    private readonly long _millisecond;
    private readonly Func<long> _now;
    private readonly Action<int> _sleep;
    private long _due;

    public FramePacer(int framesPerSecond)
        : this(framesPerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    /// <summary>With a clock in <paramref name="ticksPerSecond"/> and a sleep in milliseconds, for tests.</summary>
    internal FramePacer(int framesPerSecond, long ticksPerSecond, Func<long> now, Action<int> sleep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        _period = ticksPerSecond / framesPerSecond;
        _millisecond = Math.Max(1, ticksPerSecond / 1000);
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Returns when the next frame is due.</summary>
    public void Wait()
    {
        var now = _now();
        if (_due == 0 || now - _due > _period)
        {
            _due = now + _period;
            return;
        }

        for (var left = _due - now; left > 0; left = _due - _now())
        {
            _sleep((int)Math.Max(1, left / _millisecond));
        }

        _due += _period;
    }
}
