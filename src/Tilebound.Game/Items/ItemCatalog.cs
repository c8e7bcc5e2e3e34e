using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Items;

/// <summary>
/// The item definitions of the game, loaded once from <c>content/items.json</c>. Every holder
/// shares these objects; a broken file or entry is logged in one line and left out. Each entry is
/// validated by <see cref="ItemValidation"/> before it is published, and a corrected one is named
/// in a warning, so the definitions never change once loaded.
/// </summary>
public sealed class ItemCatalog
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter<ItemType>() },
    };

    private readonly List<ItemData> _items = [];

    public IReadOnlyList<ItemData> Items => _items;

    public ItemData? Find(string itemName)
    {
        foreach (var item in _items)
        {
            if (item.itemName == itemName)
            {
                return item;
            }
        }

        return null;
    }

    public static ItemCatalog Load(string path, Func<string, Sprite?> sprites, Log log)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(log);
        var catalog = new ItemCatalog();
        if (!File.Exists(path))
        {
            log.Error($"[Itens] Arquivo de itens '{path}' não encontrado; nenhum item carregado.");
            return catalog;
        }

        List<ItemEntry>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<List<ItemEntry>>(File.ReadAllText(path), Options);
        }
        catch (Exception ex) when (ex is JsonException or IOException or NotSupportedException)
        {
            log.Error($"[Itens] Arquivo de itens '{path}' inválido: {ex.Message}");
            return catalog;
        }

        var corrected = new List<string>();
        foreach (var e in entries ?? [])
        {
            if (e is null || string.IsNullOrWhiteSpace(e.itemName) || catalog.Find(e.itemName) is not null)
            {
                log.Error($"[Itens] Item sem nome ou repetido em '{path}': '{e?.itemName}'.");
                continue;
            }

            if (!Enum.IsDefined(e.itemType))
            {
                log.Error($"[Itens] Item '{e.itemName}' com tipo desconhecido ({(int)e.itemType}); item ignorado.");
                continue;
            }

            var icon = string.IsNullOrEmpty(e.icon) ? null : sprites(e.icon);
            if (icon is null && !string.IsNullOrEmpty(e.icon))
            {
                log.Warning($"[Itens] Ícone '{e.icon}' do item '{e.itemName}' não encontrado; item sem ícone.");
            }

            corrected.Clear();
            var item = ItemValidation.Validate(e.ToItem(icon), corrected);
            if (corrected.Count > 0)
            {
                log.Warning($"[Itens] Item '{e.itemName}' corrigido ao carregar: {string.Join(", ", corrected)}.");
            }

            catalog._items.Add(item);
        }

        return catalog;
    }

    /// <summary>The JSON form of one definition: the item's fields plus the icon's sprite name.</summary>
    private sealed class ItemEntry
    {
        public string itemName { get; init; } = "";
        public string description { get; init; } = "";
        public string? icon { get; init; }
        public ItemType itemType { get; init; } = ItemType.Capacete;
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

        public ItemData ToItem(Sprite? iconSprite) => new()
        {
            itemName = itemName, description = description ?? "", itemIcon = iconSprite, itemType = itemType, poolTag = poolTag ?? "",
            isStackable = isStackable, maxStackSize = maxStackSize, isConsumable = isConsumable, requiredLevel = requiredLevel,
            attackPower = attackPower, meleeSkillBonus = meleeSkillBonus, magicBonus = magicBonus, distanceBonus = distanceBonus,
            speedBonus = speedBonus, armorValue = armorValue, defenseSkillBonus = defenseSkillBonus,
            hasPassiveHealOverTime = hasPassiveHealOverTime, passiveHealAmount = passiveHealAmount,
            passiveHealInterval = passiveHealInterval, hasPassiveManaRegen = hasPassiveManaRegen,
            passiveManaRestoreAmount = passiveManaRestoreAmount, passiveManaRegenInterval = passiveManaRegenInterval,
            goldValue = goldValue, purchasePrice = purchasePrice, sellPrice = sellPrice, healAmount = healAmount,
            manaRestoreAmount = manaRestoreAmount, isTeleportConsumable = isTeleportConsumable,
            teleportDestinationX = teleportDestinationX, teleportDestinationY = teleportDestinationY,
        };
    }
}
