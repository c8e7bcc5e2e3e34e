using Tilebound.Game.Player;
using Xunit;

namespace Tilebound.Game.Tests.Progression;

public class ExperienceCurveTests
{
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
    [InlineData(0.999f, 99)]
    [InlineData(10f / 337f, 2)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    public void The_shown_percentage_is_floored(float progress, int expected)
    {
        Assert.Equal(expected, ExperienceCurve.Percent(progress));
    }
}
