/*
 * Works out a corrected copy of an item definition, then compares it with the input field by field
 * to decide which of the two to hand back. Validate does both steps: the small clamping helpers
 * supply the corrected values, and its local Note function records each difference and remembers
 * that there was one. The input is never modified, so a caller must keep the returned reference,
 * which may be a different object.
 */
namespace Tilebound.Game.Items;

/// <summary>
/// The consistency rules of an item definition, applied once when definitions are loaded (or
/// built in code), before any holder takes a reference: afterwards a definition never changes.
/// </summary>
public static class ItemValidation
{
    /// <summary>
    /// Shortest interval in seconds that an active passive effect may have: 0.05 or 0 becomes 0.1,
    /// while 2.5 stays. An effect whose flag is off keeps its interval as it is.
    /// </summary>
    public const float MinPassiveInterval = 0.1f;

    /// <summary>
    /// The definition with every rule applied: <paramref name="item"/> itself when it already
    /// obeys them, else a new definition. The name of every corrected field is added to
    /// <paramref name="corrected"/> when one is given.
    /// </summary>
    public static ItemData Validate(ItemData item, ICollection<string>? corrected = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        var consumable = item.isConsumable;
        // The teleport flag only counts on a consumable; otherwise it is cleared and both
        // destination coordinates become 0.
        var teleport = consumable && item.isTeleportConsumable;
        var poolTag = item.poolTag;
        // ItemTemplates skips items with an empty tag when it registers templates and adds pools,
        // so an item with a template takes the template's name here.
        if (item.objectTemplate is not null && string.IsNullOrWhiteSpace(poolTag))
        {
            poolTag = item.objectTemplate.Name;
        }

        // Every rule reads the input, not a value corrected beside it, so the order of these lines
        // is free. For example, a non-stackable, non-consumable item with maxStackSize 20,
        // requiredLevel 0 and healAmount 5 comes out with 1, 1 and 0. Fields not named here are
        // carried over unchanged.
        var valid = item with
        {
            poolTag = poolTag,
            maxStackSize = !item.isStackable || item.maxStackSize <= 0 ? 1 : item.maxStackSize,
            requiredLevel = item.requiredLevel <= 0 ? 1 : item.requiredLevel,
            meleeSkillBonus = NotNegative(item.meleeSkillBonus),
            magicBonus = NotNegative(item.magicBonus),
            distanceBonus = NotNegative(item.distanceBonus),
            speedBonus = NotNegative(item.speedBonus),
            armorValue = NotNegative(item.armorValue),
            defenseSkillBonus = NotNegative(item.defenseSkillBonus),
            passiveHealAmount = item.hasPassiveHealOverTime ? NotNegative(item.passiveHealAmount) : 0,
            passiveHealInterval = item.hasPassiveHealOverTime ? Interval(item.passiveHealInterval) : item.passiveHealInterval,
            passiveManaRestoreAmount = item.hasPassiveManaRegen ? NotNegative(item.passiveManaRestoreAmount) : 0,
            passiveManaRegenInterval = item.hasPassiveManaRegen ? Interval(item.passiveManaRegenInterval) : item.passiveManaRegenInterval,
            healAmount = consumable ? item.healAmount : 0,
            manaRestoreAmount = consumable ? item.manaRestoreAmount : 0,
            isTeleportConsumable = teleport,
            teleportDestinationX = teleport ? item.teleportDestinationX : 0,
            teleportDestinationY = teleport ? item.teleportDestinationY : 0,
        };

        // A rule added above needs its own Note below: without one, a definition that breaks only
        // that rule counts as unchanged and its correction is dropped.
        var changed = false;
        Note(nameof(ItemData.poolTag), item.poolTag != valid.poolTag);
        Note(nameof(ItemData.maxStackSize), item.maxStackSize != valid.maxStackSize);
        Note(nameof(ItemData.requiredLevel), item.requiredLevel != valid.requiredLevel);
        Note(nameof(ItemData.meleeSkillBonus), item.meleeSkillBonus != valid.meleeSkillBonus);
        Note(nameof(ItemData.magicBonus), item.magicBonus != valid.magicBonus);
        Note(nameof(ItemData.distanceBonus), item.distanceBonus != valid.distanceBonus);
        Note(nameof(ItemData.speedBonus), item.speedBonus != valid.speedBonus);
        Note(nameof(ItemData.armorValue), item.armorValue != valid.armorValue);
        Note(nameof(ItemData.defenseSkillBonus), item.defenseSkillBonus != valid.defenseSkillBonus);
        Note(nameof(ItemData.passiveHealAmount), item.passiveHealAmount != valid.passiveHealAmount);
        // Equals treats NaN as equal to NaN, where != would report a difference; a NaN interval
        // left alone because its effect is off is therefore not listed as corrected.
        Note(nameof(ItemData.passiveHealInterval), !item.passiveHealInterval.Equals(valid.passiveHealInterval));
        Note(nameof(ItemData.passiveManaRestoreAmount), item.passiveManaRestoreAmount != valid.passiveManaRestoreAmount);
        Note(nameof(ItemData.passiveManaRegenInterval), !item.passiveManaRegenInterval.Equals(valid.passiveManaRegenInterval));
        Note(nameof(ItemData.healAmount), item.healAmount != valid.healAmount);
        Note(nameof(ItemData.manaRestoreAmount), item.manaRestoreAmount != valid.manaRestoreAmount);
        Note(nameof(ItemData.isTeleportConsumable), item.isTeleportConsumable != valid.isTeleportConsumable);
        Note(nameof(ItemData.teleportDestinationX), !item.teleportDestinationX.Equals(valid.teleportDestinationX));
        Note(nameof(ItemData.teleportDestinationY), !item.teleportDestinationY.Equals(valid.teleportDestinationY));
        return changed ? valid : item;

        void Note(string field, bool differs)
        {
            if (differs)
            {
                changed = true;
                // Names are appended and the collection is never cleared, so one shared between
                // several items accumulates them all.
                corrected?.Add(field);
            }
        }
    }

    private static int NotNegative(int value) => Math.Max(0, value);

    // Also catches NaN, which no interval comparison would otherwise correct.
    private static float Interval(float seconds) => seconds >= MinPassiveInterval ? seconds : MinPassiveInterval;
}
