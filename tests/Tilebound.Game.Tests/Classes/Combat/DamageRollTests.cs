/*
 * Tests the damage arithmetic and the choice of facing as plain calculations, without a game
 * world. A fixed table pins down DamageRoll.Bounds, and the roll test then takes its expected
 * range from that method, so it depends on the table being right. The random sources have fixed
 * seeds, which makes a result repeat from run to run.
 */
using System.Numerics;
using Tilebound.Engine.Mathematics;
using Tilebound.Game.Classes;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Combat;

public class DamageRollTests
{
    /// <summary>
    /// Low is the rounded total × minimum, raised to at least 1 for a normal hit and total + 1 for
    /// a critical one. High is just the rounded total × maximum, so low can exceed it: a critical
    /// 10 × 1 gives 11 and 10.
    /// </summary>
    public static TheoryData<string, int, bool, float, float, int, int> BoundCases => new()
    {
        // total, critical, multipliers → low, high
        { "Knight normal: R(8.5) = 8", 10, false, 0.85f, 1.0f, 8, 10 },
        { "Mage critical: 16 beats the floor of 11", 10, true, 1.6f, 2.2f, 16, 22 },
        { "Archer critical on 1: R(1.5) = 2, the floor 2", 1, true, 1.5f, 2.0f, 2, 2 },
        { "Knight normal on 1: R(0.85) = 1", 1, false, 0.85f, 1.0f, 1, 1 },
        { "Archer normal on 1: R(0.8) = 1", 1, false, 0.8f, 1.0f, 1, 1 },
        { "halves go to even: R(2.5) = 2", 5, false, 0.5f, 1.0f, 2, 5 },
        { "R(4.5) = 4 meets the critical floor 4", 3, true, 1.5f, 2.0f, 4, 6 },
        { "a critical ×1 is raised above the total", 10, true, 1.0f, 1.0f, 11, 10 },
        { "a normal ×0 is raised to 1", 7, false, 0f, 0f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(BoundCases))]
    public void Bounds_round_half_to_even_and_raise_the_floor(string because, int total, bool critical, float min, float max, int low, int high)
    {
        var bounds = DamageRoll.Bounds(total, critical, min, max);
        Assert.True((low, high) == bounds, $"{because}: got {bounds}");
    }

    [Theory]
    [InlineData(10, 0.85f, 1.0f, 1.5f, 2.0f)]
    [InlineData(10, 0.9f, 1.0f, 1.6f, 2.2f)]
    [InlineData(1, 0.8f, 1.0f, 1.5f, 2.0f)]
    [InlineData(10, 1.0f, 1.0f, 1.0f, 1.0f)]
    public void Rolls_cover_both_ends_of_their_range_and_nothing_outside(int total, float normalMin, float normalMax, float critMin, float critMax)
    {
        var random = new RandomSource(7);
        foreach (var critical in new[] { false, true })
        {
            var (low, high) = critical
                ? DamageRoll.Bounds(total, true, critMin, critMax)
                : DamageRoll.Bounds(total, false, normalMin, normalMax);
            // When the raised low passes high, as with 11 and 10, the one possible result is low.
            var top = Math.Max(low, high);
            var seen = new HashSet<int>();
            // The widest range here, 16 to 22, has seven values, so 2000 rolls leave ample chance
            // to meet both ends.
            for (var i = 0; i < 2000; i++)
            {
                // A chance of 1 or 0 forces the kind of hit. Roll takes the critical multipliers
                // before the normal ones.
                var amount = DamageRoll.Roll(random, total, critical ? 1f : 0f, critMin, critMax, normalMin, normalMax, out var wasCritical);
                Assert.True(wasCritical == critical, $"chance {(critical ? 1 : 0)} rolled critical = {wasCritical}");
                Assert.InRange(amount, low, top);
                seen.Add(amount);
            }

            Assert.True(seen.Contains(low) && seen.Contains(top), $"critical {critical}: {low}..{top} not both reached, saw {string.Join(",", seen.Order())}");
        }
    }

    [Fact]
    public void About_the_critical_chance_of_rolls_are_critical()
    {
        var random = new RandomSource(11);
        var critical = 0;
        for (var i = 0; i < 10000; i++)
        {
            DamageRoll.Roll(random, 10, 0.2f, 1.5f, 2f, 0.8f, 1f, out var c);
            critical += c ? 1 : 0;
        }

        // 2000 are expected, with a standard deviation of 40, so the margin of 200 is five
        // deviations.
        Assert.InRange(critical, 1800, 2200);
    }

    /// <summary>
    /// The melee limit lies between 0.005 and 0.02, while the ranged one is above 0.02. On a
    /// diagonal such as (1, 1) the vertical direction wins.
    /// </summary>
    public static TheoryData<float, float, string, string> DirectionCases => new()
    {
        // vector → melee facing, ranged facing (the current facing is "left")
        { 0f, 0.02f, "up", "left" },
        { 0f, 0.005f, "left", "left" },
        { 1f, 1f, "up", "up" },
        { -1f, 0.5f, "left", "left" },
        { 0.5f, -1f, "down", "down" },
        { 2f, 0f, "right", "right" },
    };

    [Theory]
    [MemberData(nameof(DirectionCases))]
    public void Attack_directions_keep_the_facing_only_for_vectors_too_short_to_tell(float x, float y, string melee, string ranged)
    {
        Assert.Equal(melee, AttackDirection.Melee(new Vector2(x, y), "left"));
        Assert.Equal(ranged, AttackDirection.Ranged(new Vector2(x, y), "left"));
    }
}
