/*
 * Checks how mods are merged into the game's content: what a good mod adds, how a faulty one is
 * refused, and how needs, order and preferences decide what loads. A test builds a ModFixture,
 * changes its files, loads, and compares the result with s_game, the same content loaded without
 * mods. Comparing log lines with that baseline shows whether a mod caused any warning of its own.
 * The refusal cases live in the Faults table and run through one shared test.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Items;
using Tilebound.Game.Mods;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Mods;

public sealed class ModLoaderTests
{
    /// <summary>The game's content alone, and what loading it logs.</summary>
    private static readonly Lazy<(GameContent Content, List<string> Lines)> s_game = new(() =>
    {
        // Runs once, on first use, and the result is shared by the tests of this class, so they
        // must only read from it. Info lines are dropped, leaving the warnings and errors that the
        // game's content gives by itself.
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var content = GameContent.Load(PlaythroughGame.ContentRoot, log);
        return (content, [.. capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message)]);
    });

    [Fact]
    public void The_example_mod_adds_and_replaces_what_it_says()
    {
        using var mods = new ModFixture();
        var content = mods.Load();
        var game = s_game.Value.Content;

        // The fixture is loaded unchanged here, so the names and numbers below come from the
        // example mod's own files and must follow any change to them.
        var amulet = content.Items.Find("Amuleto do Viajante");
        Assert.True(amulet is not null, "the mod's new item is not in the catalog:\n" + mods.Captured);
        Assert.Equal(ItemType.Colar, amulet.itemType);
        Assert.NotNull(amulet.itemIcon); // from the mod's own sheet
        Assert.Equal(70, content.Items.Find("Health Potion")!.healAmount);
        // One more item than the game alone: the amulet is new, while Health Potion takes the
        // place of the existing entry instead of being added beside it.
        Assert.Equal(game.Items.Items.Count + 1, content.Items.Items.Count);

        // The shops are read from the merged source with a log of their own, so their lines do not
        // mix with those checked below.
        var potions = ShopInventoryCatalog.Load(content.Source, content.Items, new Log()).Find("potions")!;
        Assert.Contains(potions.itemsForSale, i => i?.itemName == "Amuleto do Viajante");
        Assert.NotEqual(game.Sound("coin")!.Samples, content.Sound("coin")!.Samples);

        Assert.Contains(mods.Captured.Entries, e => e.Message == "[Mods] Mod 'Viajante' 1.0 (mods/viajante) carregado.");
        // Equal to the baseline, so loading the mod gave no warning or error.
        Assert.Equal(s_game.Value.Lines, mods.Captured.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        // The description is taken from the loaded entry itself, so this line compares the other
        // values and not that text.
        Assert.Equal([new ContentMod("viajante", "Viajante", "1.0", content.Mods[0].Description, true, true, null)], content.Mods);
    }

    /// <summary>
    /// Each entry pairs a fault with the texts its log line must contain, usually the file and the
    /// offending name. Break spoils one thing in a fresh copy of the example and leaves the rest
    /// valid, so that fault alone must keep the whole mod out. Entries are counted from one: the
    /// second of two shops named "x" is reported as "entrada 2 ('x')". A new case needs only a new
    /// entry here.
    /// </summary>
    private static readonly Dictionary<string, (Action<ModFixture> Break, string[] Named)> Faults = new()
    {
        ["bad JSON"] = (m => m.Write("items.json", "[ { \"itemName\": \"Amuleto do Viajante\", "), ["mods/viajante/items.json", "JSON inválido"]),
        ["an entry out of range"] = (m => m.Write("items.json", """[ { "itemName": "Amuleto do Viajante", "itemType": "Colar", "sellPrice": -3 } ]"""),
            ["mods/viajante/items.json, entrada 1 ('Amuleto do Viajante')", "sellPrice"]),
        ["a field no entry has"] = (m => m.Write("shops.json", """[ { "name": "potions", "itemsForSale": [], "price": 3 } ]"""), ["mods/viajante/shops.json", "price"]),
        ["a reference to no item"] = (m => m.Write("shops.json", """[ { "name": "potions", "itemsForSale": ["Health Potion", "Espada de Vento"] } ]"""),
            ["mods/viajante/shops.json, entrada 1 ('potions')", "Espada de Vento"]),
        ["an id twice"] = (m => m.Write("shops.json", """[ { "name": "x", "itemsForSale": [] }, { "name": "x", "itemsForSale": [] } ]"""),
            ["mods/viajante/shops.json, entrada 2 ('x')", "repetido"]),
        ["an empty file"] = (m => m.Write("shops.json", ""), ["mods/viajante/shops.json", "vazio"]),
        ["a broken sheet"] = (m => m.Write("sprites/viajante.sheet.txt", "sheet viajante\nframe x\n"), ["mods/viajante/sprites/viajante.sheet.txt"]),
        ["a broken sound"] = (m => m.Write("sounds/coin.json", "{ \"notes\": 3 }"), ["coin.json"]),
        ["a broken map"] = (m => m.Write("maps/world.tmj", "{ \"width\": 3 }"), ["mods/viajante/maps/world.tmj", "mapa inválido"]),
        ["a file of no kind"] = (m => m.Write("itens.json", "[]"), ["mods/viajante/itens.json", "desconhecido"]),
        ["a manifest field of no kind"] = (m => m.Write("mod.json", """{ "name": "Viajante", "version": "1.0", "autor": "eu" }"""), ["mods/viajante/mod.json", "autor"]),
        ["a manifest without a version"] = (m => m.Write("mod.json", """{ "name": "Viajante" }"""), ["mods/viajante/mod.json", "version"]),
        ["no manifest"] = (m => File.Delete(m.PathOf("mod.json")), ["mods/viajante/mod.json", "não encontrado"]),
        ["a missing need"] = (m => m.Write("mod.json", """{ "name": "Viajante", "version": "1.0", "needs": ["Mapas Novos"] }"""),
            ["mods/viajante/mod.json", "'Mapas Novos'", "não está na pasta de mods"]),
        ["a sheet linked from outside"] = (m => Link(m, "sprites/viajante.sheet.txt", Path.Combine(PlaythroughGame.ContentRoot, "sprites", "items.sheet.txt")),
            ["mods/viajante/sprites/viajante.sheet.txt", "fora da pasta do mod"]),
        ["a list linked from outside"] = (m => Link(m, "items.json", Path.Combine(PlaythroughGame.ContentRoot, "items.json")), ["mods/viajante/items.json", "fora da pasta do mod"]),
        ["a map naming an image outside"] = (m => m.Write("maps/world.tmj", File.ReadAllText(Path.Combine(PlaythroughGame.ContentRoot, GameContent.WorldMapFile))
            .Replace("\"image\":\"world_tiles.png\"", "\"image\":\"../../../../../content/maps/world_tiles.png\"", StringComparison.Ordinal)
            .Replace("\"image\": \"world_tiles.png\"", "\"image\": \"../../../../../content/maps/world_tiles.png\"", StringComparison.Ordinal)),
            ["mods/viajante/maps/world.tmj", "outside"]),
        ["a quest naming no enemy"] = (m => m.Write("quests.json", """
            [ { "id": "dragao", "title": "Dragão", "text": "Cace o dragão.", "requiredQuests": [],
                "objectives": [ { "type": "kill", "target": "dragao", "count": 1, "label": "Dragão" } ],
                "rewards": { "gold": 10, "experience": 10, "items": [] } } ]
            """), ["[Missões]", "dragao"]),
        // A fault only the merged content has: the game's own shops then sell a heap of gold.
        ["a replacement that breaks the game's own entries"] = (m => m.Write("items.json", """[ { "itemName": "Mana Potion", "itemType": "Gold", "goldValue": 5 } ]"""),
            ["shops.json", "Mana Potion", "monte de ouro"]),
    };

    /// <summary>
    /// Only the keys are handed to xunit, as plain strings that name each case; the test looks up
    /// the action and the expected texts by key.
    /// </summary>
    public static TheoryData<string> Broken => [.. Faults.Keys];

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_mod_is_left_out_whole_with_one_line_naming_it_and_its_file(string fault)
    {
        using var mods = new ModFixture();
        var (breakIt, named) = Faults[fault];
        // The damage must be done before Load, which reads the files.
        breakIt(mods);
        var content = mods.Load();

        // Exactly one line above Info level may come from the mod loader, however many things the
        // fault upsets.
        var line = Assert.Single(mods.ModLines());
        // A manifest that cannot be read leaves the folder to name the mod.
        Assert.StartsWith("[Mods] Mod 'viajante' ignorado por inteiro", line, StringComparison.OrdinalIgnoreCase);
        // Every expected text must be in that same line, so a reader of the log finds both the
        // file and the cause there.
        Assert.All(named, n => Assert.Contains(n, line, StringComparison.Ordinal));

        // Nothing of it came in, and the game's own content is whole.
        var game = s_game.Value.Content;
        // The amulet is missing even when the fault lies in a sound or a map, which shows that the
        // good parts of the mod were left out too.
        Assert.Null(content.Items.Find("Amuleto do Viajante"));
        // healAmount is compared along with the name, because the example mod changes Health
        // Potion without changing the list of names.
        Assert.Equal(game.Items.Items.Select(i => (i.itemName, i.healAmount)), content.Items.Items.Select(i => (i.itemName, i.healAmount)));
        Assert.Equal(game.Sound("coin")!.Samples, content.Sound("coin")!.Samples);
        Assert.Equal(game.Map.Width, content.Map.Width);
        // A width equal to the game's is not enough by itself; the map must also not be the
        // fallback.
        Assert.False(content.MapIsFallback, fault);
        // Apart from the loader's own line, the log must match a load without mods.
        Assert.Equal(s_game.Value.Lines, mods.Captured.Entries.Where(e => e.Level != LogLevel.Info && !e.Message.StartsWith("[Mods]", StringComparison.Ordinal))
            .Select(e => e.Message));
        // A refused mod stays in the list, marked as not loaded.
        Assert.False(Assert.Single(content.Mods).Loaded);
    }

    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, false, "está desligado")]
    public void A_mod_loads_after_the_mods_it_needs_and_not_without_them(bool needOn, bool loads, string? why)
    {
        // Both folders start as full copies of the example and are cut down below: the first
        // supplies the amulet, the second only a shop that sells it.
        using var mods = new ModFixture("a-amuleto", "b-loja");
        // With its shop list emptied, the first mod cannot put the amulet on sale, so finding it
        // there proves that the second one loaded.
        mods.Write("shops.json", "[]", "a-amuleto");
        mods.Write("mod.json", """{ "name": "Amuleto", "version": "1" }""", "a-amuleto");
        // Without its own items, the second mod's shop refers to an amulet that exists only if the
        // first mod was merged before it.
        File.Delete(mods.PathOf("items.json", "b-loja"));
        File.Delete(mods.PathOf("sounds/coin.json", "b-loja"));
        File.Delete(mods.PathOf("sprites/viajante.sheet.txt", "b-loja"));
        // A need is written as the manifest name "Amuleto", not as the folder name "a-amuleto".
        mods.Write("mod.json", """{ "name": "Loja", "version": "2", "needs": ["Amuleto"] }""", "b-loja");
        if (!needOn)
        {
            // The switch, unlike a need, goes by folder name.
            ModPrefs.SetOn(mods.Prefs, "a-amuleto", false);
        }

        var content = mods.Load();
        var shop = ShopInventoryCatalog.Load(content.Source, content.Items, new Log()).Find("potions")!;
        Assert.Equal(loads, shop.itemsForSale.Any(i => i?.itemName == "Amuleto do Viajante"));
        Assert.Equal(loads, content.Mods.Single(m => m.Name == "Loja").Loaded);
        if (why is not null)
        {
            // The single line is about the mod whose need is unmet; a mod that was merely switched
            // off gives no warning.
            Assert.Contains(why, Assert.Single(mods.ModLines()), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_load_order_is_the_preferences_then_the_folder_names_and_a_later_mod_wins()
    {
        using var mods = new ModFixture("a", "b", "c");
        // Three mods replace the same potion with different values, so the healAmount that remains
        // tells which one was merged last.
        foreach (var (folder, heal) in new[] { ("a", 61), ("b", 62), ("c", 63) })
        {
            mods.Write("mod.json", "{ \"name\": \"" + folder + "\", \"version\": \"1\" }", folder);
            // The rewritten items.json below no longer defines the amulet, and a shop list that
            // still names it would get the mod refused.
            File.Delete(mods.PathOf("shops.json", folder));
            mods.Write("items.json", "[ { \"itemName\": \"Health Potion\", \"itemType\": \"Consumable\", \"isConsumable\": true, \"healAmount\": " + heal + " } ]", folder);
        }

        // With no saved order the folders load as a, b, c, so c wins with 63.
        Assert.Equal(63, mods.Load().Items.Find("Health Potion")!.healAmount);
        // Only c and a are given a place; b is not listed and comes after them, so the order is c,
        // a, b and b wins with 62.
        ModPrefs.SetOrder(mods.Prefs, ["c", "a"]);
        var content = mods.Load();
        Assert.Equal(["c", "a", "b"], content.Mods.Select(m => m.Folder));
        Assert.Equal(62, content.Items.Find("Health Potion")!.healAmount);
    }

    [Fact]
    public void A_mods_score_replaces_the_games_track_of_that_name_played_by_the_mods_own_instrument()
    {
        using var mods = new ModFixture();
        // Adds an instrument the mod brings itself; the score below ties its "bell" part to it by
        // the name "sino".
        mods.Write("sounds/instruments/sino.json", """{ "notes": [ { "wave": "sine", "frequency": 440, "decay": 0.4 } ] }""");
        mods.Write("music/town.json", """{ "tempo": 77, "instruments": { "bell": "sino" }, "patterns": { "A": { "bell": ["c5:1 e5 g5 r"] } }, "sequence": ["A"] }""");

        var town = mods.Load().Music.Score("town")!;
        Assert.Equal(77, town.Tempo);
        // The pattern has three notes, c5, e5 and g5, and a rest, which makes no event.
        Assert.Equal(3, town.Events.Count);
        // The set of track names is unchanged, so the score replaced "town" and added nothing.
        // Both lists are sorted because their order does not matter here.
        Assert.Equal(s_game.Value.Content.Music.Names.Order(), mods.Load().Music.Names.Order());
    }

    [Fact]
    public void A_folder_whose_name_cannot_be_a_preference_is_refused_and_its_switch_writes_nothing()
    {
        // The folder holds an otherwise valid mod, so its name is the only reason to refuse it.
        using var mods = new ModFixture("a=b");
        var content = mods.Load();
        Assert.Contains("nome inválido", Assert.Single(mods.ModLines()), StringComparison.Ordinal);
        Assert.Null(content.Items.Find("Amuleto do Viajante"));

        // The settings' switch and order must not take the game down over such a name.
        ModPrefs.SetOn(mods.Prefs, "a=b", false);
        ModPrefs.SetOrder(mods.Prefs, ["a=b"]);
        // Neither the switch key nor the order key may exist after the two calls above.
        Assert.False(mods.Prefs.HasKey(ModPrefs.OnPrefix + "a=b") || mods.Prefs.HasKey(ModPrefs.OrderPrefix + "a=b"));
    }

    /// <summary>
    /// Swaps a file of the mod for a symbolic link to a target outside it. The old file is deleted
    /// first, because a link cannot be created over an existing path. On Windows, creating one
    /// needs administrator rights or developer mode.
    /// </summary>
    private static void Link(ModFixture mods, string relative, string target)
    {
        var path = mods.PathOf(relative);
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }
}
