/*
 * Checks the bounds and repeatability of the seeded random source, and how GameMath rounds halves.
 * Seeds are fixed, so each run sees the same rolls.
 */
using Tilebound.Engine.Mathematics;
using Xunit;

namespace Tilebound.Engine.Tests.Mathematics;

public class RandomAndRoundingTests
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_reach_the_minimum()
    {
        var rng = new RandomSource(5);
        var seen = new HashSet<int>();
        // With 2000 rolls over three values, a reachable value is practically certain to turn up.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(rng.Range(2, 5));
        }

        Assert.Equal([2, 3, 4], seen.Order());
        // An empty range gives back its minimum.
        Assert.Equal(7, rng.Range(7, 7));
    }

    [Fact]
    public void Float_rolls_stay_inside_both_ends_and_one_seed_repeats()
    {
        var a = new RandomSource(9);
        var b = new RandomSource(9);
        for (var i = 0; i < 5000; i++)
        {
            var v = a.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, b.Value);
            Assert.InRange(a.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            // The result is dropped on purpose: b must draw as often as a, or the next pair of
            // values would no longer match.
            b.Range(-1.5f, 2.5f);
        }
    }

    [Fact]
    public void Shuffle_is_a_permutation_and_reproducible_from_the_seed()
    {
        var x = Enumerable.Range(0, 20).ToList();
        var y = Enumerable.Range(0, 20).ToList();
        new RandomSource(3).Shuffle(x);
        new RandomSource(3).Shuffle(y);
        Assert.Equal(x, y);
        Assert.Equal(Enumerable.Range(0, 20), x.Order());
        // Guards against a shuffle that does nothing, which the two checks above would let
        // through.
        Assert.NotEqual(Enumerable.Range(0, 20), x);
    }

    /// <summary>
    /// 1.5 and 2.5 both give 2, the even neighbour; just past the half, 2.5001 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void Rounding_is_to_nearest_with_halves_to_even(float value, int expected) =>
        Assert.Equal(expected, GameMath.RoundToInt(value));
}
