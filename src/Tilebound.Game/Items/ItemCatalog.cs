using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;

namespace Tilebound.Game.Items;

/// <summary>
/// The item definitions of the game, loaded once from <c>content/items.json</c>. Every holder
/// shares these objects; a broken file or entry is logged in one line and left out, as is an entry
/// whose price or amount lies outside the ranges the game can pay and show. Each entry reads
/// straight into its <see cref="ItemData"/> (the icon by its sprite's name) and is validated by <see cref="ItemValidation"/> before it is published, and a corrected one is named
/// in a warning, so the definitions never change once loaded. With a template factory, every item
/// also gets the object that represents it on the ground and a pool tag: the authored one, else
/// "Item_" and its name in letters, digits and underscores (unique among the loaded items).
/// </summary>
public sealed class ItemCatalog
{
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
        Func<ItemData, ObjectTemplate?>? objectTemplates = null) =>
        Read(ContentList.Read(path, log, NoItems), sprites, log, objectTemplates);

    /// <summary>As above, from the game's file with the mods' entries over it.</summary>
    public static ItemCatalog Load(ContentSource source, Func<string, Sprite?> sprites, Log log,
        Func<ItemData, ObjectTemplate?>? objectTemplates = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Read(source.List(FileName, log, NoItems), sprites, log, objectTemplates);
    }

    /// <summary>The item file inside the content folder.</summary>
    public const string FileName = "items.json";

    private const string NoItems = "nenhum item carregado";

    private static ItemCatalog Read(ContentList list, Func<string, Sprite?> sprites, Log log, Func<ItemData, ObjectTemplate?>? objectTemplates)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(log);
        var catalog = new ItemCatalog();
        var file = list.File;
        catalog._source = file;

        // One broken entry is left out on its own; the rest of the file still loads.
        var icons = new ContentReference<Sprite>(sprites, emptyIsNone: true);
        var options = ContentRecords.Options(icons, new JsonStringEnumConverter<ItemType>());
        var corrected = new List<string>();
        foreach (var (index, e) in list.Entries<ItemData>(options, icons.Clear))
        {
            if (file.Refused(index, e.itemName, Check(e, catalog)))
            {
                continue;
            }

            foreach (var icon in icons.Missing)
            {
                file.Note(index, e.itemName, "icon", "sprite '" + icon + "' não encontrado; item sem ícone");
            }

            corrected.Clear();
            var item = ItemValidation.Validate(e, corrected);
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
    private static ContentCheck Check(ItemData e, ItemCatalog loaded) => new ContentCheck()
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
}
