namespace Tilebound.Game.Persistence;

/// <summary>
/// The save record: everything about the player that survives a restart. Its JSON form is one
/// compact object whose keys are these property names in this order; a key missing from a file
/// keeps the default given here. Two records are equal when every value is, lists item by item.
/// </summary>
public sealed class PlayerData : IEquatable<PlayerData>
{
    public const string DefaultPlayerName = "Jogador";
    public const int EquipmentSlotCount = 14;

    /// <summary>A new-game record, as a reader starts before it takes the keys of a file.</summary>
    public PlayerData()
    {
    }

    /// <summary>
    /// A record built from gathered values: a missing name becomes "Jogador", a missing bag an
    /// empty one, and an equipment array of another length than 14 is cut or padded with empty
    /// entries to 14.
    /// </summary>
    public PlayerData(string? playerName, List<string?>? inventoryItemNames, string?[]? equippedItemNames)
    {
        this.playerName = playerName ?? DefaultPlayerName;
        this.inventoryItemNames = inventoryItemNames ?? [];
        if (equippedItemNames is { Length: EquipmentSlotCount })
        {
            this.equippedItemNames = equippedItemNames;
        }
        else if (equippedItemNames is not null)
        {
            var slots = EmptyEquipment();
            Array.Copy(equippedItemNames, slots, Math.Min(equippedItemNames.Length, EquipmentSlotCount));
            this.equippedItemNames = slots;
        }
    }

    public SavedPosition position { get; set; }

    public string? playerName { get; set; } = DefaultPlayerName;

    public int currentLevel { get; set; } = 1;

    public float currentXP { get; set; }

    public int currentHealth { get; set; } = 100;

    public int currentMana { get; set; } = 50;

    public int baseDefense { get; set; }

    public int currentMeleeSkillLevel { get; set; } = 1;

    public float currentMeleeXP { get; set; }

    public int currentDefenseSkillLevel { get; set; } = 1;

    public float currentDefenseXP { get; set; }

    public int currentMagicSkillLevel { get; set; } = 1;

    public float currentMagicXP { get; set; }

    public int currentDistanceSkillLevel { get; set; } = 1;

    public float currentDistanceXP { get; set; }

    public int healthPotionCount { get; set; }

    public int manaPotionCount { get; set; }

    public int teleportScrollCount { get; set; }

    /// <summary>The bag in order, one item name per entry; a file may hold null here or in an entry.</summary>
    public List<string?>? inventoryItemNames { get; set; } = [];

    /// <summary>One item name per equipment slot, "" for an empty slot; a file may hold another length or null.</summary>
    public string?[]? equippedItemNames { get; set; } = EmptyEquipment();

    public int currentGold { get; set; }

    public static string[] EmptyEquipment()
    {
        var slots = new string[EquipmentSlotCount];
        Array.Fill(slots, "");
        return slots;
    }

    /// <summary>False when a float read as infinity or not-a-number.</summary>
    public bool HasOnlyFiniteNumbers() =>
        float.IsFinite(position.x) && float.IsFinite(position.y) && float.IsFinite(position.z) &&
        float.IsFinite(currentXP) && float.IsFinite(currentMeleeXP) && float.IsFinite(currentDefenseXP) &&
        float.IsFinite(currentMagicXP) && float.IsFinite(currentDistanceXP);

    public bool Equals(PlayerData? other) =>
        other is not null &&
        position == other.position &&
        playerName == other.playerName &&
        currentLevel == other.currentLevel &&
        currentXP.Equals(other.currentXP) &&
        currentHealth == other.currentHealth &&
        currentMana == other.currentMana &&
        baseDefense == other.baseDefense &&
        currentMeleeSkillLevel == other.currentMeleeSkillLevel &&
        currentMeleeXP.Equals(other.currentMeleeXP) &&
        currentDefenseSkillLevel == other.currentDefenseSkillLevel &&
        currentDefenseXP.Equals(other.currentDefenseXP) &&
        currentMagicSkillLevel == other.currentMagicSkillLevel &&
        currentMagicXP.Equals(other.currentMagicXP) &&
        currentDistanceSkillLevel == other.currentDistanceSkillLevel &&
        currentDistanceXP.Equals(other.currentDistanceXP) &&
        healthPotionCount == other.healthPotionCount &&
        manaPotionCount == other.manaPotionCount &&
        teleportScrollCount == other.teleportScrollCount &&
        SameNames(inventoryItemNames, other.inventoryItemNames) &&
        SameNames(equippedItemNames, other.equippedItemNames) &&
        currentGold == other.currentGold;

    public override bool Equals(object? obj) => Equals(obj as PlayerData);

    public override int GetHashCode() => HashCode.Combine(position, playerName, currentLevel, currentXP, currentGold);

    private static bool SameNames(IReadOnlyList<string?>? a, IReadOnlyList<string?>? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }
}
