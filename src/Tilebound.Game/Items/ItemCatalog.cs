using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;

namespace Tilebound.Game.Items;

/// <summary>
/// The item definitions of the game, loaded once from <c>content/items.json</c>. Every holder
/// shares these objects; a broken file or entry is logged in one line and left out, as is an entry
/// whose price or amount lies outside the ranges the game can pay and show. Each entry is
/// validated by <see cref="ItemValidation"/> before it is published, and a corrected one is named
/// in a warning, so the definitions never change once loaded. With a template factory, every item
/// also gets the object that represents it on the ground and a pool tag: the authored one, else
/// "Item_" and its name in letters, digits and underscores (unique among the loaded items).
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

    public const string GeneratedTagPrefix = "Item_";

    // The Latin letters with accents that item names use, and the plain letter under each.
    private const string AccentedLetters = "áàâãäåçéèêëíìîïñóòôõöúùûüýÁÀÂÃÄÅÇÉÈÊËÍÌÎÏÑÓÒÔÕÖÚÙÛÜÝ";
    private const string PlainLetters = "aaaaaaceeeeiiiinooooouuuuyAAAAAACEEEEIIIINOOOOOUUUUY";

    /// <summary>Prices and gold amounts above this are refused as typos: they could not be paid or held.</summary>
    public const int MaxPrice = 1_000_000;

    /// <summary>Heals, restores and equipment bonuses above this are refused as typos.</summary>
    public const int MaxEffect = 10_000;

    /// <summary>
    /// True when a lookup of that name was already accounted for by the item file's own line
    /// (see <see cref="ContentFile.WasReported"/>); callers then skip their own line.
    /// </summary>
    public bool WasReported(string? itemName) => _source?.WasReported(itemName) ?? false;

    private ContentFile? _source;

    /// <param name="objectTemplates">
    /// Builds each item's ground object; it is handed the definition that the catalog publishes
    /// (tag set, template still empty) and may answer null to leave the item without one.
    /// </param>
    public static ItemCatalog Load(string path, Func<string, Sprite?> sprites, Log log,
        Func<ItemData, ObjectTemplate?>? objectTemplates = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(log);
        var catalog = new ItemCatalog();
        var list = ContentList.Read(path, log, "nenhum item carregado");
        var file = list.File;
        catalog._source = file;

        // One broken entry is left out on its own; the rest of the file still loads.
        var corrected = new List<string>();
        foreach (var (index, e) in list.Entries<ItemEntry>(Options))
        {
            if (file.Refused(index, e.itemName, Check(e, catalog)))
            {
                continue;
            }

            var icon = string.IsNullOrEmpty(e.icon) ? null : sprites(e.icon);
            if (icon is null && !string.IsNullOrEmpty(e.icon))
            {
                file.Note(index, e.itemName, "icon", "sprite '" + e.icon + "' não encontrado; item sem ícone");
            }

            corrected.Clear();
            var item = ItemValidation.Validate(e.ToItem(icon), corrected);
            if (corrected.Count > 0)
            {
                file.Correct(index, e.itemName, string.Join(", ", corrected));
            }

            if (objectTemplates is not null && item.objectTemplate is null)
            {
                item = item.WithGroundObject(GroundTag(item, catalog._items), objectTemplates);
            }

            catalog._items.Add(item);
        }

        return catalog;
    }

    /// <summary>
    /// What the definition rules cannot correct: a name, a known kind, and values in the ranges
    /// the game can use. Negative bonuses and short intervals are corrected by <see cref="ItemValidation"/> instead.
    /// </summary>
    private static ContentCheck Check(ItemEntry e, ItemCatalog loaded) => new ContentCheck()
        .That(!string.IsNullOrWhiteSpace(e.itemName), "itemName", "sem nome")
        .That(loaded.Find(e.itemName) is null, "itemName", "nome repetido")
        .That(Enum.IsDefined(e.itemType), "itemType", "tipo desconhecido (" + ((int)e.itemType).ToString(CultureInfo.InvariantCulture) + ")")
        .Range("requiredLevel", e.requiredLevel, int.MinValue, Player.PlayerLevel.MAX_PLAYER_LEVEL)
        .Range("purchasePrice", e.purchasePrice, 0, MaxPrice)
        .Range("sellPrice", e.sellPrice, 0, MaxPrice)
        .Range("goldValue", e.goldValue, 0, MaxPrice)
        .Range("healAmount", e.healAmount, 0, MaxEffect)
        .Range("manaRestoreAmount", e.manaRestoreAmount, 0, MaxEffect)
        .Range("passiveHealAmount", e.passiveHealAmount, int.MinValue, MaxEffect)
        .Range("passiveManaRestoreAmount", e.passiveManaRestoreAmount, int.MinValue, MaxEffect)
        .Range("meleeSkillBonus", e.meleeSkillBonus, int.MinValue, MaxEffect)
        .Range("magicBonus", e.magicBonus, int.MinValue, MaxEffect)
        .Range("distanceBonus", e.distanceBonus, int.MinValue, MaxEffect)
        .Range("speedBonus", e.speedBonus, int.MinValue, MaxEffect)
        .Range("armorValue", e.armorValue, int.MinValue, MaxEffect)
        .Range("defenseSkillBonus", e.defenseSkillBonus, int.MinValue, MaxEffect)
        .That(float.IsFinite(e.passiveHealInterval) && float.IsFinite(e.passiveManaRegenInterval), "passiveHealInterval", "não é um número finito")
        .That(float.IsFinite(e.teleportDestinationX) && float.IsFinite(e.teleportDestinationY), "teleportDestinationX", "não é um número finito");

    /// <summary>
    /// "Item_" plus the name with accents dropped and anything but ASCII letters and digits turned
    /// into "_", numbered when another item already has it. Gold keeps an empty tag, so its
    /// template's name (the gold pool) becomes its tag.
    /// </summary>
    internal static string GroundTag(ItemData item, IReadOnlyList<ItemData> loaded)
    {
        if (!string.IsNullOrWhiteSpace(item.poolTag) || item.itemType == ItemType.Gold)
        {
            return item.poolTag;
        }

        var text = new StringBuilder(GeneratedTagPrefix);
        foreach (var c in item.itemName)
        {
            var plain = WithoutAccent(c);
            text.Append(char.IsAsciiLetterOrDigit(plain) ? plain : '_');
        }

        var tag = text.ToString();
        var unique = tag;
        for (var n = 2; TagTaken(unique, loaded); n++)
        {
            unique = tag + "_" + n.ToString(CultureInfo.InvariantCulture);
        }

        return unique;
    }

    /// <summary>The letter under an accent of the Latin letters item names use; anything else as it is.</summary>
    /// <remarks>Spelled out because the game runs with invariant globalization, where Unicode decomposition is unavailable.</remarks>
    private static char WithoutAccent(char c)
    {
        var i = AccentedLetters.IndexOf(c, StringComparison.Ordinal);
        return i < 0 ? c : PlainLetters[i];
    }

    private static bool TagTaken(string tag, IReadOnlyList<ItemData> loaded)
    {
        foreach (var other in loaded)
        {
            if (string.Equals(other.poolTag, tag, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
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
            itemName = itemName,
            description = description ?? "",
            itemIcon = iconSprite,
            itemType = itemType,
            poolTag = poolTag ?? "",
            isStackable = isStackable,
            maxStackSize = maxStackSize,
            isConsumable = isConsumable,
            requiredLevel = requiredLevel,
            attackPower = attackPower,
            meleeSkillBonus = meleeSkillBonus,
            magicBonus = magicBonus,
            distanceBonus = distanceBonus,
            speedBonus = speedBonus,
            armorValue = armorValue,
            defenseSkillBonus = defenseSkillBonus,
            hasPassiveHealOverTime = hasPassiveHealOverTime,
            passiveHealAmount = passiveHealAmount,
            passiveHealInterval = passiveHealInterval,
            hasPassiveManaRegen = hasPassiveManaRegen,
            passiveManaRestoreAmount = passiveManaRestoreAmount,
            passiveManaRegenInterval = passiveManaRegenInterval,
            goldValue = goldValue,
            purchasePrice = purchasePrice,
            sellPrice = sellPrice,
            healAmount = healAmount,
            manaRestoreAmount = manaRestoreAmount,
            isTeleportConsumable = isTeleportConsumable,
            teleportDestinationX = teleportDestinationX,
            teleportDestinationY = teleportDestinationY,
        };
    }
}
