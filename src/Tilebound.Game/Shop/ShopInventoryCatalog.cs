using System.Text.Json;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;

namespace Tilebound.Game.Shop;

/// <summary>
/// The shops' stocks, loaded once from <c>content/shops.json</c>: an array of
/// <c>{ "name": "potions", "itemsForSale": ["Health Potion", …] }</c>, items named by their
/// <c>itemName</c> in the item catalog. Validated on load: an unreadable or broken file gives one
/// log line and no stocks; a stock without a name, with a repeated name or without a list gives
/// one line and is left out; an item name the catalog does not know, a gold heap or an entry that
/// is not a name gives one line and is left out of its stock.
/// </summary>
public sealed class ShopInventoryCatalog
{
    public const string FileName = "shops.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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

    public static ShopInventoryCatalog Load(string path, ItemCatalog items, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("[Lojas] Não foi possível ler o arquivo de lojas '" + path + "': " + ex.Message + " Nenhuma loja carregada.");
            return new ShopInventoryCatalog();
        }

        return Parse(json, path, items, log);
    }

    /// <summary>The stocks described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static ShopInventoryCatalog Parse(string json, string source, ItemCatalog items, Log log)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(log);
        var catalog = new ShopInventoryCatalog();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            log.Error("[Lojas] Arquivo de lojas '" + source + "' inválido: " + ex.Message + " Nenhuma loja carregada.");
            return catalog;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                log.Error("[Lojas] Arquivo de lojas '" + source + "' deve ser uma lista de lojas; nenhuma loja carregada.");
                return catalog;
            }

            var index = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                var shop = ReadShop(entry, index++, source, catalog, items, log);
                if (shop is not null)
                {
                    catalog._shops.Add(shop);
                }
            }
        }

        return catalog;
    }

    private static ShopInventory? ReadShop(JsonElement entry, int index, string source, ShopInventoryCatalog catalog, ItemCatalog items, Log log)
    {
        string? name = null;
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
        {
            name = n.GetString();
        }

        if (string.IsNullOrWhiteSpace(name) || catalog.Find(name) is not null)
        {
            log.Error($"[Lojas] Loja sem nome ou repetida em '{source}' (posição {index}): '{name}'; loja ignorada.");
            return null;
        }

        if (!entry.TryGetProperty("itemsForSale", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            log.Error($"[Lojas] Loja '{name}' em '{source}' sem a lista 'itemsForSale'; loja ignorada.");
            return null;
        }

        var forSale = new List<ItemData?>();
        var position = 0;
        foreach (var itemEntry in list.EnumerateArray())
        {
            var item = ReadItem(itemEntry, position++, name, items, log);
            if (item is not null)
            {
                forSale.Add(item);
            }
        }

        return new ShopInventory { name = name, itemsForSale = forSale };
    }

    private static ItemData? ReadItem(JsonElement entry, int position, string shop, ItemCatalog items, Log log)
    {
        if (entry.ValueKind != JsonValueKind.String)
        {
            log.Error($"[Lojas] Entrada {position} da loja '{shop}' não é o nome de um item; entrada ignorada.");
            return null;
        }

        var itemName = entry.GetString();
        var item = items.Find(itemName ?? "");
        if (item is null)
        {
            log.Error($"[Lojas] Item '{itemName}' da loja '{shop}' não existe no catálogo de itens; item ignorado.");
            return null;
        }

        if (item.itemType == ItemType.Gold)
        {
            log.Error($"[Lojas] Item '{itemName}' da loja '{shop}' é um monte de ouro e não pode ser vendido; item ignorado.");
            return null;
        }

        return item;
    }
}
