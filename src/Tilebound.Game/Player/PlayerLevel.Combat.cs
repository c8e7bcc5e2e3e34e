/*
 * Turns skill levels, the current class and equipment bonuses into two cached numbers,
 * currentTotalDamage and currentTotalDefense. The setters store one input and then recompute the
 * total it feeds; the equipment setters also refresh the matching label. Both recomputes end by
 * raising OnCombatStatsRecalculated, even when no class manager is there. The inputs are public
 * fields, so writing one directly leaves the totals stale until the next recompute. Sums are made
 * in long and then narrowed through Saturate.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Mathematics;
using Tilebound.Game.Classes;

namespace Tilebound.Game.Player;

/// <summary>
/// The combat half: one total damage number for the basic attacks and one total defense number
/// for incoming damage, from the skill levels, the current class and the equipment bonuses.
/// </summary>
public sealed partial class PlayerLevel
{
    /// <summary>
    /// With these defaults melee skill level 1 gives 10 damage, and every level above it adds 2.
    /// </summary>
    public int baseMeleeDamage = 10;
    public int meleeDamagePerSkillLevel = 2;
    public int baseDefense = 5;
    public int defensePerSkillLevel = 1;

    /// <summary>Share of the defense that counts for every class but the Knight (taken as 0..1).</summary>
    public float nonKnightDefenseEffectiveness = 0.25f;

    public int baseMagicDamage = 12;
    public int magicDamagePerSkillLevel = 3;
    public int baseDistanceDamage = 8;
    public int distanceDamagePerSkillLevel = 2;

    /// <summary>
    /// Result of the last UpdateCurrentDamage, which leaves it at 1 or more. Read this instead of
    /// summing again, so that displays and callers agree.
    /// </summary>
    public int currentTotalDamage;
    public int currentTotalDefense;

    /// <summary>
    /// These hold whole sums, not changes: a setter replaces the old value. They may be negative,
    /// and the label code has a colour for that case.
    /// </summary>
    public int totalEquipmentMeleeBonus;
    public int totalEquipmentDefenseBonus;
    public int totalEquipmentArmor;
    public int totalEquipmentMagicBonus;
    public int totalEquipmentDistanceBonus;

    public void SetTotalEquipmentMeleeBonus(int totalBonus)
    {
        Log.Info($"[PlayerLevel] SetTotalEquipmentMeleeBonus RECEBIDO com valor: {totalBonus}. Valor anterior: {totalEquipmentMeleeBonus}");
        totalEquipmentMeleeBonus = totalBonus;
        // The melee bonus enters the total for a Knight alone. For another class the total comes
        // out the same, but the label still shows the new bonus.
        UpdateCurrentDamage();
        UpdateMeleeUI();
    }

    public void SetTotalEquipmentDefenseBonus(int totalBonus)
    {
        Log.Info($"[PlayerLevel] SetTotalEquipmentDefenseBonus RECEBIDO com valor: {totalBonus}. Valor anterior: {totalEquipmentDefenseBonus}");
        totalEquipmentDefenseBonus = totalBonus;
        UpdateCurrentDefense();
        UpdateDefenseUI();
    }

    public void SetTotalEquipmentArmor(int totalArmor)
    {
        Log.Info($"[PlayerLevel] SetTotalEquipmentArmor RECEBIDO com valor: {totalArmor}. Valor anterior: {totalEquipmentArmor}");
        totalEquipmentArmor = totalArmor;
        UpdateCurrentDefense();
        UpdateDefenseUI();
    }

    public void SetTotalEquipmentMagicBonus(int totalBonus)
    {
        Log.Info($"[PlayerLevel] SetTotalEquipmentMagicBonus RECEBIDO com valor: {totalBonus}. Valor anterior: {totalEquipmentMagicBonus}");
        totalEquipmentMagicBonus = totalBonus;
        UpdateCurrentDamage();
        UpdateMagicUI();
    }

    public void SetTotalEquipmentDistanceBonus(int totalBonus)
    {
        Log.Info($"[PlayerLevel] SetTotalEquipmentDistanceBonus RECEBIDO com valor: {totalBonus}. Valor anterior: {totalEquipmentDistanceBonus}");
        totalEquipmentDistanceBonus = totalBonus;
        UpdateCurrentDamage();
        UpdateDistanceUI();
    }

    /// <summary>
    /// Negative input becomes 0. No label refresh follows, because the defense label shows the
    /// level, the equipment values and the percentage, none of which depend on this base.
    /// </summary>
    public void SetBaseDefense(int value)
    {
        baseDefense = Math.Max(0, value);
        UpdateCurrentDefense();
    }

    public void SetDefensePerSkillLevel(int value)
    {
        defensePerSkillLevel = Math.Max(0, value);
        UpdateCurrentDefense();
    }

    /// <summary>
    /// The floor is 1 here but 0 for the per-level setters: a skill may stop growing with its
    /// level, but its base still does damage.
    /// </summary>
    public void SetBaseMeleeDamage(int value)
    {
        baseMeleeDamage = Math.Max(1, value);
        UpdateCurrentDamage();
    }

    public void SetBaseMagicDamage(int value)
    {
        baseMagicDamage = Math.Max(1, value);
        UpdateCurrentDamage();
    }

    public void SetBaseDistanceDamage(int value)
    {
        baseDistanceDamage = Math.Max(1, value);
        UpdateCurrentDamage();
    }

    public void SetMagicDamagePerSkillLevel(int value)
    {
        magicDamagePerSkillLevel = Math.Max(0, value);
        UpdateCurrentDamage();
    }

    public void SetDistanceDamagePerSkillLevel(int value)
    {
        distanceDamagePerSkillLevel = Math.Max(0, value);
        UpdateCurrentDamage();
    }

    /// <summary>Recomputes damage and defense for the current class and refreshes every display; health and mana stay.</summary>
    public void RecalculateStatsForClassChange()
    {
        // The event is raised by both recomputes, so a listener runs twice. During the first run
        // the damage is already that of the new class while the defense is still the old one.
        UpdateCurrentDamage();
        UpdateCurrentDefense();
        UpdateAllUI();
        if (playerStats.Exists())
        {
            playerStats.UpdateAllPlayerUI();
        }

        Log.Info("[PlayerLevel] Stats de combate (dano/defesa) recalculados para mudança de classe. Vida/Mana não foram alterados por esta ação.");
    }

    /// <summary>
    /// At melee skill level 10 with the defaults: 10 + 9 * 2 = 28.
    /// </summary>
    public int GetMeleeSkillDamage() => SkillDamage(baseMeleeDamage, meleeDamagePerSkillLevel, currentMeleeSkillLevel);

    public int GetMagicSkillDamage() => SkillDamage(baseMagicDamage, magicDamagePerSkillLevel, currentMagicSkillLevel);

    public int GetDistanceSkillDamage() => SkillDamage(baseDistanceDamage, distanceDamagePerSkillLevel, currentDistanceSkillLevel);

    /// <summary>
    /// Same formula as SkillDamage, but it may go down to 0 instead of 1. At level 10 with the
    /// defaults: 5 + 9 * 1 = 14.
    /// </summary>
    public int GetDefenseSkillValue() =>
        Math.Max(0, Saturate(baseDefense + ((long)SkillSteps(currentDefenseSkillLevel) * defensePerSkillLevel)));

    public int GetBaseDefenseValueForDisplay() => GetDefenseSkillValue();

    public int GetTotalDefense() => currentTotalDefense;

    public int GetRawTotalDefenseBeforeClassPenalty() => Math.Max(0, RawDefense());

    /// <summary>The class's skill damage without equipment, from 85 % up; (0, 0) without a class manager.</summary>
    public (int Min, int Max) GetBaseDamageRangeForDisplay()
    {
        if (!classManager.Exists())
        {
            return (0, 0);
        }

        // Knight with skill damage 28: 0.85 * 28 = 23.8, rounded to 24, so the range is 24 to 28.
        var s = ClassSkillDamage(classManager.currentClass);
        return (Math.Max(1, GameMath.RoundToInt(0.85f * s)), s);
    }

    public (int Min, int Max) GetTotalDamageRangeForDisplay() =>
        (Math.Max(1, GameMath.RoundToInt(0.85f * currentTotalDamage)), currentTotalDamage);

    /// <summary>
    /// A total of 40 gives 60 to 80. The + 1 matters for small totals: at 1 the lowest critical is
    /// 2 whichever way 1.5 is rounded, so it stays above the best normal hit.
    /// </summary>
    public (int Min, int Max) GetCriticalRangeForDisplay() =>
        (Math.Max(currentTotalDamage + 1, GameMath.RoundToInt(1.5f * currentTotalDamage)), GameMath.RoundToInt(2.0f * currentTotalDamage));

    private void UpdateCurrentDamage()
    {
        if (!classManager.Exists())
        {
            Log.Error("[PlayerLevel] PlayerClassManager não atribuído em UpdateCurrentDamage!");
            currentTotalDamage = 1;
            OnCombatStatsRecalculated?.Invoke();
            return;
        }

        var cls = classManager.currentClass;
        // The cast comes before the addition, so a large bonus cannot overflow int. Mage at magic
        // level 5 with bonus 6: 12 + 4 * 3 + 6 = 30. A class not listed gives 0, which the next
        // step raises to 1.
        long sum = cls switch
        {
            PlayerClassType.Knight => (long)GetMeleeSkillDamage() + totalEquipmentMeleeBonus,
            PlayerClassType.Mage => (long)GetMagicSkillDamage() + totalEquipmentMagicBonus,
            PlayerClassType.Archer => (long)GetDistanceSkillDamage() + totalEquipmentDistanceBonus,
            _ => 0,
        };
        currentTotalDamage = Math.Max(1, Saturate(sum));
        Log.Info($"[PlayerLevel] UpdateCurrentDamage: Novo Dano Total Calculado = {currentTotalDamage} para classe {cls}");
        OnCombatStatsRecalculated?.Invoke();
    }

    private void UpdateCurrentDefense()
    {
        if (!classManager.Exists())
        {
            Log.Error("[PlayerLevel] PlayerClassManager não atribuído em UpdateCurrentDefense!");
            currentTotalDefense = 0;
            OnCombatStatsRecalculated?.Invoke();
            return;
        }

        var cls = classManager.currentClass;
        var raw = RawDefense();
        if (cls != PlayerClassType.Knight)
        {
            // NaN is turned into 0 before clamping, so a bad setting means no defense rather than
            // an undefined number. With a share of 0.25, a raw defense of 20 counts as 5.
            var e = float.IsNaN(nonKnightDefenseEffectiveness) ? 0f : GameMath.Clamp01(nonKnightDefenseEffectiveness);
            raw = GameMath.RoundToInt(e * raw);
        }

        currentTotalDefense = Math.Max(0, raw);
        Log.Info($"[PlayerLevel] UpdateCurrentDefense: Nova Defesa Total Calculada = {currentTotalDefense} para classe {cls}");
        OnCombatStatsRecalculated?.Invoke();
    }

    /// <summary>
    /// May be negative when equipment values are; both callers cut the result off at 0.
    /// </summary>
    private int RawDefense() =>
        Saturate((long)totalEquipmentDefenseBonus + totalEquipmentArmor + GetDefenseSkillValue());

    /// <summary>
    /// Pairs classes with skills just as the switch in UpdateCurrentDamage does. A new class has to
    /// be added to both, or the displayed base and the real total drift apart.
    /// </summary>
    private int ClassSkillDamage(PlayerClassType cls) => cls switch
    {
        PlayerClassType.Knight => GetMeleeSkillDamage(),
        PlayerClassType.Mage => GetMagicSkillDamage(),
        PlayerClassType.Archer => GetDistanceSkillDamage(),
        _ => 0,
    };

    private static int SkillDamage(int atLevelOne, int perLevel, int skillLevel) =>
        Math.Max(1, Saturate(atLevelOne + ((long)SkillSteps(skillLevel) * perLevel)));

    /// <summary>
    /// Level 1 adds nothing, since the base value already stands for it; level 5 gives 4 steps.
    /// Levels of 0 or below also give 0, so they cannot subtract from the base.
    /// </summary>
    private static int SkillSteps(int level) => level >= 2 ? level - 1 : 0;
}
