using Tilebound.Engine.Core;
using Tilebound.Game.Player;

namespace Tilebound.Game.Items;

/// <summary>The bonus half: sums what is worn and pushes the totals to the player.</summary>
public sealed partial class EquipmentManager
{
    /// <summary>
    /// Sums the bonuses of every worn item and replaces the player's totals: melee, defense,
    /// armor, magic and distance on the level model (which must exist), speed on the walk, and one
    /// passive heal and one passive mana effect whose amounts add up and which tick at the
    /// fastest interval among their sources ((0, 0) switches an effect off).
    /// </summary>
    public void RecalculateStatsAndEffects()
    {
        if (!ResolvePlayerLevel())
        {
            Log.Error("[EquipmentManager] Erro Crítico: playerLevel (ou PlayerLevel.Instance) é NULO em RecalculateStatsAndEffects! Bônus não serão aplicados.", gameObject);
            return;
        }

        if (!playerStats.Exists())
        {
            playerStats = Scene.FindWithTag("Player")?.GetComponent<PlayerStats>();
            if (!playerStats.Exists())
            {
                Log.Error("[EquipmentManager] PlayerStats nulo em RecalculateStatsAndEffects. Efeitos passivos não serão aplicados.", gameObject);
            }
        }

        // Summed in 64 bits and saturated: huge values from code-built items must not wrap around.
        long speed = 0, distance = 0, magic = 0, armor = 0, defense = 0, melee = 0, heal = 0, mana = 0;
        var healInterval = float.MaxValue;
        var manaInterval = float.MaxValue;
        var hasHealSource = false;
        var hasManaSource = false;
        for (var i = 0; i < currentEquipment.Length && i < equipmentSlotsCount; i++)
        {
            var item = currentEquipment[i];
            if (item is null)
            {
                continue;
            }

            if (item.hasPassiveHealOverTime && item.passiveHealAmount >= 1)
            {
                heal += item.passiveHealAmount;
                hasHealSource = true;
                if (item.passiveHealInterval > 0 && item.passiveHealInterval < healInterval)
                {
                    healInterval = item.passiveHealInterval;
                }
            }

            speed += item.speedBonus;
            distance += item.distanceBonus;
            magic += item.magicBonus;
            armor += item.armorValue;
            defense += item.defenseSkillBonus;
            melee += item.meleeSkillBonus;

            if (item.hasPassiveManaRegen && item.passiveManaRestoreAmount >= 1)
            {
                mana += item.passiveManaRestoreAmount;
                hasManaSource = true;
                if (item.passiveManaRegenInterval > 0 && item.passiveManaRegenInterval < manaInterval)
                {
                    manaInterval = item.passiveManaRegenInterval;
                }
            }
        }

        var totalMelee = Saturate(melee);
        var totalMagic = Saturate(magic);
        var totalDistance = Saturate(distance);
        var totalDefense = Saturate(defense);
        var totalArmor = Saturate(armor);
        Log.Info($"[EquipmentManager] Recalculado! Enviando para PlayerLevel: Melee={totalMelee}, Magic={totalMagic}, Distance={totalDistance}, DefenseBonus={totalDefense}, Armor={totalArmor}", gameObject);

        var level = playerLevel!;
        level.SetTotalEquipmentMeleeBonus(totalMelee);
        level.SetTotalEquipmentDefenseBonus(totalDefense);
        level.SetTotalEquipmentArmor(totalArmor);
        level.SetTotalEquipmentMagicBonus(totalMagic);
        level.SetTotalEquipmentDistanceBonus(totalDistance);

        if (playerMovement.Exists())
        {
            playerMovement.SetTotalEquipmentSpeedBonus(Saturate(speed));
        }

        if (playerStats.Exists())
        {
            var healOn = healInterval < float.MaxValue && heal > 0 && hasHealSource;
            var manaOn = manaInterval < float.MaxValue && mana > 0 && hasManaSource;
            playerStats.SetPassiveHealEffect(healOn ? Saturate(heal) : 0, healOn ? healInterval : 0);
            playerStats.SetPassiveManaRegenEffect(manaOn ? Saturate(mana) : 0, manaOn ? manaInterval : 0);
        }
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
