using System.Globalization;

namespace Tilebound.SessionRunner;

/// <summary>How a session ended: the frames it ran, what the bot did, and the first violation if any.</summary>
public sealed record SessionResult(int Seed, long Frames, BotCounters Counters, SessionViolation? Violation, TimeSpan Elapsed)
{
    public bool Passed => Violation is null;

    public double GameMinutes => Frames / (60.0 * 60.0);

    /// <summary>One line: seed, game minutes, speed, what the bot did, then OK or the failure.</summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "seed {0}: {1:0.00} game min, {2} frames at {3:0} frames/s; {4}; {5}",
        Seed, GameMinutes, Frames, Frames / Math.Max(0.001, Elapsed.TotalSeconds), Counters,
        Violation is null ? "OK" : "FAIL " + Violation);
}
