/*
 * Checks the texts, bars, computed maxima and clamping setters of PlayerLevel on a player built by
 * ProgressionRig. A test calls setters or an update method on rig.Level, then reads public fields,
 * label texts, bar values or captured log lines back. The rig has already run one frame when a
 * test body starts, so startup has left its own log lines behind. Tests that compare whole lists
 * of warnings or count events therefore call ResetRecords first. Each test disposes its own rig,
 * because PlayerLevel announces its changes through static events that would outlive the test.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Player;
using Xunit;

namespace Tilebound.Game.Tests.Progression;

public class LevelDisplayTests
{
    [Fact]
    public void Before_the_first_frame_the_maxima_and_every_display_are_set()
    {
        // The rig's constructor has already stepped the world once, so these values come from
        // startup alone, with no setter called by the test.
        using var rig = new ProgressionRig();

        Assert.Equal((100, 50), (rig.Level.maxHealth, rig.Level.maxMana));
        Assert.Equal("Lv. 1 (0%)", rig.Level.levelText!.text);
        Assert.Equal("Melee 1 (0%)", rig.Level.meleeLevelText!.text);
        Assert.Equal("Def 1 (0%)", rig.Level.defenseLevelText!.text);
        Assert.Equal("Magic 1 (0%)", rig.Level.magicLevelText!.text);
        Assert.Equal("Distance 1 (0%)", rig.Level.distanceLevelText!.text);
        Assert.Equal("", rig.Level.playerNameText!.text);
    }

    [Fact]
    public void Skill_texts_show_the_equipment_bonus_in_colour_and_log_what_they_set()
    {
        using var rig = new ProgressionRig();
        // A maximum of 5 is planted so that the later check for 1 proves the melee refresh resets
        // the bar's range, instead of finding a value that was there from the start.
        rig.Level.meleeXpSlider!.maxValue = 5;

        rig.Level.SetTotalEquipmentMeleeBonus(3);
        rig.Level.SetTotalEquipmentMagicBonus(-2);
        rig.Level.SetDistanceSkillXP(11);

        Assert.Equal("Melee 1 <color=#00FF00>(+3)</color> (0%)", rig.Level.meleeLevelText!.text);
        Assert.Equal("Magic 1 <color=#FF0000>(-2)</color> (0%)", rig.Level.magicLevelText!.text);
        Assert.Equal("Distance 1 (50%)", rig.Level.distanceLevelText!.text);
        // Distance level 1 needs 22 XP, so 11 fills half the bar. Skill bars run from 0 to 1 and
        // hold the fraction, while the text holds the percentage.
        Assert.Equal((1f, 0.5f), (rig.Level.distanceXpSlider!.maxValue, rig.Level.distanceXpSlider.value));
        Assert.Equal(1f, rig.Level.meleeXpSlider.maxValue);
        Assert.Contains(
            "[PlayerLevel] UpdateMagicUI: Texto de Magic DEFINIDO como 'Magic 1 <color=#FF0000>(-2)</color> (0%)'",
            rig.World.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The rows cover how the parts combine: a zero bonus or zero armor drops its part from the
    /// text, a negative one turns red, and a positive bonus has a different colour from positive
    /// armor. Level 2000 is the cap, where the text adds (MAX) and reads 100% although no XP was
    /// given.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1, "Def 1 <color=#00D1FF>(+4)</color> <color=#00FF00>(Armor +3)</color> (0%)")]
    [InlineData(-4, -3, 1, "Def 1 <color=#FF0000>(-4)</color> <color=#FF0000>(Armor -3)</color> (0%)")]
    [InlineData(0, 2, 1, "Def 1 <color=#00FF00>(Armor +2)</color> (0%)")]
    [InlineData(1, 0, 2000, "Def 2000 (MAX) <color=#00D1FF>(+1)</color> (100%)")]
    public void The_defense_text_shows_level_bonus_and_armor(int bonus, int armor, int level, string expected)
    {
        using var rig = new ProgressionRig();
        // The level is set before the bonuses so that the last defense refresh, whose log line is
        // read below, already carries the final level.
        rig.Level.SetDefenseSkillLevel(level);

        rig.Level.SetTotalEquipmentDefenseBonus(bonus);
        rig.Level.SetTotalEquipmentArmor(armor);

        Assert.Equal(expected, rig.Level.defenseLevelText!.text);
        // Startup and the earlier setters log defense lines too, so only the last info line is
        // compared with the final text.
        Assert.Equal("[PlayerLevel] UpdateDefenseUI: Texto de Defense DEFINIDO como '" + expected + "'", rig.World.Messages(LogLevel.Info)[^1]);
    }

    [Fact]
    public void The_main_and_skill_texts_show_the_exact_floored_percentage()
    {
        using var rig = new ProgressionRig();

        // 53 / 100 is 0.53, but 0.53 in single precision times 100 falls just below 53.
        rig.Level.SetCurrentXP(53);
        // Multiplying before dividing keeps the value exact: 13.25 * 100 / 25 is 53, whereas
        // flooring a rounded 0.53 * 100 would show 52.
        rig.Level.SetMagicSkillXP(13.25f); // of 25: 53 exactly

        Assert.Equal(("Lv. 1 (53%)", "Magic 1 (53%)"), (rig.Level.levelText!.text, rig.Level.magicLevelText!.text));
    }

    [Fact]
    public void The_main_bars_keep_their_scene_maximum()
    {
        using var rig = new ProgressionRig();
        // Unlike the skill bars, whose maximum is put back to 1 on refresh, the main bar keeps the
        // 2 set here. Its value is still the plain fraction 75 / 100, so the bar is not rescaled
        // to 1.5.
        rig.Level.xpSlider!.maxValue = 2;

        rig.Level.SetCurrentXP(75);

        Assert.Equal((2f, 0.75f), (rig.Level.xpSlider.maxValue, rig.Level.xpSlider.value));
        Assert.Equal("Lv. 1 (75%)", rig.Level.levelText!.text);
    }

    [Fact]
    public void Missing_displays_are_skipped_with_one_warning_each_except_an_absent_main_display()
    {
        using var rig = new ProgressionRig(withDisplays: false);
        // Startup has already warned about the missing displays. Without this reset those warnings
        // would double the list, and the first info line would not be the one from the call below.
        rig.ResetRecords();

        rig.Level.UpdateAllUI();

        Assert.Equal("[PlayerLevel] UpdateAllUI CHAMADO.", rig.World.Messages(LogLevel.Info)[0]);
        // No entry names levelText: with both the main text and its bars absent, the main display
        // is passed over quietly. The list also fixes the order in which the displays are
        // refreshed.
        Assert.Equal(
            [
                "[PlayerLevel] UpdateMeleeUI: meleeLevelText é NULO no Inspector!",
                "[PlayerLevel] UpdateDefenseUI: defenseLevelText é NULO no Inspector!",
                "[PlayerLevel] UpdateMagicUI: magicLevelText é NULO no Inspector!",
                "[PlayerLevel] UpdateDistanceUI: distanceLevelText é NULO no Inspector!",
                "[PlayerLevel] UpdatePlayerNameUI: playerNameText é NULO no Inspector!",
            ],
            rig.World.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_bar_without_its_text_still_fills_and_warns()
    {
        // The configure step runs after the rig has assigned its labels, so this null stays in
        // place. The main bars are still there, and that is what turns the missing text into a
        // warning.
        using var rig = new ProgressionRig(configure: (_, r) => r.Level.levelText = null);
        rig.ResetRecords();

        rig.Level.SetCurrentXP(50);

        Assert.Equal(0.5f, rig.Level.xpSlider!.value);
        Assert.Equal(["[PlayerLevel] UpdateXPUI: levelText é NULO no Inspector!"], rig.World.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the setter call, the field to read and the
    /// value expected there. The two per-level rows first go to level 3, because at level 1 the
    /// per-level amount adds nothing and a bad value would not show. With health -2 unclamped, the
    /// maximum would be 100 - 2 * 2 = 96 instead of 100.
    /// </summary>
    public static TheoryData<string, Action<PlayerLevel>, Func<PlayerLevel, float>, float> Clamps => new()
    {
        { "level 0", l => l.SetCurrentLevel(0), l => l.currentLevel, 1 },
        { "level 5000", l => l.SetCurrentLevel(5000), l => l.currentLevel, 2000 },
        { "negative xp", l => l.SetCurrentXP(-5), l => l.currentXP, 0 },
        { "NaN xp", l => l.SetCurrentXP(float.NaN), l => l.currentXP, 0 },
        { "xp at the cap", l => { l.SetCurrentLevel(2000); l.SetCurrentXP(40); }, l => l.currentXP, 0 },
        { "melee 0", l => l.SetMeleeSkillLevel(0), l => l.currentMeleeSkillLevel, 1 },
        { "defense 5000", l => l.SetDefenseSkillLevel(5000), l => l.currentDefenseSkillLevel, 2000 },
        { "magic -3", l => l.SetMagicSkillLevel(-3), l => l.currentMagicSkillLevel, 1 },
        { "distance 2001", l => l.SetDistanceSkillLevel(2001), l => l.currentDistanceSkillLevel, 2000 },
        { "melee xp -1", l => l.SetMeleeSkillXP(-1), l => l.currentMeleeXP, 0 },
        { "defense xp kept", l => l.SetDefenseSkillXP(12.5f), l => l.currentDefenseXP, 12.5f },
        { "magic xp NaN", l => l.SetMagicSkillXP(float.NaN), l => l.currentMagicXP, 0 },
        { "distance xp 0", l => l.SetDistanceSkillXP(0), l => l.currentDistanceXP, 0 },
        { "base health 0", l => l.SetBaseMaxHealth(0), l => l.maxHealth, 1 },
        { "health per level -2", l => { l.SetCurrentLevel(3); l.SetHealthPerLevel(-2); }, l => l.maxHealth, 100 },
        { "base mana -1", l => l.SetBaseMaxMana(-1), l => l.maxMana, 0 },
        { "mana per level -9", l => { l.SetCurrentLevel(3); l.SetManaPerLevel(-9); }, l => l.maxMana, 50 },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Setters_clamp_their_values(string name, Action<PlayerLevel> set, Func<PlayerLevel, float> read, float expected)
    {
        using var rig = new ProgressionRig();

        set(rig.Level);

        // Integer fields are widened to float, which is exact for values this small. NaN equals
        // nothing, so a setter that let NaN through would fail here.
        Assert.True(expected == read(rig.Level), $"{name}: expected {expected}, got {read(rig.Level)}");
    }

    [Fact]
    public void Setting_the_level_recomputes_everything_and_announces_only_a_change()
    {
        using var rig = new ProgressionRig();
        // The records are cleared before both calls below, so the recalculation counts at the end
        // are totals for the two together, not for the change to level 10 alone.
        rig.ResetRecords();

        // The player already stands at level 1, so setting it again must leave the level event
        // silent.
        rig.Level.SetCurrentLevel(1);
        Assert.Empty(rig.LevelChanges);

        rig.Level.SetCurrentLevel(10);

        Assert.Equal([10], rig.LevelChanges);
        // Level 10 is nine steps above level 1: 100 + 9 * 15 = 235 health and 50 + 9 * 10 = 140
        // mana.
        Assert.Equal((235, 140), (rig.Level.maxHealth, rig.Level.maxMana));
        Assert.Equal((2, 4), (rig.CoreRecalculations, rig.CombatRecalculations));
        Assert.Equal("Lv. 10 (0%)", rig.Level.levelText!.text);
    }

    /// <summary>
    /// Levels outside 1 to 2000 are clamped before computing: 0 gives the level 1 result and 9999
    /// the level 2000 result, 100 + 1999 * 15 = 30085 health.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 50)]
    [InlineData(0, 100, 50)]
    [InlineData(10, 235, 140)]
    [InlineData(2000, 30085, 20040)]
    [InlineData(9999, 30085, 20040)]
    public void The_maxima_for_any_level_are_computed_without_being_stored(int level, int health, int mana)
    {
        using var rig = new ProgressionRig();

        Assert.Equal((health, mana), (rig.Level.CalculateMaxHealthForLevel(level), rig.Level.CalculateMaxManaForLevel(level)));
        // The player is still at level 1, so its stored maxima must be untouched whichever level
        // was asked about.
        Assert.Equal((100, 50), (rig.Level.maxHealth, rig.Level.maxMana));
    }
}
