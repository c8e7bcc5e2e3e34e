/*
 * Checks how PlayerLevel turns class, skill levels and equipment into total damage, total defense
 * and the ranges shown to the player. The tests build a ProgressionRig, change inputs through
 * setters or fields, and read the totals back, some of them also from the log. Setters recompute
 * at once, so totals can be read straight after a call. A new rig plays as a Knight with base
 * damage 10 and defense 5, which the expected sums rely on.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Xunit;

namespace Tilebound.Game.Tests.Progression;

public class CombatStatsTests
{
    /// <summary>
    /// The three attack skills get the same level, so the class alone decides which base and step
    /// apply. Defense skill stays untouched: the raw value is 5, kept whole by the Knight, while
    /// the others get 5 × 0.25 = 1.25, rounded to 1.
    /// </summary>
    [Theory]
    [InlineData(PlayerClassType.Knight, 1, 10, 5)]
    [InlineData(PlayerClassType.Mage, 1, 12, 1)]
    [InlineData(PlayerClassType.Archer, 1, 8, 1)]
    [InlineData(PlayerClassType.None, 1, 1, 1)]
    [InlineData(PlayerClassType.Knight, 5, 18, 5)] // 10 + 4 × 2
    [InlineData(PlayerClassType.Mage, 3, 18, 1)] // 12 + 2 × 3
    [InlineData(PlayerClassType.Archer, 4, 14, 1)] // 8 + 3 × 2
    public void Damage_follows_the_class_skill_and_defense_counts_a_quarter_except_for_the_Knight(
        PlayerClassType cls, int skillLevel, int damage, int defense)
    {
        using var rig = new ProgressionRig();
        rig.Level.SetMeleeSkillLevel(skillLevel);
        rig.Level.SetMagicSkillLevel(skillLevel);
        rig.Level.SetDistanceSkillLevel(skillLevel);

        rig.SetClass(cls);

        Assert.Equal((damage, defense), (rig.Level.currentTotalDamage, rig.Level.GetTotalDefense()));
        Assert.Contains($"[PlayerLevel] UpdateCurrentDamage: Novo Dano Total Calculado = {damage} para classe {cls}", rig.World.Messages(LogLevel.Info));
        Assert.Contains($"[PlayerLevel] UpdateCurrentDefense: Nova Defesa Total Calculada = {defense} para classe {cls}", rig.World.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(10, 0, 4)] // raw 15: 3.75 → 4
    [InlineData(5, 0, 2)] // raw 10: 2.5 → 2 (half to even)
    [InlineData(1, 0, 2)] // raw 6: 1.5 → 2
    [InlineData(9, 0, 4)] // raw 14: 3.5 → 4
    [InlineData(0, 4, 2)] // the defense bonus counts like armor
    [InlineData(-20, 0, 0)] // below zero
    public void A_Mages_defense_is_a_quarter_of_the_raw_defense_rounded_half_to_even(int armor, int defenseBonus, int expected)
    {
        using var rig = new ProgressionRig();
        rig.SetClass(PlayerClassType.Mage);

        rig.Level.SetTotalEquipmentArmor(armor);
        rig.Level.SetTotalEquipmentDefenseBonus(defenseBonus);

        Assert.Equal(expected, rig.Level.GetTotalDefense());
        // The raw value has its own floor at 0, before the quarter is taken: 5 − 20 = −15 gives 0.
        Assert.Equal(Math.Max(0, 5 + armor + defenseBonus), rig.Level.GetRawTotalDefenseBeforeClassPenalty());
    }

    /// <summary>
    /// With a raw defense of 5, an effectiveness of 1.5 acts as 1 and gives 5, while −1 and NaN act
    /// as 0 and give 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_defense_effectiveness_is_taken_as_0_to_1(float effectiveness, int expected)
    {
        using var rig = new ProgressionRig();
        rig.Level.nonKnightDefenseEffectiveness = effectiveness;

        rig.SetClass(PlayerClassType.Archer);

        Assert.Equal(expected, rig.Level.GetTotalDefense());
    }

    [Fact]
    public void Negative_equipment_never_takes_damage_below_1_or_defense_below_0()
    {
        using var rig = new ProgressionRig();

        rig.Level.SetTotalEquipmentMeleeBonus(-50);
        rig.Level.SetTotalEquipmentArmor(-20);

        // The sums before the floors are 10 − 50 = −40 for damage and 5 − 20 = −15 for defense.
        Assert.Equal((1, 0, 0), (rig.Level.currentTotalDamage, rig.Level.GetTotalDefense(), rig.Level.GetRawTotalDefenseBeforeClassPenalty()));
        Assert.Contains("[PlayerLevel] SetTotalEquipmentMeleeBonus RECEBIDO com valor: -50. Valor anterior: 0", rig.World.Messages(LogLevel.Info));
    }

    [Fact]
    public void Each_equipment_bonus_counts_only_for_its_own_class()
    {
        using var rig = new ProgressionRig();
        rig.Level.SetTotalEquipmentMeleeBonus(3);
        rig.Level.SetTotalEquipmentMagicBonus(4);
        rig.Level.SetTotalEquipmentDistanceBonus(5);

        var knight = rig.Level.currentTotalDamage;
        rig.SetClass(PlayerClassType.Mage);
        var mage = rig.Level.currentTotalDamage;
        rig.SetClass(PlayerClassType.Archer);

        // Knight 10 + 3, Mage 12 + 4, Archer 8 + 5. All three bonuses are set beforehand, so a
        // bonus leaking into another class would change a sum.
        Assert.Equal((13, 16, 13), (knight, mage, rig.Level.currentTotalDamage));
    }

    [Fact]
    public void Without_a_class_manager_damage_is_1_and_defense_0_with_an_error_each()
    {
        using var rig = new ProgressionRig(withClassManager: false);
        // Clears what the rig's start recorded, because the error list and the recalculation count
        // below are compared exactly.
        rig.ResetRecords();

        rig.Level.SetCurrentLevel(3);

        Assert.Equal((1, 0), (rig.Level.currentTotalDamage, rig.Level.GetTotalDefense()));
        Assert.Equal((0, 0), rig.Level.GetBaseDamageRangeForDisplay());
        Assert.Equal(
            ["[PlayerLevel] PlayerClassManager não atribuído em UpdateCurrentDamage!", "[PlayerLevel] PlayerClassManager não atribuído em UpdateCurrentDefense!"],
            rig.World.Messages(LogLevel.Error));
        // One level change runs the damage and the defense update once each, and the count of 2
        // matches that pair.
        Assert.Equal(2, rig.CombatRecalculations);
    }

    /// <summary>
    /// The rows fit a minimum of 0.85 × the total damage and a critical range of 1.5 × to 2 × that
    /// total. For the Mage, 10.2 gives 10, then 18 and 24; for the Archer, 6.8 gives 7, then 12 and
    /// 16. The equipment bonus enters the total and critical ranges but leaves the base range
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(PlayerClassType.Knight, 0, 8, 10, 8, 10, 15, 20)]
    [InlineData(PlayerClassType.Mage, 0, 10, 12, 10, 12, 18, 24)]
    [InlineData(PlayerClassType.Archer, 0, 7, 8, 7, 8, 12, 16)]
    [InlineData(PlayerClassType.Knight, 5, 8, 10, 13, 15, 22, 30)] // 12.75 → 13; 22.5 → 22
    [InlineData(PlayerClassType.None, 0, 1, 0, 1, 1, 2, 2)]
    public void Display_ranges_round_their_products_half_to_even(
        PlayerClassType cls, int bonus, int baseMin, int baseMax, int min, int max, int critMin, int critMax)
    {
        using var rig = new ProgressionRig();
        rig.Level.SetTotalEquipmentMeleeBonus(bonus);
        rig.SetClass(cls);

        Assert.Equal((baseMin, baseMax), rig.Level.GetBaseDamageRangeForDisplay());
        Assert.Equal((min, max), rig.Level.GetTotalDamageRangeForDisplay());
        Assert.Equal((critMin, critMax), rig.Level.GetCriticalRangeForDisplay());
    }

    [Fact]
    public void Skill_values_have_floors_and_setters_recompute_at_once()
    {
        using var rig = new ProgressionRig();
        // Written to the field directly, so the skill damage itself has to be floored: 10 + 2 ×
        // −100 = −190 gives 1.
        rig.Level.meleeDamagePerSkillLevel = -100;
        rig.Level.SetMeleeSkillLevel(3);
        Assert.Equal(1, rig.Level.GetMeleeSkillDamage());

        rig.Level.SetBaseDefense(-3);
        Assert.Equal((0, 0), (rig.Level.baseDefense, rig.Level.GetTotalDefense()));

        rig.Level.SetDefensePerSkillLevel(4);
        rig.Level.SetDefenseSkillLevel(3);
        // The base defense is 0 after the call above, so level 3 gives 0 + 2 × 4 = 8, which the
        // Knight keeps whole.
        Assert.Equal((8, 8, 8), (rig.Level.GetDefenseSkillValue(), rig.Level.GetBaseDefenseValueForDisplay(), rig.Level.GetTotalDefense()));

        // Base damages stop at 1, since a hit has a minimum of 1, while the steps per skill level
        // stop at 0.
        rig.Level.SetBaseMagicDamage(0);
        rig.Level.SetMagicDamagePerSkillLevel(-1);
        rig.Level.SetBaseDistanceDamage(-5);
        rig.Level.SetDistanceDamagePerSkillLevel(-1);
        rig.Level.SetBaseMeleeDamage(int.MinValue);
        Assert.Equal(
            (1, 0, 1, 0, 1),
            (rig.Level.baseMagicDamage, rig.Level.magicDamagePerSkillLevel, rig.Level.baseDistanceDamage, rig.Level.distanceDamagePerSkillLevel, rig.Level.baseMeleeDamage));
    }

    [Fact]
    public void A_main_level_up_recomputes_damage_and_defense()
    {
        using var rig = new ProgressionRig();
        // Zeroed by hand so that the expected 10 and 5 can come only from a recalculation. The 100
        // points below are exactly what level 1 requires.
        rig.Level.currentTotalDamage = 0;
        rig.Level.currentTotalDefense = 0;

        rig.Level.GainXP(100);

        Assert.Equal((10, 5), (rig.Level.currentTotalDamage, rig.Level.currentTotalDefense));
    }
}
