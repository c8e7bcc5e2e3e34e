/*
 * Checks what happens when experience is gained on the main level and the four skills: level-ups,
 * carried remainder, popups, events, sounds and texts. Most tests build a ProgressionRig, clear
 * its records, make a gain and compare state and records exactly. The Track enum and the helpers
 * at the end let one theory cover several tracks by routing to the matching PlayerLevel member.
 * Clearing must follow the setup, since building the rig and setting levels can leave records of
 * their own.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;
using Xunit;

namespace Tilebound.Game.Tests.Progression;

public class ExperienceGainTests
{
    /// <summary>
    /// Selects the member group the helpers below work on. In their switches Distance is the
    /// default arm, so a new value would be treated as Distance until it gets its own arm.
    /// </summary>
    public enum Track
    {
        Main,
        Melee,
        Defense,
        Magic,
        Distance,
    }

    [Fact]
    public void A_gain_across_several_main_levels_carries_the_rest_over_with_one_popup_and_one_event_per_level()
    {
        using var rig = new ProgressionRig();
        rig.ResetRecords();

        // Pays for levels 1, 2 and 3 (100, 150, 225) and leaves 10 towards the 337 that level 4
        // requires.
        rig.Level.GainXP(100 + 150 + 225 + 10);

        Assert.Equal(4, rig.Level.currentLevel);
        Assert.Equal(10f, rig.Level.currentXP);
        Assert.Equal([2, 3, 4], rig.LevelChanges);
        Assert.Equal(["You advanced from Level 1 to Level 4."], rig.ShownPopups());
        // Sounds, level events and core recalculations count levels, three here, while the popup
        // sums up the whole gain.
        Assert.Equal(3, rig.SoundsPlayed());
        Assert.Equal((145, 80), (rig.Level.maxHealth, rig.Level.maxMana));
        Assert.Equal(3, rig.CoreRecalculations);
        Assert.Equal("Lv. 4 (2%)", rig.Level.levelText!.text); // 10 / 337, floored
        Assert.Equal(10f / 337f, rig.Level.xpSlider!.value);
        Assert.Equal(10f / 337f, rig.Level.xpSliderOther!.value);
        Assert.Contains("[PlayerLevel] Player Leveled Up to 3. Previous Level: 2", rig.World.Messages(LogLevel.Info));
        Assert.Contains(
            "[PlayerLevel] CalculateStatsForLevel: New MaxHealth=145, New MaxMana=80 for Level 4. Invoking OnCoreStatsRecalculated.",
            rig.World.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Each amount is the sum of the first two requirements plus the rest: melee 20 + 28 + 5 = 53
    /// ends at level 3 with 5 left. An exact sum, as for magic, still completes the second level
    /// and leaves 0. The defense row relies on the rig's Knight, who keeps the full amount.
    /// </summary>
    [Theory]
    [InlineData(Track.Melee, "Melee", 20 + 28 + 5, 5f)]
    [InlineData(Track.Magic, "Magic", 25 + 35, 0f)]
    [InlineData(Track.Distance, "Distance", 22 + 30 + 1, 1f)]
    [InlineData(Track.Defense, "Defense", 30 + 43 + 2, 2f)]
    public void A_skill_gain_across_two_levels_recomputes_per_level_with_one_popup_and_no_level_event(
        Track track, string word, float xp, float rest)
    {
        using var rig = new ProgressionRig();
        rig.ResetRecords();

        Gain(rig.Level, track, xp);

        Assert.Equal(3, LevelOf(rig.Level, track));
        Assert.Equal(rest, XPOf(rig.Level, track));
        Assert.Equal([$"You advanced from {word} 1 to {word} 3."], rig.ShownPopups());
        Assert.Equal(2, rig.CombatRecalculations);
        Assert.Empty(rig.LevelChanges);
        Assert.Equal(0, rig.SoundsPlayed());
        // Skill gains leave the main level where it was.
        Assert.Equal(1, rig.Level.currentLevel);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-50f)]
    [InlineData(float.NaN)]
    public void Nothing_or_less_changes_and_refreshes_nothing(float xp)
    {
        using var rig = new ProgressionRig();
        rig.Level.currentXP = 40;
        rig.Level.currentMeleeXP = 3;
        // Marker texts: a refresh would overwrite them, so their survival shows that the call
        // returned without touching the display.
        rig.Level.levelText!.text = "untouched";
        rig.Level.meleeLevelText!.text = "untouched";
        rig.ResetRecords();

        rig.Level.GainXP(xp);
        rig.Level.GainMeleeXP(xp);

        Assert.Equal((40f, 3f), (rig.Level.currentXP, rig.Level.currentMeleeXP));
        Assert.Equal(("untouched", "untouched"), (rig.Level.levelText.text, rig.Level.meleeLevelText.text));
        Assert.Empty(rig.World.Captured.Entries);
        Assert.Empty(rig.LevelChanges);
    }

    [Theory]
    [InlineData(Track.Main, "Level", "[PlayerLevel] Loop de ganho de XP principal excedeu 200 iterações! Abortando. XP atual zerado.")]
    [InlineData(Track.Melee, "Melee", "[PlayerLevel] Loop XP Melee > 200!")]
    [InlineData(Track.Defense, "Defense", "[PlayerLevel] Loop XP Defense > 200!")]
    [InlineData(Track.Magic, "Magic", "[PlayerLevel] Loop XP Magic > 200!")]
    [InlineData(Track.Distance, "Distance", "[PlayerLevel] Loop XP Distance > 200!")]
    public void One_call_makes_at_most_200_level_ups_and_then_discards_the_rest_with_an_error(Track track, string word, string error)
    {
        // Every level costs exactly 1, so 500 points would otherwise make 500 level-ups.
        using var rig = new ProgressionRig(configure: (_, r) => FlattenCurve(r.Level, track, 1f));
        // Must come after the rig is built, as the error list below has to hold exactly one
        // message.
        rig.ResetRecords();

        Gain(rig.Level, track, 500);

        // Starting at level 1, 200 level-ups end at 201. They use 200 of the 500 points, and the
        // other 300 are dropped instead of being kept for the next gain.
        Assert.Equal(201, LevelOf(rig.Level, track));
        Assert.Equal(0f, XPOf(rig.Level, track));
        Assert.Equal([error], rig.World.Messages(LogLevel.Error));
        Assert.Equal([$"You advanced from {word} 1 to {word} 201."], rig.ShownPopups());
        // Skills raise no level event, so their count stays 0 even after 200 level-ups.
        Assert.Equal(track == Track.Main ? 200 : 0, rig.LevelChanges.Count);
    }

    [Theory]
    [InlineData(Track.Main, "Lv. 2000 (MAX)")]
    [InlineData(Track.Melee, "Melee 2000 (MAX) (100%)")]
    [InlineData(Track.Defense, "Def 2000 (MAX) (100%)")]
    [InlineData(Track.Magic, "Magic 2000 (MAX) (100%)")]
    [InlineData(Track.Distance, "Distance 2000 (MAX) (100%)")]
    public void Crossing_the_last_requirement_stops_at_2000_and_every_later_gain_resets_the_experience(Track track, string maxText)
    {
        using var rig = new ProgressionRig(configure: (_, r) => FlattenCurve(r.Level, track, 100f));
        // Level 1999 is the last one with a requirement to pay. The gain of 1000 covers its cost
        // of 100, and the remaining 900 are cleared on reaching 2000.
        SetLevel(rig.Level, track, 1999);
        rig.ResetRecords();

        Gain(rig.Level, track, 1000);

        Assert.Equal(2000, LevelOf(rig.Level, track));
        Assert.Equal(0f, XPOf(rig.Level, track));
        Assert.Equal(maxText, TextOf(rig.Level, track));
        // The cap ends the loop here, well before the limit of 200 level-ups that would log an
        // error.
        Assert.Empty(rig.World.Messages(LogLevel.Error));

        // At the cap even an amount that would otherwise change nothing clears the experience.
        XPOf(rig.Level, track) = 7;
        Gain(rig.Level, track, -1);
        Assert.Equal(0f, XPOf(rig.Level, track));
        // Sets the experience again, because the gain before has just cleared it and a second
        // check on 0 would show nothing.
        XPOf(rig.Level, track) = 7;
        Gain(rig.Level, track, 50);
        Assert.Equal(0f, XPOf(rig.Level, track));
        Assert.Equal(2000, LevelOf(rig.Level, track));
    }

    /// <summary>
    /// Out of 10 points the Mage keeps 0.55 and the Archer 0.5; Knight and None lose nothing. The
    /// results stay below 30, the first defense requirement, so no level-up alters the stored
    /// amount.
    /// </summary>
    [Theory]
    [InlineData(PlayerClassType.Mage, 5.5f)]
    [InlineData(PlayerClassType.Archer, 5f)]
    [InlineData(PlayerClassType.Knight, 10f)]
    [InlineData(PlayerClassType.None, 10f)]
    public void Defense_experience_keeps_the_class_share(PlayerClassType cls, float kept)
    {
        using var rig = new ProgressionRig();
        rig.SetClass(cls);

        rig.Level.GainDefenseXP(10);

        Assert.Equal(kept, rig.Level.currentDefenseXP);
    }

    [Fact]
    public void Defense_experience_without_a_class_manager_is_kept_whole_with_a_warning()
    {
        using var rig = new ProgressionRig(withClassManager: false);
        rig.ResetRecords();

        rig.Level.GainDefenseXP(10);

        Assert.Equal(10f, rig.Level.currentDefenseXP);
        // Reads the first warning alone, so later ones would not fail the test.
        Assert.Equal(
            "[PlayerLevel] PlayerClassManager nulo em GainDefenseXP. Penalidade de ganho de XP Defense por classe não aplicada.",
            rig.World.Messages(LogLevel.Warning)[0]);
    }

    [Fact]
    public void A_negative_class_share_adds_nothing_but_still_levels_up_stored_experience()
    {
        using var rig = new ProgressionRig();
        rig.SetClass(PlayerClassType.Mage);
        // The share would be 10 × −2 = −20, but it counts as 0 and the stored 31 stays as it is.
        // The level check still runs afterwards: 31 pays the 30 for level 1 and leaves 1 at level
        // 2.
        rig.Level.mageDefenseXpMultiplier = -2;
        rig.Level.SetDefenseSkillXP(31);

        rig.Level.GainDefenseXP(10);

        Assert.Equal((2, 1f), (rig.Level.currentDefenseSkillLevel, rig.Level.currentDefenseXP));
    }

    /// <summary>
    /// A multiplier of 1 makes the requirement equal to the cost at every level below the cap, so
    /// the number of level-ups follows by plain division.
    /// </summary>
    private static void FlattenCurve(PlayerLevel level, Track track, float cost)
    {
        switch (track)
        {
            case Track.Main:
                (level.baseXpRequirement, level.xpRequirementMultiplier) = (cost, 1);
                break;
            case Track.Melee:
                (level.baseMeleeXpRequirement, level.meleeXpRequirementMultiplier) = (cost, 1);
                break;
            case Track.Defense:
                (level.baseDefenseXpRequirement, level.defenseXpRequirementMultiplier) = (cost, 1);
                break;
            case Track.Magic:
                (level.baseMagicXpRequirement, level.magicXpRequirementMultiplier) = (cost, 1);
                break;
            default:
                (level.baseDistanceXpRequirement, level.distanceXpRequirementMultiplier) = (cost, 1);
                break;
        }
    }

    /// <summary>
    /// Goes through the public gain methods, so class share, level-ups, popups and text updates
    /// take part as in play. Defense may therefore store less than the amount passed, depending on
    /// the class.
    /// </summary>
    private static void Gain(PlayerLevel level, Track track, float xp)
    {
        switch (track)
        {
            case Track.Main:
                level.GainXP(xp);
                break;
            case Track.Melee:
                level.GainMeleeXP(xp);
                break;
            case Track.Defense:
                level.GainDefenseXP(xp);
                break;
            case Track.Magic:
                level.GainMagicXP(xp);
                break;
            default:
                level.GainDistanceXP(xp);
                break;
        }
    }

    /// <summary>
    /// Uses the setters rather than the fields, so their recalculations run too; clear the rig's
    /// records afterwards if a test counts them.
    /// </summary>
    private static void SetLevel(PlayerLevel level, Track track, int value)
    {
        switch (track)
        {
            case Track.Main:
                level.SetCurrentLevel(value);
                break;
            case Track.Melee:
                level.SetMeleeSkillLevel(value);
                break;
            case Track.Defense:
                level.SetDefenseSkillLevel(value);
                break;
            case Track.Magic:
                level.SetMagicSkillLevel(value);
                break;
            default:
                level.SetDistanceSkillLevel(value);
                break;
        }
    }

    private static int LevelOf(PlayerLevel level, Track track) => track switch
    {
        Track.Main => level.currentLevel,
        Track.Melee => level.currentMeleeSkillLevel,
        Track.Defense => level.currentDefenseSkillLevel,
        Track.Magic => level.currentMagicSkillLevel,
        _ => level.currentDistanceSkillLevel,
    };

    /// <summary>
    /// Returns a reference to the field itself, so a test can read the experience or assign to the
    /// call, as in XPOf(level, track) = 7. Such a write bypasses the setters and triggers no
    /// recalculation. It needs these members to remain fields, because a property cannot be
    /// returned by reference.
    /// </summary>
    private static ref float XPOf(PlayerLevel level, Track track)
    {
        switch (track)
        {
            case Track.Main:
                return ref level.currentXP;
            case Track.Melee:
                return ref level.currentMeleeXP;
            case Track.Defense:
                return ref level.currentDefenseXP;
            case Track.Magic:
                return ref level.currentMagicXP;
            default:
                return ref level.currentDistanceXP;
        }
    }

    /// <summary>
    /// The text component must have been assigned by the rig; the null-forgiving operator does no
    /// check, so a missing one throws here.
    /// </summary>
    private static string TextOf(PlayerLevel level, Track track) => (track switch
    {
        Track.Main => level.levelText,
        Track.Melee => level.meleeLevelText,
        Track.Defense => level.defenseLevelText,
        Track.Magic => level.magicLevelText,
        _ => level.distanceLevelText,
    })!.text;
}
