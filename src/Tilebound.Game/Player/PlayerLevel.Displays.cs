/*
 * Writes levels, experience and equipment bonuses to bars and labels, and shows the popup, effect
 * and sound of a level-up. A label refresh works out a percentage and asks that label's
 * ProgressLabels for the text; on a miss it stores the texts for 0 to 100 percent and asks again
 * with the same key. Missing UI parts are skipped, so a scene may leave some out. Popups and
 * effects come through the shared pool manager, and PooledObjectAutoReturn, where present, is
 * started with their duration.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Player.Name;

namespace Tilebound.Game.Player;

/// <summary>
/// The displays half: level texts and bars, the player's name, and the level-up popup, effect
/// and sound.
/// </summary>
/// <remarks>PERF: displays are refreshed only when a value changes, never per frame, so building their strings is fine.</remarks>
public sealed partial class PlayerLevel
{
    /// <summary>
    /// Given to PooledObjectAutoReturn for a copied effect when no pool tag is set, since
    /// StartLifetime needs some tag.
    /// </summary>
    private const string FallbackVFXTag = "TempVFX";

    /// <summary>Refreshes, in order, the main level, melee, defense, magic, distance and the player's name.</summary>
    public void UpdateAllUI()
    {
        Log.Info("[PlayerLevel] UpdateAllUI CHAMADO.");
        UpdateXPUI();
        UpdateMeleeUI();
        UpdateDefenseUI();
        UpdateMagicUI();
        UpdateDistanceUI();
        UpdatePlayerNameUI();
    }

    /// <summary>The main level's two bars and its text.</summary>
    public void UpdateXPUI()
    {
        // Returns without a warning when the scene has none of the three. If just the text is
        // missing, the bars are still filled and the warning comes later.
        if (!xpSlider.Exists() && !xpSliderOther.Exists() && !levelText.Exists())
        {
            return;
        }

        var required = GetRequiredXP(currentLevel);
        var progress = ExperienceCurve.Progress(currentXP, required, currentLevel);

        // The bars keep the maximum the scene gave them (1 for a full bar).
        if (xpSlider.Exists())
        {
            xpSlider.value = progress;
        }

        if (xpSliderOther.Exists())
        {
            xpSliderOther.value = progress;
        }

        if (!levelText.Exists())
        {
            Log.Warning("[PlayerLevel] UpdateXPUI: levelText é NULO no Inspector!");
            return;
        }

        // The loop below fills 0 to 100, so the percentage must lie in that range for the second
        // TryGet to find its text.
        var percent = ExperienceCurve.Percent(currentXP, required, currentLevel);
        // The main level has no equipment bonus, so the two bonus slots of the key stay 0 and a
        // change of level alone calls for new texts.
        if (!_levelLabels.TryGet(currentLevel, 0, 0, percent, out var text, out _))
        {
            for (var p = 0; p <= 100; p++)
            {
                // At the top level all 101 entries hold the same text, so the lookup needs no
                // special case. Below it, level 7 at 35 percent reads "Lv. 7 (35%)". The log line
                // is null because this label logs nothing when it changes.
                _levelLabels.Store(p, currentLevel >= MAX_PLAYER_LEVEL ? $"Lv. {currentLevel} (MAX)" : $"Lv. {currentLevel} ({p}%)", null);
            }

            _levelLabels.TryGet(currentLevel, 0, 0, percent, out text, out _);
        }

        levelText.text = text;
    }

    // PERF: experience moves these labels on every hit; a label's texts for all percentages are
    // built together when its level or bonus changes, so the hits in between build none.
    private readonly ProgressLabels _levelLabels = new();
    /// <summary>
    /// One cache per skill: the key holds level and bonus but not the word, so Melee 5 and Magic 5
    /// without bonuses would be taken for the same label if they shared one.
    /// </summary>
    private readonly ProgressLabels _meleeLabels = new();
    private readonly ProgressLabels _magicLabels = new();
    private readonly ProgressLabels _distanceLabels = new();
    private readonly ProgressLabels _defenseLabels = new();

    /// <summary>
    /// The first two strings are used for log lines alone; the third is the word shown to the
    /// player. The requirement is looked up for the current level, the same level that is passed
    /// along with it.
    /// </summary>
    private void UpdateMeleeUI() => UpdateSkillUI(
        "UpdateMeleeUI", "meleeLevelText", "Melee", meleeXpSlider, meleeLevelText,
        currentMeleeSkillLevel, currentMeleeXP, GetRequiredMeleeXP(currentMeleeSkillLevel), totalEquipmentMeleeBonus, _meleeLabels);

    private void UpdateMagicUI() => UpdateSkillUI(
        "UpdateMagicUI", "magicLevelText", "Magic", magicXpSlider, magicLevelText,
        currentMagicSkillLevel, currentMagicXP, GetRequiredMagicXP(currentMagicSkillLevel), totalEquipmentMagicBonus, _magicLabels);

    private void UpdateDistanceUI() => UpdateSkillUI(
        "UpdateDistanceUI", "distanceLevelText", "Distance", distanceXpSlider, distanceLevelText,
        currentDistanceSkillLevel, currentDistanceXP, GetRequiredDistanceXP(currentDistanceSkillLevel), totalEquipmentDistanceBonus, _distanceLabels);

    /// <summary>
    /// Kept apart from UpdateSkillUI because defense shows two equipment values, bonus and armor,
    /// and both are part of the cache key.
    /// </summary>
    private void UpdateDefenseUI()
    {
        if (!defenseLevelText.Exists())
        {
            Log.Warning("[PlayerLevel] UpdateDefenseUI: defenseLevelText é NULO no Inspector!");
        }

        if (!defenseXpSlider.Exists() && !defenseLevelText.Exists())
        {
            return;
        }

        var level = currentDefenseSkillLevel;
        var required = GetRequiredDefenseXP(level);
        var progress = ExperienceCurve.Progress(currentDefenseXP, required, level);
        // The bar is set before the label is checked, so it keeps moving in a scene without the
        // text.
        SetBar(defenseXpSlider, progress);
        if (!defenseLevelText.Exists())
        {
            return;
        }

        var percent = ExperienceCurve.Percent(currentDefenseXP, required, level);
        // Usual path while the level and equipment stay the same: no string is built. The log line
        // is not null here, because the loop below stores one with every text.
        if (_defenseLabels.TryGet(level, totalEquipmentDefenseBonus, totalEquipmentArmor, percent, out var shown, out var shownLine))
        {
            defenseLevelText.text = shown;
            Log.Info(shownLine!);
            return;
        }

        var levelPart = level >= MAX_SKILL_LEVEL ? $"Def {level} (MAX)" : $"Def {level}";
        // A negative number brings its own minus sign, so just the positive case writes a plus; 0
        // leaves the part out. Colours aside, level 12 with bonus 3, armor 10 and 40 percent reads
        // "Def 12 (+3) (Armor +10) (40%)".
        var bonus = totalEquipmentDefenseBonus switch
        {
            > 0 => $" <color=#00D1FF>(+{totalEquipmentDefenseBonus})</color>",
            < 0 => $" <color=#FF0000>({totalEquipmentDefenseBonus})</color>",
            _ => "",
        };
        var armor = totalEquipmentArmor switch
        {
            > 0 => $" <color=#00FF00>(Armor +{totalEquipmentArmor})</color>",
            < 0 => $" <color=#FF0000>(Armor {totalEquipmentArmor})</color>",
            _ => "",
        };
        // Every percentage at once: the next hits of this level then build nothing.
        for (var p = 0; p <= 100; p++)
        {
            var each = $"{levelPart}{bonus}{armor} ({p}%)";
            _defenseLabels.Store(p, each, "[PlayerLevel] UpdateDefenseUI: Texto de Defense DEFINIDO como '" + each + "'");
        }

        // Same key as the first TryGet. Store is given a percentage but no level or bonus, so keep
        // the order: look up, fill, look up again.
        _defenseLabels.TryGet(level, totalEquipmentDefenseBonus, totalEquipmentArmor, percent, out var text, out var line);
        defenseLevelText.text = text;
        Log.Info(line!);
    }

    /// <summary>Shows the current player name, or nothing when there is none.</summary>
    private void UpdatePlayerNameUI()
    {
        if (!playerNameText.Exists())
        {
            Log.Warning("[PlayerLevel] UpdatePlayerNameUI: playerNameText é NULO no Inspector!");
            return;
        }

        playerNameText.text = CurrentPlayerName() ?? "";
    }

    /// <summary>The name held by the player-name manager; none without a manager.</summary>
    private static string? CurrentPlayerName() => PlayerNameManager.Instance?.CurrentName;

    /// <summary>
    /// Shared by melee, magic and distance. It warns about a missing label before the early return,
    /// so the warning appears even when the bar is missing too.
    /// </summary>
    private void UpdateSkillUI(
        string method, string labelField, string word, Slider? bar, Text? label, int level, float xp, float required, int bonus, ProgressLabels labels)
    {
        if (!label.Exists())
        {
            Log.Warning($"[PlayerLevel] {method}: {labelField} é NULO no Inspector!");
        }

        if (!bar.Exists() && !label.Exists())
        {
            return;
        }

        var progress = ExperienceCurve.Progress(xp, required, level);
        SetBar(bar, progress);
        if (!label.Exists())
        {
            return;
        }

        var percent = ExperienceCurve.Percent(xp, required, level);
        // The third key slot is 0 because armor belongs to defense alone.
        if (labels.TryGet(level, bonus, 0, percent, out var shown, out var shownLine))
        {
            label.text = shown;
            Log.Info(shownLine!);
            return;
        }

        // The top level keeps its percentage as well: "Melee 100 (MAX) (0%)" would be the form at
        // a cap of 100 with 0 percent.
        var levelPart = level >= MAX_SKILL_LEVEL ? $"{level} (MAX)" : $"{level}";
        var bonusPart = bonus switch
        {
            > 0 => $" <color=#00FF00>(+{bonus})</color>",
            < 0 => $" <color=#FF0000>({bonus})</color>",
            _ => "",
        };
        for (var p = 0; p <= 100; p++)
        {
            var each = $"{word} {levelPart}{bonusPart} ({p}%)";
            labels.Store(p, each, $"[PlayerLevel] {method}: Texto de {word} DEFINIDO como '" + each + "'");
        }

        labels.TryGet(level, bonus, 0, percent, out var text, out var line);
        label.text = text;
        Log.Info(line!);
    }

    /// <summary>
    /// Sets the maximum to 1 on every call, so a skill bar is full at progress 1 whatever the scene
    /// gave it. The main level's bars are treated differently and keep theirs.
    /// </summary>
    private static void SetBar(Slider? bar, float progress)
    {
        if (bar.Exists())
        {
            bar.maxValue = 1;
            bar.value = progress;
        }
    }

    /// <summary>The pool manager taken at creation, or the one registered since (it may be created after the player).</summary>
    private ObjectPoolManager? CurrentPoolManager()
    {
        // Checked on every call and stored once found. A destroyed manager is returned as plain
        // null, which lets callers test with "is null".
        if (!poolManager.Exists() && ObjectPoolManager.Instance.Exists())
        {
            poolManager = ObjectPoolManager.Instance;
        }

        return poolManager.Exists() ? poolManager : null;
    }

    private void ShowLevelUpPopup(string message)
    {
        // An empty tag or a missing position switches popups off without a log entry.
        if (string.IsNullOrEmpty(levelUpPopupTag) || !popupPosition.Exists())
        {
            return;
        }

        var pool = CurrentPoolManager();
        if (pool is null)
        {
            Log.Error("[PlayerLevel] ObjectPoolManager.Instance não encontrado! Não é possível criar popup.");
            return;
        }

        // The pool logs its own warning when it cannot deliver.
        var popup = pool.SpawnFromPool(levelUpPopupTag, popupPosition.position, 0);
        if (!popup.Exists())
        {
            return;
        }

        // A reused popup can still carry the message of its last showing, so the text is written
        // on every spawn.
        var label = popup.GetComponentInChildren<Text>();
        if (label.Exists())
        {
            label.text = message;
        }
        else
        {
            Log.Warning("[PlayerLevel] Popup da pool '" + levelUpPopupTag + "' não tem componente Text nos filhos.", popup);
        }

        // Gets the same duration as the lifetime started below, so stacking and removal work from
        // one number. Change both together.
        PopupStack.Place(popup, levelUpPopupDuration);

        var autoReturn = popup.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn.Exists())
        {
            autoReturn.StartLifetime(levelUpPopupTag, levelUpPopupDuration);
        }
        else
        {
            Log.Warning("[PlayerLevel] Popup da pool '" + levelUpPopupTag +
                        "' não tem PooledObjectAutoReturn. O popup não voltará à pool sozinho.", popup);
        }
    }

    /// <summary>The level-up effect at the player: from its pool first, else a copy of the template.</summary>
    private void SpawnLevelUpVFX()
    {
        var hasTag = !string.IsNullOrEmpty(levelUpVFXPoolTag);
        // Either source is enough; with neither, the effect is switched off silently.
        if (levelUpVFXTemplate is null && !hasTag)
        {
            return;
        }

        var position = transform.position;
        var pool = CurrentPoolManager();
        if (pool is not null && hasTag)
        {
            // When the pool has no manager, no tag or nothing to deliver, control falls through to
            // the template, so a pool failure need not cost the player the effect.
            var pooled = pool.SpawnFromPool(levelUpVFXPoolTag, position, 0);
            if (pooled.Exists())
            {
                GiveLifetime(pooled, levelUpVFXPoolTag);
                return;
            }
        }

        if (levelUpVFXTemplate is not null)
        {
            var copy = Instantiate(levelUpVFXTemplate, position, 0);
            GiveLifetime(copy, hasTag ? levelUpVFXPoolTag : FallbackVFXTag);
        }
    }

    /// <summary>
    /// Both branches end the effect after levelUpVFXDuration: through its own component if it has
    /// one, else by a delayed Destroy. Without this, effects would pile up in the scene.
    /// </summary>
    private void GiveLifetime(GameObject vfx, string poolTag)
    {
        var autoReturn = vfx.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn.Exists())
        {
            autoReturn.StartLifetime(poolTag, levelUpVFXDuration);
        }
        else
        {
            Destroy(vfx, levelUpVFXDuration);
        }
    }

    private void PlaySound(Engine.Audio.AudioClip? clip)
    {
        // Sound is optional: a missing clip or source is passed over without a log entry.
        if (clip is not null && audioSource.Exists())
        {
            audioSource.PlayOneShot(clip);
        }
    }
}
