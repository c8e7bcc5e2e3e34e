using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Items;

namespace Tilebound.Game.Shop;

/// <summary>
/// The shops' stocks, loaded once from <c>content/shops.json</c>: an array of
/// <c>{ "name": "potions", "itemsForSale": ["Health Potion", …] }</c>, items named by their
/// <c>itemName</c> in the item catalog. Validated on load: an unreadable or broken file gives one
/// log line and no stocks; a stock without a name, with a repeated name or without a list of
/// names gives one line and is left out; an item name the catalog does not know (unless the item
/// file already said so) or a gold heap gives one line and is left out of its stock.
/// </summary>
public sealed class ShopInventoryCatalog
{
    public const string FileName = "shops.json";

    private readonly List<ShopInventory> _shops = [];

    public ShopInventoryCatalog()
    {
    }

    /// <summary>A catalog of stocks built elsewhere (scene wiring, tests).</summary>
    public ShopInventoryCatalog(IEnumerable<ShopInventory> shops) => _shops.AddRange(shops);

    public IReadOnlyList<ShopInventory> Shops => _shops;

    /// <summary>The stock of that name (exact), or null.</summary>
    public ShopInventory? Find(string? shopName)
    {
        foreach (var shop in _shops)
        {
            if (shop.name == shopName)
            {
                return shop;
            }
        }

        return null;
    }

    /// <summary>True when a lookup of that name was already accounted for by the file's own line (see <see cref="ContentFile.WasReported"/>).</summary>
    public bool WasReported(string? shopName) => _source?.WasReported(shopName) ?? false;

    private ContentFile? _source;

    public static ShopInventoryCatalog Load(string path, ItemCatalog items, Log log) => Read(ContentList.Read(path, log, NoShops), items);

    /// <summary>The stocks of the game's file with the mods' entries over it.</summary>
    public static ShopInventoryCatalog Load(ContentSource source, ItemCatalog items, Log log) =>
        Read((source ?? throw new ArgumentNullException(nameof(source))).List(FileName, log, NoShops), items);

    /// <summary>The stocks described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static ShopInventoryCatalog Parse(string json, string source, ItemCatalog items, Log log) =>
        Read(ContentList.Parse(json, source, log, NoShops), items);

    private const string NoShops = "nenhuma loja carregada";

    private static readonly JsonSerializerOptions EntryOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static ShopInventoryCatalog Read(ContentList list, ItemCatalog items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var catalog = new ShopInventoryCatalog { _source = list.File };
        foreach (var (index, entry) in list.Entries<ShopEntry>(EntryOptions))
        {
            var check = new ContentCheck()
                .That(!string.IsNullOrWhiteSpace(entry.name), "name", "sem nome")
                .That(catalog.Find(entry.name) is null, "name", "nome repetido")
                .That(entry.itemsForSale is not null, "itemsForSale", "sem a lista");
            if (list.File.Refused(index, entry.name, check))
            {
                continue;
            }

            catalog._shops.Add(new ShopInventory { name = entry.name!, itemsForSale = ForSale(entry, index, items, list.File) });
        }

        return catalog;
    }

    private static List<ItemData?> ForSale(ShopEntry entry, int index, ItemCatalog items, ContentFile file)
    {
        var forSale = new List<ItemData?>();
        foreach (var element in entry.itemsForSale!)
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                file.Note(index, entry.name, "itemsForSale", "'" + element.GetRawText() + "' não é o nome de um item; ignorado");
                continue;
            }

            var itemName = element.GetString();
            var item = items.Find(itemName ?? "");
            if (item is null)
            {
                // Names the item file already reported would only repeat that line.
                if (!items.WasReported(itemName))
                {
                    file.Note(index, entry.name, "itemsForSale", "item '" + itemName + "' não existe no catálogo de itens; item ignorado");
                }
            }
            else if (item.itemType == ItemType.Gold)
            {
                file.Note(index, entry.name, "itemsForSale", "item '" + itemName + "' é um monte de ouro e não pode ser vendido; item ignorado");
            }
            else
            {
                forSale.Add(item);
            }
        }

        return forSale;
    }

    /// <summary>The JSON form of one stock.</summary>
    private sealed class ShopEntry
    {
        public string? name { get; init; }
        public List<JsonElement>? itemsForSale { get; init; }
    }
}
