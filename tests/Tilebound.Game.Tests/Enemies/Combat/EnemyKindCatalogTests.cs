/*
 * Tests how EnemyKindCatalog reads enemy kinds from JSON, reports mistakes and hands the values to
 * the enemy components. The constructor writes a two-item catalogue to a temporary folder and sets
 * up a log whose lines are captured; most tests then pass JSON text through the Parse helper and
 * check both the kinds that were loaded and the exact complaints. One test instead loads the
 * repository's real content and holds it against the map. xUnit creates a new instance of the
 * class for each test, so captured lines and the folder are not shared between tests.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.Combat;

public sealed class EnemyKindCatalogTests : IDisposable
{
    /// <summary>
    /// Found by searching from the test binaries' folder for the repository root, so the tests have
    /// to run from inside a checkout that has its content folder.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");

    private readonly string _folder = Directory.CreateTempSubdirectory("tilebound-enemies-").FullName;
    private readonly CaptureLogSink _captured = new();
    private readonly Log _log = new();
    private readonly ItemCatalog _items;

    public EnemyKindCatalogTests()
    {
        _log.AddSink(_captured);
        var itemsPath = Path.Combine(_folder, "items.json");
        // Gold and Espada are the two item names that resolve in the tests using this catalogue;
        // any other name in a loot list counts as unknown.
        File.WriteAllText(itemsPath, """
            [
              { "itemName": "Gold", "itemType": "Gold", "poolTag": "GoldLoot" },
              { "itemName": "Espada", "itemType": "Espada", "poolTag": "SwordLoot" }
            ]
            """);
        // The items get a log of their own, so a complaint about them cannot slip into the
        // captured lines that the tests count.
        _items = ItemCatalog.Load(itemsPath, _ => null, new Log());
    }

    [Fact]
    public void The_committed_kinds_cover_every_enemy_spawn_of_the_map_with_resolved_loot_and_no_complaint()
    {
        var items = ItemCatalog.Load(Path.Combine(ContentRoot, "items.json"), _ => null, new Log());
        var catalog = EnemyKindCatalog.Load(Path.Combine(ContentRoot, EnemyKindCatalog.FileName), items, _log);

        // The second argument prints the captured lines when the check fails, so the complaint
        // itself can be read in the test output.
        Assert.True(_captured.Entries.Count == 0, _captured.ToString());
        // This list is the full set of kinds in alphabetical order. Adding a kind to enemies.json
        // or removing one means changing it here too.
        Assert.Equal(["bat", "boar", "cultist", "gargoyle", "ghost", "goblin", "golem", "lich", "skeleton", "slime", "spider", "wolf"],
            catalog.Kinds.Select(k => k.kind).Order());
        var map = TiledMapLoader.Load(Path.Combine(ContentRoot, "maps", "world.tmj"));
        // The map refers to kinds by plain text, so a renamed or misspelt kind is caught here,
        // with the name of the spawn that uses it.
        foreach (var spawn in map.ObjectsOfType("EnemySpawn"))
        {
            Assert.True(catalog.Find(spawn.Properties["kind"]) is not null, $"{spawn.Name} names the unknown kind '{spawn.Properties["kind"]}'");
        }

        Assert.All(catalog.Kinds, k => Assert.Contains(k.possibleDrops, d => d.itemType == ItemType.Gold));
        Assert.Equal(EnemyAttackKind.Projectile, catalog.Find("skeleton")!.attack);
        Assert.Equal(EnemyAttackKind.Area, catalog.Find("bat")!.attack);
    }

    [Fact]
    public void A_kind_fills_only_what_it_sets_and_applies_to_the_enemy_components_with_its_sprites()
    {
        var catalog = Parse("""
            [ { "kind": "bat", "maxLife": 45, "attack": "area", "moveSpeed": 7, "visionRange": 8,
                "loot": { "items": ["Gold", "Espada", "Gold"], "minGoldDrop": 4, "maxGoldDrop": 12 } } ]
            """);
        var bat = Assert.Single(catalog.Kinds);
        Assert.Empty(_captured.Entries);
        // The JSON sets neither baseDamage nor baseDropChance, so both keep the defaults of the
        // kind.
        Assert.Equal(5, bat.baseDamage);
        Assert.Equal(0.8f, bat.baseDropChance);

        var stats = new EnemyStats();
        var combat = new EnemyCombat();
        var ai = new EnemyAI();
        // The lookup stands for a sprite set with gaps: a name ending in _1 has no sprite. The
        // missing walk frame stays in the list as null, so the frame positions do not shift.
        bat.ApplyTo(stats, combat, ai, name => name.EndsWith("_1", StringComparison.Ordinal) ? null : PlayerFixture.Sprite(name));

        Assert.Equal((45, 4, 12), (stats.maxLife, stats.minGoldDrop, stats.maxGoldDrop));
        // Gold is listed twice and stays twice, in file order. The entries are the very objects of
        // the item catalogue, not copies.
        Assert.Equal(["Gold", "Espada", "Gold"], stats.possibleDrops.Select(d => d!.itemName));
        Assert.Same(_items.Find("Gold"), stats.possibleDrops[0]);
        // The area attack is a ranged attack whose projectile bursts, so one word in the file sets
        // both flags.
        Assert.True(combat.isRangedEnemy && combat.projectileTriggersAoE);
        Assert.Equal((7f, 8), (ai.moveSpeed, ai.visionRange));
        Assert.Equal("bat_idle_left", ai.idleLeft!.Name);
        Assert.Equal(["bat_walk_up_0", null], ai.walkUp.Select(s => s?.Name));
    }

    [Fact]
    public void A_kind_is_named_by_its_display_name_else_by_its_kind_capitalised_on_the_enemy_too()
    {
        // A display name of blanks counts as missing, so bat falls back to its kind with a capital
        // letter, just as slime does.
        var catalog = Parse("""[ { "kind": "wolf", "displayName": "Lobo" }, { "kind": "slime" }, { "kind": "bat", "displayName": " " } ]""");
        Assert.Empty(_captured.Entries);
        Assert.Equal(["Lobo", "Slime", "Bat"], catalog.Kinds.Select(k => k.DisplayName));

        var stats = new EnemyStats();
        // The AI and the sprite lookup can be left out; the name still reaches the stats.
        catalog.Find("wolf")!.ApplyTo(stats, new EnemyCombat());
        Assert.Equal("Lobo", stats.DisplayName);
    }

    /// <summary>
    /// The first text is not JSON at all. The second is valid JSON, but its root is a single object
    /// where a list is required.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json [", "JSON inválido" },
        { """{ "kind": "slime" }""", "o arquivo deve ser uma lista" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_loads_no_kind_and_says_so_once(string json, string reason)
    {
        var catalog = Parse(json);
        Assert.Empty(catalog.Kinds);
        var line = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_loads_no_kind_and_says_so_once()
    {
        // Nothing writes none.json into the temporary folder, so the load has to report the
        // missing file and return an empty catalogue, not throw.
        var catalog = EnemyKindCatalog.Load(Path.Combine(_folder, "none.json"), _items, _log);
        Assert.Empty(catalog.Kinds);
        Assert.Contains("none.json: arquivo não encontrado", Assert.Single(_captured.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text becomes the second entry, after a valid slime. That is why the plain slime here
    /// fails as a repeated kind, and why the gold case reports a range starting at 9: the minimum
    /// given in the same entry is the lower bound for the maximum.
    /// </summary>
    public static TheoryData<string, string> BrokenEntries => new()
    {
        { """{ "maxLife": 10 }""", "campo 'kind' inválido: sem nome" },
        { """{ "kind": "slime" }""", "('slime'), campo 'kind' inválido: tipo repetido" },
        { """{ "kind": "x", "maxLife": 0 }""", "campo 'maxLife' inválido: 0 fora do intervalo de 1 a 1000000" },
        { """{ "kind": "x", "attack": "bite" }""", "inválido" },
        { """{ "kind": "x", "attack": 1 }""", "inválido" },
        { """{ "kind": "x", "health": 3 }""", "campo 'health' inválido" },
        { """{ "kind": "x", "attackRange": 6 }""", "campo 'attackRange' inválido: 6 fora do intervalo de 1 a 5" },
        { """{ "kind": "x", "areaAttackRadius": 4 }""", "campo 'areaAttackRadius' inválido: 4 fora do intervalo de 0 a 3" },
        { """{ "kind": "x", "loot": { "baseDropChance": 1.5 } }""", "campo 'loot.baseDropChance' inválido: 1.5 fora do intervalo de 0 a 1" },
        { """{ "kind": "x", "loot": { "maxSimultaneousDrops": 0 } }""", "campo 'loot.maxSimultaneousDrops' inválido: 0 fora do intervalo de 1 a 8" },
        { """{ "kind": "x", "loot": { "minGoldDrop": 9, "maxGoldDrop": 3 } }""", "campo 'loot.maxGoldDrop' inválido: 3 fora do intervalo de 9 a 1000000" },
        { """{ "kind": "x", "loot": null }""", "campo 'loot' inválido: deve ser um objeto" },
        { """{ "kind": "x", "displayName": "Um nome comprido demais p/ o quadro" }""", "campo 'displayName' inválido: mais de 24 caracteres" },
        { "null", "não é um objeto" },
        { "7", "não é um objeto" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_is_left_out_with_one_line_and_the_others_load(string entry, string reason)
    {
        var catalog = Parse("[ { \"kind\": \"slime\" }, " + entry + ", { \"kind\": \"wolf\" } ]");

        Assert.Equal(["slime", "wolf"], catalog.Kinds.Select(k => k.kind));
        var line = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // Entries are counted from 1 in the messages, so the broken one in the middle is number 2.
        Assert.StartsWith("[Conteúdo] enemies.json, entrada 2", line.Message, StringComparison.Ordinal);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_loot_item_is_left_out_of_the_loot_with_a_warning_and_the_kind_stays()
    {
        var catalog = Parse("""[ { "kind": "wolf", "loot": { "items": ["Gold", "Dragão"] } } ]""");

        var wolf = Assert.Single(catalog.Kinds);
        Assert.Equal(["Gold"], wolf.possibleDrops.Select(d => d.itemName));
        var line = Assert.Single(_captured.Entries);
        // An unknown item is a warning, not an error, because the kind is still usable with the
        // rest of its loot.
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("('wolf'), campo 'loot.items': item 'Dragão' não existe", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These names are refused at the top level of an entry even though the loaded kind has members
    /// such as possibleDrops. The drop chance is accepted inside loot alone, so here it is in the
    /// wrong place.
    /// </summary>
    [Theory]
    [InlineData("IsRanged", "true")]
    [InlineData("possibleDrops", "[\"Gold\"]")]
    [InlineData("baseDropChance", "0.5")]
    public void A_member_that_is_not_a_field_of_the_file_is_refused_as_unknown(string field, string value)
    {
        // With two dollar signs, double braces insert a value and single ones stay plain JSON. The
        // value goes in unquoted, so each case supplies finished JSON.
        var catalog = Parse($$"""[ { "kind": "x", "{{field}}": {{value}} } ]""");

        Assert.Empty(catalog.Kinds);
        Assert.Contains("('x'), campo '" + field + "' inválido", Assert.Single(_captured.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_loot_item_of_a_refused_kind_is_not_reported_against_the_next_one()
    {
        // The loot stands before the bad maxLife, so the unknown item can already have been met
        // when the wolf is refused. Its warning has to be dropped with the wolf; left pending, it
        // would turn up against the slime.
        var catalog = Parse("""
            [ { "kind": "wolf", "loot": { "items": ["Dragão"] }, "maxLife": "muita" },
              { "kind": "slime", "loot": { "items": ["Gold"] } } ]
            """);

        Assert.Equal(["slime"], catalog.Kinds.Select(k => k.kind));
        Assert.True(_captured.Entries.Count == 1, _captured.ToString());
        Assert.Contains("entrada 1 ('wolf'), campo 'maxLife' inválido", _captured.Entries[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file name given here is just a label for messages, which is why the tests expect
    /// enemies.json in them although no such file is read.
    /// </summary>
    private EnemyKindCatalog Parse(string json) => EnemyKindCatalog.Parse(json, "enemies.json", _items, _log);

    /// <summary>
    /// xUnit calls this after each test. Only an IOException is swallowed; another kind of failure
    /// while deleting would still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temporary folder is harmless.
        }
    }
}
