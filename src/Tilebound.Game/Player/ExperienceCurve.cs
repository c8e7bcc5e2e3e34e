namespace Tilebound.Game.Player;

/// <summary>
/// The experience rule shared by the main level and the four skills: what it takes to leave a
/// level, and how far along a level a track is for its bar and percentage.
/// </summary>
public static class ExperienceCurve
{
    /// <summary>The requirement that can never be met (the largest single-precision value).</summary>
    public const float Unreachable = float.MaxValue;

    /// <summary>Levels at or above this have no next level.</summary>
    public const int LevelCap = 2000;

    private const double UsableLimit = 0.9 * float.MaxValue;

    /// <summary>
    /// Experience needed to leave <paramref name="level"/>: base × multiplier^(level − 1), floored,
    /// at least 1; <see cref="Unreachable"/> at the cap or when the curve leaves the usable range.
    /// </summary>
    public static float Requirement(float baseRequirement, float multiplier, int level)
    {
        if (level >= LevelCap)
        {
            return Unreachable;
        }

        var r = level >= 2 ? baseRequirement * Math.Pow(multiplier, level - 1) : baseRequirement;
        if (!double.IsFinite(r) || r <= 0 || r > UsableLimit)
        {
            return Unreachable;
        }

        // Floored after narrowing: 20 × 1.4f is 27.9999995 in double but 28 in single precision,
        // and the curve is meant in single-precision terms.
        return MathF.Max(1f, MathF.Floor((float)r));
    }

    /// <summary>Whether a requirement can be met at all (positive and not the unreachable value).</summary>
    public static bool IsUsable(float requirement) => requirement > 0 && requirement < Unreachable;

    /// <summary>
    /// Progress through a level, 0..1: experience (negative counts as 0) over the requirement.
    /// With an unusable requirement a track shows empty below the cap and full at it.
    /// </summary>
    public static float Progress(float xp, float requirement, int level)
    {
        if (!IsUsable(requirement))
        {
            return level >= LevelCap ? 1f : 0f;
        }

        var p = (xp > 0 ? xp : 0f) / requirement;
        return p < 0 ? 0 : p > 1 ? 1 : p;
    }

    /// <summary>
    /// The whole percentage shown beside a bar: floor(100 × experience / requirement), exactly,
    /// within 0..100, with the same empty and full cases as <see cref="Progress"/>.
    /// </summary>
    public static int Percent(float xp, float requirement, int level)
    {
        if (!IsUsable(requirement))
        {
            return level >= LevelCap ? 100 : 0;
        }

        if (!(xp > 0))
        {
            return 0;
        }

        if (xp >= requirement)
        {
            return 100;
        }

        // Not from the single-precision progress: 53 / 100 is 0.53f, and 0.53f × 100 is just
        // below 53. In double, 100 × xp and n × requirement (n ≤ 100) are exact, so the rounded
        // quotient can be corrected to the true floor by comparing them.
        var scaled = 100.0 * xp;
        double required = requirement;
        var n = (int)Math.Floor(scaled / required);
        if (n * required > scaled)
        {
            n--;
        }
        else if ((n + 1) * required <= scaled)
        {
            n++;
        }

        return n;
    }
}
