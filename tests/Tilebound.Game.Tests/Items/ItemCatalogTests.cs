/*
 * Checks how ItemCatalog.Load turns items.json into items, and which log lines it writes for
 * files, entries or fields it cannot accept. Most tests pass JSON text to the Load helper, which
 * writes it to a temporary folder and loads it with a small sprite resolver; one test loads the
 * repository's own content file instead. The outcomes to tell apart are an entry refused with an
 * error, an entry corrected with a line naming the changed fields, and an entry kept without its
 * icon with a warning. xUnit creates a new instance of the class for every test case, so folder,
 * log and captured lines are not shared between cases.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Items;

public sealed class ItemCatalogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tilebound-items-").FullName;
    private readonly CaptureLogSink _captured = new();
    private readonly Log _log = new();

    public ItemCatalogTests() => _log.AddSink(_captured);

    /// <summary>
    /// Searches for the repository root starting from the test output folder, so the file read is
    /// the one in the source tree.
    /// </summary>
    private static string CommittedFile =>
        Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content", "items.json");

    /// <summary>
    /// In order: no file, truncated JSON, an object where an array is expected, an unknown field,
    /// and an unknown type name. The last two are valid JSON whose only entry is refused, so the
    /// catalog ends up just as empty.
    /// </summary>
    [Theory]
    [InlineData(null, "não encontrado")]
    [InlineData("[ { \"itemName\": \"Espada\", ", "inválido")]
    [InlineData("{ \"itemName\": \"Espada\" }", "inválido")]
    [InlineData("[ { \"itemName\": \"Espada\", \"damage\": 4 } ]", "inválido")]
    [InlineData("[ { \"itemName\": \"Espada\", \"itemType\": \"Sword\" } ]", "inválido")]
    public void A_missing_or_broken_file_loads_no_item_and_says_so_once(string? json, string reason)
    {
        var catalog = Load(json);

        Assert.Empty(catalog.Items);
        var line = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_entry_is_left_out_and_the_others_load()
    {
        // Entries 1 and 7 survive. The other five give one error each: a null entry, a missing
        // name, a repeated name, the undefined type number 42 and the unknown field damage.
        var catalog = Load("""
            [
              { "itemName": "Espada", "itemType": "Espada" },
              null,
              { "description": "sem nome" },
              { "itemName": "Espada", "itemType": "Ring" },
              { "itemName": "Coisa", "itemType": 42 },
              { "itemName": "Elmo", "itemType": "Capacete", "damage": 4 },
              { "itemName": "Anel", "itemType": 12 }
            ]
            """);

        Assert.Equal(["Espada", "Anel"], catalog.Items.Select(i => i.itemName));
        // The first entry with a name wins: the later 'Espada' of type Ring does not replace it.
        Assert.Equal(ItemType.Espada, catalog.Find("Espada")!.itemType);
        // A type may also be written as a number, provided the enum defines it; 12 is Ring.
        Assert.Equal(ItemType.Ring, catalog.Find("Anel")!.itemType);
        Assert.Null(catalog.Find("Coisa"));
        Assert.Null(catalog.Find("Elmo"));
        Assert.Equal(5, _captured.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Contains(_captured.Entries, e => e.Message.Contains("('Coisa'), campo 'itemType' inválido: tipo desconhecido (42)", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_are_validated_on_load_and_a_corrected_one_is_named()
    {
        var catalog = Load("""
            [
              { "itemName": "Espada Torta", "itemType": "Espada", "requiredLevel": 0, "healAmount": 10, "speedBonus": -2 },
              { "itemName": "Anel", "itemType": "Ring", "description": null, "poolTag": null }
            ]
            """);

        var sword = catalog.Find("Espada Torta")!;
        // Some odd values are corrected rather than refused: required level 0 becomes 1, speed -2
        // becomes 0, and the sword's healing of 10 becomes 0. One line names all three fields.
        Assert.Equal((1, 0, 0), (sword.requiredLevel, sword.healAmount, sword.speedBonus));
        Assert.Equal(
            ["[Conteúdo] items.json, entrada 1 ('Espada Torta') corrigida ao carregar: requiredLevel, speedBonus, healAmount."],
            _captured.Entries.Select(e => e.Message));
        var ring = catalog.Find("Anel")!;
        // Null texts become empty strings. This is not reported as a correction, since the only
        // line logged is about entry 1.
        Assert.Equal(("", ""), (ring.description, ring.poolTag));
    }

    [Fact]
    public void Icons_are_sprites_by_name_and_an_unknown_name_loads_the_item_without_one()
    {
        var catalog = Load("""
            [
              { "itemName": "Espada", "itemType": "Espada", "icon": "item_sword" },
              { "itemName": "Anel", "itemType": "Ring", "icon": "nope" },
              { "itemName": "Cinto", "itemType": "Belt" }
            ]
            """);

        // Same instance, not merely an equal sprite: the item must hold exactly what the resolver
        // returned.
        Assert.Same(PlayerFixture.Sprite("item_sword"), catalog.Find("Espada")!.itemIcon);
        Assert.Null(catalog.Find("Anel")!.itemIcon);
        Assert.Null(catalog.Find("Cinto")!.itemIcon);
        // Only the unknown name is reported. The belt, which names no icon, loads without one
        // silently. Entry numbers in messages start at 1, so the ring is entry 2.
        var line = Assert.Single(_captured.Entries);
        Assert.Equal((LogLevel.Warning, "[Conteúdo] items.json, entrada 2 ('Anel'), campo 'icon': sprite 'nope' não encontrado; item sem ícone."), (line.Level, line.Message));
    }

    [Fact]
    public void The_committed_items_cover_every_equipment_kind_and_keep_the_three_consumables()
    {
        var catalog = ItemCatalog.Load(CommittedFile, Sprites, _log);

        Assert.True(_captured.Entries.Count == 0, _captured.ToString());
        // Walks the enum by numeric value, so it covers the kinds declared from Capacete through
        // Belt. A kind numbered outside that range is not checked by this loop.
        for (var kind = ItemType.Capacete; kind <= ItemType.Belt; kind++)
        {
            Assert.Contains(catalog.Items, i => i.itemType == kind && !i.isConsumable);
        }

        var potion = catalog.Find("Health Potion")!;
        Assert.Equal((ItemType.Consumable, true, 50, 20, 5), (potion.itemType, potion.isConsumable, potion.healAmount, potion.purchasePrice, potion.sellPrice));
        var mana = catalog.Find("Mana Potion")!;
        Assert.Equal((ItemType.Consumable, true, 40, 0), (mana.itemType, mana.isConsumable, mana.manaRestoreAmount, mana.healAmount));
        var scroll = catalog.Find("Teleport Scroll")!;
        Assert.Equal((true, true, 29.5f, 31.5f, 50, 10), (scroll.isConsumable, scroll.isTeleportConsumable, scroll.teleportDestinationX, scroll.teleportDestinationY, scroll.purchasePrice, scroll.sellPrice));
        Assert.All(catalog.Items, i => Assert.NotNull(i.itemIcon));
        // Single also requires that the file has exactly one gold item.
        Assert.Equal("GoldLoot", Assert.Single(catalog.Items, i => i.itemType == ItemType.Gold).poolTag);
    }

    /// <summary>
    /// Limits are inclusive: a price of 1,000,000 is kept and 1,000,001 refused, a level of 2000 is
    /// kept and 2001 refused. Zero is a valid price.
    /// </summary>
    [Theory]
    [InlineData("purchasePrice", -5, false)]
    [InlineData("purchasePrice", 0, true)]
    [InlineData("purchasePrice", 1_000_000, true)]
    [InlineData("purchasePrice", 1_000_001, false)]
    [InlineData("sellPrice", -1, false)]
    [InlineData("goldValue", -1, false)]
    [InlineData("requiredLevel", 2000, true)]
    [InlineData("requiredLevel", 2001, false)]
    [InlineData("healAmount", -3, false)]
    [InlineData("speedBonus", 10_001, false)]
    public void A_value_out_of_its_range_leaves_the_item_out_with_one_line_naming_it_and_the_field(string field, int value, bool kept)
    {
        // With two dollar signs, only double braces are filled in, so the single braces stay as
        // JSON.
        var catalog = Load($$"""[ { "itemName": "Poção", "itemType": "Consumable", "isConsumable": true, "{{field}}": {{value}} } ]""");

        Assert.Equal(kept, catalog.Find("Poção") is not null);
        if (!kept)
        {
            var line = Assert.Single(_captured.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains("items.json, entrada 1 ('Poção'), campo '" + field + "' inválido", line.Message, StringComparison.Ordinal);
            // The refusal is remembered by name, so a later lookup of the item need not log a
            // second line.
            Assert.True(catalog.WasReported("Poção"), "a lookup of the refused item would log again");
        }
    }

    /// <summary>
    /// Both are refused as file fields, because loading sets them itself; a file names its sprite
    /// through 'icon'.
    /// </summary>
    [Theory]
    [InlineData("objectTemplate")]
    [InlineData("itemIcon")]
    public void A_member_that_loading_fills_in_is_an_unknown_field_of_the_file(string field)
    {
        var catalog = Load($$"""[ { "itemName": "Elmo", "{{field}}": "x" } ]""");

        Assert.Empty(catalog.Items);
        Assert.Contains("('Elmo'), campo '" + field + "' inválido", Assert.Single(_captured.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_icon_of_a_refused_entry_is_not_reported_against_the_next_one()
    {
        // The bad icon stands before the bad level in the same entry. Only the level may be
        // reported, and the icon problem must not carry over to the ring, which names no icon.
        var catalog = Load("""
            [
              { "itemName": "Elmo", "icon": "nope", "requiredLevel": "alto" },
              { "itemName": "Anel", "itemType": "Ring" }
            ]
            """);

        Assert.Equal(["Anel"], catalog.Items.Select(i => i.itemName));
        Assert.True(_captured.Entries.Count == 1, _captured.ToString());
        Assert.Contains("entrada 1 ('Elmo'), campo 'requiredLevel' inválido", _captured.Entries[0].Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Null writes no file, which gives the missing-file case. The fixed name items.json matters
    /// because the expected messages contain it.
    /// </summary>
    private ItemCatalog Load(string? json)
    {
        var path = Path.Combine(_folder, "items.json");
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }

        return ItemCatalog.Load(path, Sprites, _log);
    }

    /// <summary>
    /// Knows only names starting with "item_"; any other, such as "nope", yields null and counts as
    /// an unknown sprite.
    /// </summary>
    private static Sprite? Sprites(string name) => name.StartsWith("item_", StringComparison.Ordinal) ? PlayerFixture.Sprite(name) : null;
}
