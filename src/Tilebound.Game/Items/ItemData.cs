using System.Text.Json.Serialization;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Items;

/// <summary>
/// One shared, read-only item definition. Holders keep references, never copies: two items are
/// the same item exactly when they are the same definition object. An entry of
/// <c>content/items.json</c> reads straight into one (see <see cref="ItemCatalog"/>): the members
/// are its fields, with the icon named by its sprite.
/// </summary>
public sealed record ItemData
{
    private ObjectTemplate? _objectTemplate;
    private string _poolTag = "";
    private string _description = "";

    public string itemName { get; init; } = "";
    public string description { get => _description; init => _description = value ?? ""; }

    [JsonPropertyName("icon")]
    public Sprite? itemIcon { get; init; }

    public ItemType itemType { get; init; } = ItemType.Capacete;

    /// <summary>Made by loading, never read from the file.</summary>
    [JsonIgnore]
    public ObjectTemplate? objectTemplate { get => _objectTemplate; init => _objectTemplate = value; }

    public string poolTag { get => _poolTag; init => _poolTag = value ?? ""; }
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

    // A record for its `with` copies, but a definition is equal only to itself.
    public bool Equals(ItemData? other) => ReferenceEquals(this, other);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// A copy of this definition with a ground object made for the copy itself, so the object can
    /// hold the very definition it shows. <paramref name="templateFor"/> is handed the copy, whose
    /// <see cref="poolTag"/> is already <paramref name="tag"/> and whose template is still empty;
    /// when it answers null, this definition is answered unchanged. A tag left empty becomes the
    /// template's name, as validation would make it. Only for loading, before anyone holds the copy.
    /// </summary>
    internal ItemData WithGroundObject(string tag, Func<ItemData, ObjectTemplate?> templateFor)
    {
        var copy = this with { };
        copy._poolTag = tag ?? "";
        var template = templateFor(copy);
        if (template is null)
        {
            return this;
        }

        copy._objectTemplate = template;
        if (string.IsNullOrWhiteSpace(copy._poolTag))
        {
            copy._poolTag = template.Name;
        }

        return copy;
    }
}
