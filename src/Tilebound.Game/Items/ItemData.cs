using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Items;

/// <summary>
/// One shared, read-only item definition. Holders keep references, never copies: two items are
/// the same item exactly when they are the same definition object.
/// </summary>
public sealed class ItemData
{
    public string itemName { get; init; } = "";
    public string description { get; init; } = "";
    public Sprite? itemIcon { get; init; }
    public ItemType itemType { get; init; } = ItemType.Capacete;
    public ObjectTemplate? objectTemplate { get; init; }
    public string poolTag { get; init; } = "";
    public bool isStackable { get; init; }
    public int maxStackSize { get; init; } = 1;
    public bool isConsumable { get; init; }
    public int requiredLevel { get; init; } = 1;
    public int attackPower { get; init; }
    public int meleeSkillBonus { get; init; }
    public int magicBonus { get; init; }
    public int distanceBonus { get; init; }
    public int speedBonus { get; init; }
    public int armorValue { get; init; }
    public int defenseSkillBonus { get; init; }
    public bool hasPassiveHealOverTime { get; init; }
    public int passiveHealAmount { get; init; }
    public float passiveHealInterval { get; init; } = 5.0f;
    public bool hasPassiveManaRegen { get; init; }
    public int passiveManaRestoreAmount { get; init; }
    public float passiveManaRegenInterval { get; init; } = 5.0f;
    public int goldValue { get; init; } = 1;
    public int purchasePrice { get; init; } = 10;
    public int sellPrice { get; init; } = 5;
    public int healAmount { get; init; }
    public int manaRestoreAmount { get; init; }
    public bool isTeleportConsumable { get; init; }
    public float teleportDestinationX { get; init; }
    public float teleportDestinationY { get; init; }

    public override string ToString() => itemName;
}
