/*
 * Checks the shop stock file, the catalogue that reads it and the keepers placed on the map.
 * Loader tests feed the committed file, faulty JSON text or a missing path to ShopInventoryCatalog
 * and compare both the shops that survive and the messages captured by this class's own log.
 * Keeper tests build a ShopRig and check pictures, stocks, occupied cells and the rig's warnings.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Items;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Shop;

/// <summary>The stock file and its loader, and the keepers on the committed map.</summary>
public sealed class ShopContentTests
{
    /// <summary>
    /// The repository root is searched for from the test program's folder, so the tests read the
    /// content folder in the repository.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty capture.
    /// </summary>
    private readonly CaptureLogSink _captured = new();
    private readonly Log _log = new();

    public ShopContentTests() => _log.AddSink(_captured);

    private static ItemCatalog Items => ShopRig.Content.Items;

    [Fact]
    public void The_committed_stocks_load_cleanly_and_fit_the_window()
    {
        var shops = ShopInventoryCatalog.Load(Path.Combine(ContentRoot, ShopInventoryCatalog.FileName), Items, _log);

        // Entries of every level count here, so even an informational line would fail the clean
        // load.
        Assert.Empty(_captured.Entries);
        var potions = shops.Find("potions")!;
        Assert.Equal(["Health Potion", "Mana Potion", "Teleport Scroll", "Poção de Vida Grande"], potions.itemsForSale.Select(i => i!.itemName));
        // The stock must hold the catalogue's own item object, not an equal copy.
        Assert.Same(Items.Find("Health Potion"), potions.itemsForSale[0]);
        var equipment = shops.Find("equipment")!;
        Assert.NotEmpty(equipment.itemsForSale);
        // Relies on the order of the enum: types declared before Gold are taken as equipment.
        Assert.All(equipment.itemsForSale, i => Assert.True(i!.itemType < ItemType.Gold, i.itemName + " is not equipment"));
        Assert.All(shops.Shops, s => Assert.InRange(s.itemsForSale.Count, 1, ShopBuilder.SlotCapacity));
    }

    /// <summary>
    /// Expected shops are written "name:item,item" and joined by ";", and an empty last value means
    /// no complaint. The first case shows that trailing commas are accepted. Bad items are dropped
    /// while the rest of the shop stays, and with a repeated name the first shop wins, so its empty
    /// stock gives "a:".
    /// </summary>
    [Theory]
    [InlineData("[ { \"name\": \"a\", \"itemsForSale\": [\"Health Potion\", ] }, ]", "a:Health Potion", "")]
    [InlineData("{ not json", "", "JSON inválido")]
    [InlineData("{ \"name\": \"a\" }", "", "deve ser uma lista")]
    [InlineData("[ { \"name\": \"a\", \"itemsForSale\": [\"Espada Curta\", \"Espada Mágica\", \"Mana Potion\"] } ]", "a:Espada Curta,Mana Potion", "item 'Espada Mágica' não existe no catálogo")]
    [InlineData("[ { \"name\": \"a\", \"itemsForSale\": [\"Gold\", \"Mana Potion\"] } ]", "a:Mana Potion", "monte de ouro")]
    [InlineData("[ { \"name\": \"a\", \"itemsForSale\": [3, null, \"Mana Potion\"] } ]", "a:Mana Potion", "entrada 1 ('a'), campo 'itemsForSale': '3' não é o nome de um item")]
    [InlineData("[ { \"itemsForSale\": [] }, { \"name\": \"b\", \"itemsForSale\": [] } ]", "b:", "entrada 1, campo 'name' inválido: sem nome")]
    [InlineData("[ { \"name\": \"a\", \"itemsForSale\": [] }, { \"name\": \"a\", \"itemsForSale\": [\"Mana Potion\"] } ]", "a:", "entrada 2 ('a'), campo 'name' inválido: nome repetido")]
    [InlineData("[ { \"name\": \"a\", \"itemsForSale\": \"Mana Potion\" }, 7 ]", "", "entrada 1 ('a'), campo 'itemsForSale' inválido")]
    public void Broken_stock_files_load_what_is_sound_and_name_the_rest(string json, string expected, string firstError)
    {
        var shops = ShopInventoryCatalog.Parse(json, "shops.json", Items, _log);

        var loaded = string.Join(";", shops.Shops.Select(s => s.name + ":" + string.Join(",", s.itemsForSale.Select(i => i!.itemName))));
        Assert.Equal(expected, loaded);
        var errors = _captured.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        if (firstError.Length == 0)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Only the first message is matched by content; any later ones just need the common
            // prefix that names the file.
            Assert.Contains(firstError, errors[0], StringComparison.Ordinal);
            Assert.All(errors, e => Assert.StartsWith("[Conteúdo] shops.json", e, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_missing_file_is_one_error_and_no_stocks()
    {
        var shops = ShopInventoryCatalog.Load(Path.Combine(ContentRoot, "no-such-shops.json"), Items, _log);

        Assert.Empty(shops.Shops);
        // One entry in all, so the missing file must not set off follow-up messages.
        Assert.Single(_captured.Entries);
        Assert.Equal("[Conteúdo] no-such-shops.json: arquivo não encontrado; nenhuma loja carregada.", _captured.Entries[0].Message);
    }

    [Fact]
    public void The_committed_map_gets_every_keeper_with_their_art_stocks_and_cells()
    {
        var shops = ShopInventoryCatalog.Load(Path.Combine(ContentRoot, ShopInventoryCatalog.FileName), Items, _log);
        var objects = ShopRig.Content.Map.Objects;
        using var rig = new ShopRig(keeperObjects: objects, stocks: shops);

        // The expected number of keepers on the committed map; adding or removing one there means
        // changing this value.
        Assert.Equal(4, rig.Parts.Keepers.Count);
        foreach (var o in objects.Where(o => o.Type == ShopBuilder.KeeperType))
        {
            // Single also fails if two keepers share a name.
            var keeper = rig.Parts.Keepers.Single(k => k.name == o.Name);
            var stock = o.Property("shop")!;
            Assert.Equal(stock, keeper.shopInventory!.name);
            // The picture name is built from the stock name: "potions" gives
            // "keeper_potions_idle_down".
            Assert.Equal($"keeper_{stock}_idle_down", keeper.GetComponent<SpriteRenderer>()!.sprite?.Name);
            // Two different pictures among the frames, so the idle animation visibly changes.
            Assert.Equal(2, keeper.GetComponent<SpriteAnimator>()!.frames.Distinct().Count());
            Assert.True(GridOccupancyManager.Instance!.IsTileOccupied(new Cell(o.Cell.X, o.Cell.Y)));
            Assert.NotNull(shops.Find(stock));
        }

        Assert.Empty(rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_keeper_of_an_unknown_stock_is_left_out_with_one_warning()
    {
        // A valid keeper stands beside the faulty one, to show that one unknown stock does not
        // stop the others from being created.
        using var rig = new ShopRig(keeperObjects: [ShopRig.Keeper("PotionSeller", 'p', "potions"), ShopRig.Keeper("Stranger", 'q', "armas")]);

        Assert.Single(rig.Parts.Keepers);
        Assert.Null(rig.Fixture.Scene.Find("Stranger"));
        // A keeper that was not created must not leave its cell blocked.
        Assert.False(GridOccupancyManager.Instance!.IsTileOccupied(ShopRig.Map.Find('q')));
        Assert.Equal(["[Lojas] Loja 'armas' desconhecida para o vendedor 'Stranger'; vendedor não criado."], rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_keeper_frees_its_cell()
    {
        using var rig = new ShopRig();
        var cell = ShopRig.Map.Find('p');
        rig.Fixture.Scene.Destroy(rig.PotionSeller.gameObject);
        // The step lets the destruction finish, so the cell is checked afterwards.
        rig.Step();

        Assert.False(GridOccupancyManager.Instance!.IsTileOccupied(cell));
        // The other keeper's cell must stay taken: removing one keeper frees its own cell and not
        // the whole grid.
        Assert.True(GridOccupancyManager.Instance.IsTileOccupied(ShopRig.Map.Find('q')));
    }
}
