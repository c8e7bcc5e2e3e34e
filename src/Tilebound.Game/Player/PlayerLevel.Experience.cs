/*
 * Adds experience to the main level or one of four skills and turns it into level-ups. The public
 * Gain methods pass a Track to GainTrackXP, which works directly on that track's level and
 * experience fields through LevelOf and XPOf. Its loop pays the requirement, lets LevelUp raise
 * the level, recompute combat totals and raise events, and repeats until the experience runs
 * short. One popup and one display refresh follow the loop. A track at its cap has its experience
 * set to 0.
 */
using Tilebound.Engine.Core;
using Tilebound.Game.Classes;

namespace Tilebound.Game.Player;

/// <summary>
/// The experience half: requirements, gains and level-ups of the main level and the four skills,
/// which all follow one loop and differ only in their fields, their level-up and their texts.
/// </summary>
public sealed partial class PlayerLevel
{
    /// <summary>
    /// Bounds the loop when requirements are tiny beside the gain. The number 200 is also written
    /// out in LoopErrorText, so change both together.
    /// </summary>
    private const int LevelUpLimit = 200;

    /// <summary>
    /// The helpers below treat Main as their default case. A new member needs its own case in them,
    /// or its experience and level would go to the main level.
    /// </summary>
    private enum Track
    {
        Main,
        Melee,
        Defense,
        Magic,
        Distance,
    }

    public float GetRequiredXP(int forLevel) =>
        ExperienceCurve.Requirement(baseXpRequirement, xpRequirementMultiplier, forLevel);

    public float GetRequiredMeleeXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseMeleeXpRequirement, meleeXpRequirementMultiplier, forSkillLevel);

    public float GetRequiredDefenseXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseDefenseXpRequirement, defenseXpRequirementMultiplier, forSkillLevel);

    public float GetRequiredMagicXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseMagicXpRequirement, magicXpRequirementMultiplier, forSkillLevel);

    public float GetRequiredDistanceXP(int forSkillLevel) =>
        ExperienceCurve.Requirement(baseDistanceXpRequirement, distanceXpRequirementMultiplier, forSkillLevel);

    public void GainXP(float xp) => GainTrackXP(Track.Main, xp);

    public void GainMeleeXP(float xp) => GainTrackXP(Track.Melee, xp);

    /// <summary>Defense experience; a Mage or an Archer keeps only the class's share of it.</summary>
    public void GainDefenseXP(float xp) => GainTrackXP(Track.Defense, xp);

    public void GainMagicXP(float xp) => GainTrackXP(Track.Magic, xp);

    public void GainDistanceXP(float xp) => GainTrackXP(Track.Distance, xp);

    /// <summary>
    /// Adds experience to one track and levels it up while the requirement is met, at most
    /// <see cref="LevelUpLimit"/> times per call; one popup names the first and the last level.
    /// </summary>
    private void GainTrackXP(Track track, float xp)
    {
        // These are references to the fields, not copies. LevelUp changes the field, and the loop
        // condition sees it at once; with a copy the loop would go on testing the old level.
        ref var level = ref LevelOf(track);
        ref var trackXP = ref XPOf(track);
        var cap = track == Track.Main ? MAX_PLAYER_LEVEL : MAX_SKILL_LEVEL;
        // At the cap the gain is dropped, and any experience set from elsewhere is cleared as
        // well.
        if (level >= cap)
        {
            trackXP = 0;
            UpdateTrackUI(track);
            return;
        }

        // NaN counts as nothing, so a bad amount cannot poison the stored experience.
        if (!(xp > 0))
        {
            return;
        }

        // Applied after the check above, so the share may turn the gain into 0; the rest of the
        // method then still runs and refreshes the display.
        if (track == Track.Defense)
        {
            xp = DefenseShare(xp);
        }

        trackXP += xp;
        // A true copy, unlike level, because the popup needs the level from before the loop.
        var startLevel = level;
        var levelUps = 0;
        while (level < cap && levelUps < LevelUpLimit)
        {
            var required = RequiredFor(track, level);
            // Meeting the requirement exactly is enough. With 50 stored, a gain of 300 and
            // requirements of 100, 120 and 144, two levels are paid for: 350 - 100 - 120 = 130 is
            // left, which is below 144.
            if (!ExperienceCurve.IsUsable(required) || required > trackXP)
            {
                break;
            }

            // Paid before LevelUp, so event listeners that read the experience see the amount
            // already reduced.
            trackXP -= required;
            LevelUp(track);
            levelUps++;
        }

        // Stopped by the limit and not by the cap: the remainder is thrown away, so the next gain
        // does not start another long run. The levels won so far stay.
        if (levelUps >= LevelUpLimit && level < cap)
        {
            Log.Error(LoopErrorText(track));
            trackXP = 0;
        }

        // Whatever is left over on reaching the cap is dropped, so a capped track holds no
        // experience.
        if (level >= cap)
        {
            trackXP = 0;
        }

        if (levelUps > 0)
        {
            ShowLevelUpPopup($"You advanced from {TrackWord(track)} {startLevel} to {TrackWord(track)} {level}.");
        }

        UpdateTrackUI(track);
    }

    /// <summary>
    /// A Knight keeps the full amount, and so does a player without a class manager. The last
    /// comparison is false for NaN and negative results, so a bad multiplier yields 0 instead of
    /// taking experience away.
    /// </summary>
    private float DefenseShare(float xp)
    {
        if (!classManager.Exists())
        {
            Log.Warning("[PlayerLevel] PlayerClassManager nulo em GainDefenseXP. Penalidade de ganho de XP Defense por classe não aplicada.");
        }
        else if (classManager.currentClass == PlayerClassType.Archer)
        {
            xp *= archerDefenseXpMultiplier;
        }
        else if (classManager.currentClass == PlayerClassType.Mage)
        {
            xp *= mageDefenseXpMultiplier;
        }

        return xp > 0 ? xp : 0;
    }

    private void LevelUp(Track track)
    {
        switch (track)
        {
            case Track.Main:
                LevelUpPlayer();
                break;
            case Track.Defense:
                // Defense feeds the defense total, the other skills the damage total, so just the
                // affected one is recomputed. That happens before the event, so listeners find the
                // new total in place.
                currentDefenseSkillLevel = Math.Min(currentDefenseSkillLevel + 1, MAX_SKILL_LEVEL);
                UpdateCurrentDefense();
                OnSkillLevelChanged?.Invoke("defense", currentDefenseSkillLevel);
                break;
            default:
                ref var level = ref LevelOf(track);
                level = Math.Min(level + 1, MAX_SKILL_LEVEL);
                UpdateCurrentDamage();
                // Listeners receive the skill as a lower-case string; it differs from TrackWord,
                // which is text for the player.
                OnSkillLevelChanged?.Invoke(track == Track.Melee ? "melee" : track == Track.Magic ? "magic" : "distance", level);
                break;
        }
    }

    /// <summary>
    /// Runs once per level gained, so a gain worth three levels spawns the effect, plays the sound
    /// and raises OnLevelChanged three times, though the popup appears once. The event comes last,
    /// when stats and totals are up to date, and is left out if the cap held the level.
    /// </summary>
    private void LevelUpPlayer()
    {
        var previous = currentLevel;
        currentLevel = Math.Min(currentLevel + 1, MAX_PLAYER_LEVEL);
        Log.Info($"[PlayerLevel] Player Leveled Up to {currentLevel}. Previous Level: {previous}");
        CalculateStatsForLevel();
        UpdateCurrentDamage();
        UpdateCurrentDefense();
        SpawnLevelUpVFX();
        PlaySound(levelUpSound);
        if (currentLevel != previous)
        {
            OnLevelChanged?.Invoke(currentLevel);
        }
    }

    private ref int LevelOf(Track track)
    {
        switch (track)
        {
            case Track.Melee:
                return ref currentMeleeSkillLevel;
            case Track.Defense:
                return ref currentDefenseSkillLevel;
            case Track.Magic:
                return ref currentMagicSkillLevel;
            case Track.Distance:
                return ref currentDistanceSkillLevel;
            default:
                return ref currentLevel;
        }
    }

    /// <summary>
    /// Must pair tracks with fields as LevelOf does, or experience of one track would pay for
    /// levels of another.
    /// </summary>
    private ref float XPOf(Track track)
    {
        switch (track)
        {
            case Track.Melee:
                return ref currentMeleeXP;
            case Track.Defense:
                return ref currentDefenseXP;
            case Track.Magic:
                return ref currentMagicXP;
            case Track.Distance:
                return ref currentDistanceXP;
            default:
                return ref currentXP;
        }
    }

    /// <summary>
    /// Expects the level being left, not the one being reached: the loop calls it before LevelUp.
    /// </summary>
    private float RequiredFor(Track track, int level) => track switch
    {
        Track.Melee => GetRequiredMeleeXP(level),
        Track.Defense => GetRequiredDefenseXP(level),
        Track.Magic => GetRequiredMagicXP(level),
        Track.Distance => GetRequiredDistanceXP(level),
        _ => GetRequiredXP(level),
    };

    /// <summary>
    /// Used in the popup and the loop error; for Main it gives "from Level 4 to Level 5".
    /// </summary>
    private static string TrackWord(Track track) => track switch
    {
        Track.Melee => "Melee",
        Track.Defense => "Defense",
        Track.Magic => "Magic",
        Track.Distance => "Distance",
        _ => "Level",
    };

    private static string LoopErrorText(Track track) => track == Track.Main
        ? "[PlayerLevel] Loop de ganho de XP principal excedeu 200 iterações! Abortando. XP atual zerado."
        : "[PlayerLevel] Loop XP " + TrackWord(track) + " > 200!";

    /// <summary>
    /// Refreshes the display of the track that gained, leaving the other labels alone, as this runs
    /// on every gain.
    /// </summary>
    private void UpdateTrackUI(Track track)
    {
        switch (track)
        {
            case Track.Melee:
                UpdateMeleeUI();
                break;
            case Track.Defense:
                UpdateDefenseUI();
                break;
            case Track.Magic:
                UpdateMagicUI();
                break;
            case Track.Distance:
                UpdateDistanceUI();
                break;
            default:
                UpdateXPUI();
                break;
        }
    }
}
