using System.Globalization;

namespace Tilebound.SessionRunner;

/// <summary>The first invariant a session broke: where (seed, frame, game time) and what.</summary>
/// <para><see cref="LogTail"/> holds the game's last log lines before it, for context.</para>
public sealed record SessionViolation(int Seed, long Frame, double GameSeconds, string Invariant, string Details, IReadOnlyList<string> LogTail)
{
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "seed {0}, frame {1} ({2:0.00} game s): {3} — {4}",
        Seed, Frame, GameSeconds, Invariant, Details);
}
