/*
 * Checks how catalog items get their ground objects and pool tags, and how those feed the object
 * pools. ItemCatalog.Load reads a JSON file, either the committed items.json or a small one
 * written to a temporary folder, and uses the ItemTemplates.GroundObject factory to give items a
 * template. The later tests pass the loaded items to ItemTemplates, which registers templates or
 * adds pools, and then step a GameTestWorld to look at the spawned or pooled objects.
 */
using System.Numerics;
using Tilebound.ContentBuild;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Effects;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Items.Pickup;

public sealed class GroundObjectTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests don't share this folder,
    /// and Dispose removes it with the files in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tilebound-ground-").FullName;
    private readonly Log _log = new();

    /// <summary>
    /// Found by searching from the test binaries' folder for the repository root, so the working
    /// directory doesn't matter.
    /// </summary>
    private static string CommittedFile =>
        Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content", "items.json");

    [Fact]
    public void Every_committed_item_gets_a_ground_object_and_a_unique_pool_tag_and_gold_keeps_the_gold_pool()
    {
        var catalog = ItemCatalog.Load(CommittedFile, _ => null, _log, ItemTemplates.GroundObject);

        Assert.NotEmpty(catalog.Items);
        // Pools are looked up by tag, so two items with one tag would draw from the same pool.
        // Comparison is ordinal, so tags differing only in case count as different.
        var tags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in catalog.Items)
        {
            Assert.True(item.objectTemplate is not null, $"'{item.itemName}' has no ground object");
            // The template carries the tag as its name, which ties a spawned object to its pool.
            Assert.Equal(item.poolTag, item.objectTemplate.Name);
            Assert.True(tags.Add(item.poolTag), $"tag '{item.poolTag}' is used twice");
            // Generated tags may hold only ASCII letters, digits and underscores after the prefix;
            // gold must use exactly GoldLoot.
            Assert.Matches(item.itemType == ItemType.Gold ? "^GoldLoot$" : "^Item_[A-Za-z0-9_]+$", item.poolTag);
        }

        Assert.Equal("Item_Calca_de_Couro", catalog.Find("Calça de Couro")!.poolTag);
        Assert.Equal("Item_Pocao_de_Vida_Grande", catalog.Find("Poção de Vida Grande")!.poolTag);
    }

    [Fact]
    public void Authored_tags_are_kept_and_names_that_read_alike_get_numbered_tags()
    {
        // The first two names differ only in the cedilla and reduce to the same tag, so the second
        // gets _2. In the third, the colon, the spaces and the exclamation mark each become an
        // underscore, which gives a double underscore and a trailing one, so it doesn't collide.
        var catalog = Load("""
            [
              { "itemName": "Anel de Força", "itemType": "Ring" },
              { "itemName": "Anel de Forca", "itemType": "Ring" },
              { "itemName": "Anel: de Força!", "itemType": "Ring" },
              { "itemName": "Elmo", "itemType": "Capacete", "poolTag": "Elmos" }
            ]
            """);

        Assert.Equal(["Item_Anel_de_Forca", "Item_Anel_de_Forca_2", "Item_Anel__de_Forca_", "Elmos"], Tags(catalog));
    }

    [Fact]
    public void Without_a_factory_items_keep_no_template_and_no_generated_tag()
    {
        // The factory argument is left out here, and tag generation depends on it: poolTag stays
        // empty.
        var catalog = ItemCatalog.Load(CommittedFile, _ => null, _log);

        Assert.All(catalog.Items, i => Assert.Null(i.objectTemplate));
        Assert.Equal("", catalog.Find("Espada Curta")!.poolTag);
    }

    [Fact]
    public void The_ground_object_lies_on_the_item_layer_and_holds_the_catalogs_own_definition_with_its_icon()
    {
        var icon = PlayerFixture.Sprite("item_sword");
        // The resolver knows a single icon name, so the sprite checked below can only have come
        // through the item's icon field.
        var catalog = ItemCatalog.Load(Write("""[ { "itemName": "Espada Curta", "itemType": "Espada", "icon": "item_sword" } ]"""),
            name => name == "item_sword" ? icon : null, _log, ItemTemplates.GroundObject);
        var sword = catalog.Items[0];
        using var world = new GameTestWorld(scene =>
        {
            // Pools are declared while the scene is being built, and the world is stepped before
            // the manager is asked for an object.
            var pools = scene.CreateObject("Pools").AddComponent<ObjectPoolManager>();
            ItemTemplates.AddPools(pools, catalog.Items, size: 1);
        });
        world.Step();

        var obj = ObjectPoolManager.Instance!.SpawnFromPool(sword.poolTag, new Vector3(2.5f, 3.5f, 0), 0)!;

        Assert.Equal(GameLayers.Item, obj.layer);
        Assert.True(obj.GetComponent<CircleCollider2D>()!.isTrigger);
        // The pickup must refer to the catalog's own instance, not a copy, so that a collected
        // item is the very definition the catalog holds.
        Assert.Same(sword, obj.GetComponent<ItemPickup>()!.itemData);
        Assert.Same(icon, obj.GetComponentInChildren<SpriteRenderer>()!.sprite);
        Assert.NotNull(obj.GetComponent<PooledObjectAutoReturn>());
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    [Fact]
    public void Item_templates_are_registered_under_their_tags_and_pools_are_added_only_for_tags_not_configured()
    {
        var catalog = Load("""
            [
              { "itemName": "Espada", "itemType": "Espada" },
              { "itemName": "Gold", "itemType": "Gold", "poolTag": "GoldLoot" }
            ]
            """);
        var templates = new PoolTemplates(null);
        ItemTemplates.RegisterInto(templates, catalog.Items);
        // Create hands back the item's own template for a registered tag.
        Assert.Same(catalog.Find("Espada")!.objectTemplate, templates.Create("Item_Espada"));
        Assert.Same(catalog.Find("Gold")!.objectTemplate, templates.Create("GoldLoot"));

        using var world = new GameTestWorld(scene =>
        {
            var pools = scene.CreateObject("Pools").AddComponent<ObjectPoolManager>();
            // GoldLoot is configured before AddPools runs and with another size, so the counts
            // below tell which pool was kept: 3 means the configured one, 2 would mean it was
            // replaced.
            pools.pools.Add(new Pool { tag = "GoldLoot", template = templates.Create("GoldLoot"), size = 3 });
            ItemTemplates.AddPools(pools, catalog.Items, size: 2);
        });
        world.Step();

        var built = ObjectPoolManager.Instance!.poolDictionary;
        Assert.Equal(3, built["GoldLoot"].Count);
        Assert.Equal(2, built["Item_Espada"].Count);
        // Skipping a tag that is already configured is normal and must not log a warning.
        Assert.Empty(world.Messages(LogLevel.Warning));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static List<string> Tags(ItemCatalog catalog) => catalog.Items.Select(i => i.poolTag).ToList();

    private ItemCatalog Load(string json) => ItemCatalog.Load(Write(json), _ => null, _log, ItemTemplates.GroundObject);

    private string Write(string json)
    {
        // A random name keeps several files written by one test apart.
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }
}
