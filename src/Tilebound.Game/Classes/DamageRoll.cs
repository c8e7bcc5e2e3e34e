using Tilebound.Engine.Mathematics;

namespace Tilebound.Game.Classes;

/// <summary>
/// The damage roll the three basic attacks share. A roll of the [0, 1] value at or below the
/// critical chance is critical; the amount is then drawn, both ends included, between the two
/// multipliers applied to the total damage (single-precision products, halves to even). A
/// critical hit always exceeds the total; a normal hit deals at least 1.
/// </summary>
public static class DamageRoll
{
    /// <summary>Rolls one hit and tells whether it was critical.</summary>
    public static int Roll(RandomSource random, int totalDamage, float criticalChance,
        float criticalMultiplierMin, float criticalMultiplierMax,
        float normalDamageMultiplierMin, float normalDamageMultiplierMax, out bool isCritical)
    {
        ArgumentNullException.ThrowIfNull(random);
        isCritical = random.Value <= criticalChance;
        var (low, high) = isCritical
            ? Bounds(totalDamage, true, criticalMultiplierMin, criticalMultiplierMax)
            : Bounds(totalDamage, false, normalDamageMultiplierMin, normalDamageMultiplierMax);

        // Both ends included; a raised lower bound above the upper one gives the lower bound.
        return random.Range(low, high + 1);
    }

    /// <summary>The lowest and highest amount of a hit before the draw.</summary>
    public static (int Low, int High) Bounds(int totalDamage, bool critical, float multiplierMin, float multiplierMax)
    {
        var low = GameMath.RoundToInt(multiplierMin * totalDamage);
        var high = GameMath.RoundToInt(multiplierMax * totalDamage);
        var floor = critical ? totalDamage + 1 : 1;
        return (Math.Max(low, floor), high);
    }
}
