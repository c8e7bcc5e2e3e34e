/*
 * Checks that EnemyTemplates.RegisterInto fills a PoolTemplates with objects that are ready to be
 * pooled. Both tests load a GameContent inside the world's setup callback, register the templates,
 * create them by tag and instantiate them in the scene to inspect their components. One test uses
 * the repository's real content, the other a small items.json in a temporary folder, so that the
 * rule for items sharing a tag can be seen on known data.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.Combat;

public class EnemyTemplatesTests
{
    private static string ContentRoot => Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");

    [Fact]
    public void The_projectile_and_the_gold_heap_are_built_from_the_game_content_ready_for_their_pools()
    {
        GameContent content = null!;
        // Content is loaded in the callback because it needs the scene's log. Load errors
        // therefore land in the same log that is checked for errors at the end.
        using var world = new GameTestWorld(scene => content = GameContent.Load(ContentRoot, scene.Runtime.Log));
        var templates = new PoolTemplates(content);
        EnemyTemplates.RegisterInto(templates, content);

        var shot = world.Scene.Instantiate(templates.Create("EnemyProjectile")!, default);
        Assert.NotNull(shot.GetComponent<Projectile>());
        Assert.NotNull(shot.GetComponent<PooledObjectAutoReturn>());
        Assert.True(shot.GetComponent<Collider2D>()!.isTrigger);
        Assert.True(shot.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.NotNull(shot.GetComponentInChildren<SpriteRenderer>()!.sprite);

        var heap = world.Scene.Instantiate(templates.Create("GoldLoot")!, default);
        Assert.Equal(GameLayers.Item, heap.layer);
        Assert.Equal(ItemType.Gold, heap.GetComponent<ItemPickup>()!.itemData!.itemType);
        Assert.True(heap.GetComponent<Collider2D>()!.isTrigger);
        Assert.NotNull(heap.GetComponent<PooledObjectAutoReturn>());
        // The heap's label must follow the amount given to Initialize, so 17 has to appear as
        // text.
        heap.GetComponent<DroppedGold>()!.Initialize(17);
        Assert.Equal("17", heap.GetComponent<DroppedGold>()!.amountText!.text);

        // One step lets the new components run, so a heap that removes itself on its first frame
        // is caught, with the log as the explanation.
        world.Step();
        Assert.True(heap.Exists(), "the heap removed itself: " + world.LogText);
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    [Fact]
    public void Each_item_pool_tag_gets_a_ground_pickup_holding_the_first_item_of_that_tag()
    {
        var root = Directory.CreateTempSubdirectory("tilebound-loot-templates-").FullName;
        try
        {
            // Two swords share SwordLoot, so the order in the file decides which one the pickup
            // holds: Espada Curta. The belt has no poolTag and must not lead to a registration.
            File.WriteAllText(Path.Combine(root, "items.json"), """
                [
                  { "itemName": "Espada Curta", "itemType": "Espada", "poolTag": "SwordLoot" },
                  { "itemName": "Espada Longa", "itemType": "Espada", "poolTag": "SwordLoot" },
                  { "itemName": "Anel", "itemType": "Ring", "poolTag": "RingLoot" },
                  { "itemName": "Sem Chão", "itemType": "Belt" }
                ]
                """);
            GameContent content = null!;
            using var world = new GameTestWorld(scene => content = GameContent.Load(root, scene.Runtime.Log));
            // This PoolTemplates gets no content, so the loot tags asked for below have to come
            // from RegisterInto.
            var templates = new PoolTemplates(null);
            EnemyTemplates.RegisterInto(templates, content);

            var sword = world.Scene.Instantiate(templates.Create("SwordLoot")!, default);
            Assert.Same(content.Items.Find("Espada Curta"), sword.GetComponent<ItemPickup>()!.itemData);
            Assert.Equal(GameLayers.Item, sword.layer);
            Assert.NotNull(sword.GetComponent<PooledObjectAutoReturn>());
            Assert.Same(content.Items.Find("Anel"), world.Scene.Instantiate(templates.Create("RingLoot")!, default).GetComponent<ItemPickup>()!.itemData);
            Assert.False(templates.Contains(""));
        }
        finally
        {
            // The folder goes even when an assertion fails. The world is declared inside the try,
            // so it is disposed before this runs.
            Directory.Delete(root, recursive: true);
        }
    }
}
