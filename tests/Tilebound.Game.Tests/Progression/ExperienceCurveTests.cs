/*
 * Pins the experience curve: the requirement per level, the progress fraction and the whole
 * percentage shown to the player. Default curves are read through PlayerLevel, the remaining cases
 * call ExperienceCurve directly. Unreachable marks a requirement that cannot be used, and the
 * level then decides whether progress reads as empty or, from 2000 on, full. The randomised test
 * compares Percent with ExactPercent, which redoes the division in whole numbers from the parts
 * Decompose returns.
 */
using System.Numerics;
using Tilebound.Game.Player;
using Xunit;

namespace Tilebound.Game.Tests.Progression;

public class ExperienceCurveTests
{
    /// <summary>
    /// Requirements are floored from the unrounded curve, not from the previous level's result. The
    /// main track fits 100 × 1.5^(level − 1): 337.5 gives 337 and 506.25 gives 506, whereas 337 ×
    /// 1.5 would give 505.
    /// </summary>
    public static TheoryData<string, float[]> DefaultRequirements => new()
    {
        { "main", [100, 150, 225, 337, 506] },
        { "melee", [20, 28, 39, 54] },
        { "defense", [30, 43, 63, 91] },
        { "magic", [25, 35, 50, 71] },
        { "distance", [22, 30, 41, 57] },
    };

    [Theory]
    [MemberData(nameof(DefaultRequirements))]
    public void Each_track_with_its_default_curve_needs_the_listed_experience_from_level_one(string track, float[] expected)
    {
        // Unattached: the requirement queries read only the component's own fields.
        var level = new PlayerLevel();
        // An unlisted track name falls through to distance, so a new track needs its own arm here.
        Func<int, float> required = track switch
        {
            "main" => level.GetRequiredXP,
            "melee" => level.GetRequiredMeleeXP,
            "defense" => level.GetRequiredDefenseXP,
            "magic" => level.GetRequiredMagicXP,
            _ => level.GetRequiredDistanceXP,
        };

        var actual = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            actual[i] = required(i + 1);
        }

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The bound is about 0.9 × 3.4028e38 = 3.06e38, so 3e38 passes and 1e38 × 10 does not. Level
    /// 200 needs 100 × 1.5^199, about 1.1e37, and stays below it.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.5f, 2000, ExperienceCurve.Unreachable)] // the cap
    [InlineData(100f, 1.5f, 2001, ExperienceCurve.Unreachable)]
    [InlineData(100f, 1.5f, 1999, ExperienceCurve.Unreachable)] // overflows double
    [InlineData(1e38f, 10f, 2, ExperienceCurve.Unreachable)] // finite but above 0.9 × the largest float
    [InlineData(3e38f, 1f, 1, 3e38f)] // just under that bound stays usable
    [InlineData(-5f, 1.5f, 3, ExperienceCurve.Unreachable)] // not above 0
    [InlineData(0f, 1.5f, 1, ExperienceCurve.Unreachable)]
    [InlineData(100f, float.NaN, 2, ExperienceCurve.Unreachable)]
    [InlineData(0.4f, 1.5f, 1, 1f)] // a tiny base is raised to 1
    [InlineData(100f, 1.5f, 0, 100f)] // below level 1 the base applies
    [InlineData(100f, 1.5f, -7, 100f)]
    [InlineData(100f, 1.5f, 200, 1.1019466e37f)] // high but reachable
    public void Requirements_outside_the_ordinary_range(float baseRequirement, float multiplier, int level, float expected)
    {
        Assert.Equal(expected, ExperienceCurve.Requirement(baseRequirement, multiplier, level));
    }

    [Theory]
    [InlineData(50f, 100f, 5, 0.5f)]
    [InlineData(-20f, 100f, 5, 0f)] // negative experience counts as none
    [InlineData(250f, 100f, 5, 1f)] // clamped
    [InlineData(40f, ExperienceCurve.Unreachable, 1999, 0f)] // unusable below the cap: empty
    [InlineData(0f, ExperienceCurve.Unreachable, 2000, 1f)] // at the cap: full
    [InlineData(40f, 0f, 5, 0f)]
    public void Progress_is_experience_over_requirement_clamped_and_full_only_at_the_cap(float xp, float required, int level, float expected)
    {
        Assert.Equal(expected, ExperienceCurve.Progress(xp, required, level));
    }

    [Theory]
    [InlineData(53f, 100f, 5, 53)] // 0.53f × 100 is just below 53 in single precision
    [InlineData(59f, 100f, 5, 59)]
    [InlineData(13.25f, 25f, 5, 53)]
    [InlineData(0f, 100f, 5, 0)]
    [InlineData(-3f, 100f, 5, 0)]
    [InlineData(float.NaN, 100f, 5, 0)]
    [InlineData(1f, 3f, 5, 33)]
    [InlineData(2f, 3f, 5, 66)]
    [InlineData(99.99999f, 100f, 5, 99)] // just under the requirement is not yet full
    [InlineData(100f, 100f, 5, 100)]
    [InlineData(250f, 100f, 5, 100)]
    [InlineData(float.PositiveInfinity, 100f, 5, 100)]
    [InlineData(1.5e38f, 3e38f, 5, 50)] // 100 × xp is past the largest float
    [InlineData(40f, ExperienceCurve.Unreachable, 1999, 0)]
    [InlineData(0f, ExperienceCurve.Unreachable, 2000, 100)]
    [InlineData(40f, 0f, 5, 0)]
    public void The_shown_percentage_is_the_exact_floor_of_experience_over_requirement(float xp, float required, int level, int expected)
    {
        Assert.Equal(expected, ExperienceCurve.Percent(xp, required, level));
    }

    [Fact]
    public void The_shown_percentage_matches_exact_rational_arithmetic_at_every_boundary_of_every_magnitude()
    {
        // The fixed seed repeats the same samples on a given runtime, so a failure can be
        // reproduced.
        var random = new Random(5);
        for (var sample = 0; sample < 2000; sample++)
        {
            var required = ExperienceCurve.Requirement(1 + (random.NextSingle() * 1000), 1 + random.NextSingle(), random.Next(1, 300));
            if (!ExperienceCurve.IsUsable(required))
            {
                // Steep curves at high levels leave the float range; a multiplier near 2 at level
                // 299 is one such case.
                continue;
            }

            // Either side of k% of the requirement, where a rounded quotient lands on the wrong integer.
            var k = random.Next(1, 100);
            // The product is exact in double, but the division and the cast may round, so the true
            // boundary can lie beside this float. Testing both neighbours covers either side.
            var boundary = (float)(k * (double)required / 100);
            foreach (var xp in new[] { MathF.BitDecrement(boundary), boundary, MathF.BitIncrement(boundary) })
            {
                Assert.True(
                    ExactPercent(xp, required) == ExperienceCurve.Percent(xp, required, 5),
                    $"{xp:R} of {required:R}: exact {ExactPercent(xp, required)}, shown {ExperienceCurve.Percent(xp, required, 5)}");
            }
        }
    }

    /// <summary>floor(100 × xp / required) in whole numbers, from the floats' mantissas and exponents.</summary>
    private static int ExactPercent(float xp, float required)
    {
        var (xpMantissa, xpExponent) = Decompose(xp);
        var (rMantissa, rExponent) = Decompose(required);
        var numerator = 100 * xpMantissa;
        var denominator = rMantissa;
        // A float equals mantissa × 2^exponent, so the exponent difference is moved into whichever
        // side keeps both numbers whole. For 1 of 4 the mantissas are equal and the shift is −2:
        // the denominator grows fourfold and 100 / 4 = 25.
        var shift = xpExponent - rExponent;
        if (shift >= 0)
        {
            numerator <<= shift;
        }
        else
        {
            denominator <<= -shift;
        }

        // BigInteger division truncates, which is the floor for values that are not negative. The
        // requirement must be above 0.
        return (int)BigInteger.Min(100, numerator / denominator);
    }

    private static (BigInteger Mantissa, int Exponent) Decompose(float value)
    {
        // The sign bit is dropped, and infinity or NaN would be read as ordinary numbers, so
        // callers must pass finite values of 0 or more.
        var bits = BitConverter.SingleToInt32Bits(value);
        var exponent = (bits >> 23) & 0xFF;
        var fraction = bits & 0x7FFFFF;
        // Normal floats have an implicit leading bit, added here as 0x800000; subnormals lack it
        // and share the exponent −149. The 150 is the bias 127 plus 23 fraction bits: 1f has the
        // field 127 and becomes 2^23 × 2^−23.
        return exponent == 0 ? (fraction, -149) : (fraction | 0x800000, exponent - 150);
    }
}
