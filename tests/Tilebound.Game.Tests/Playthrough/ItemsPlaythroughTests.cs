/*
 * Follows items from the ground to the bag and onto the hero, using the keys and buttons a player
 * would use. One test sends a sword through drop, pickup and equipping, where each step relies on
 * the state the one before it left. The other kills slimes until something drops, then collects it
 * all. Both compare the bag, stats or panel text with values read beforehand, and finish by
 * checking that no error was logged.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Hud;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The bag, the ground and the worn items in the real Game scene, driven by taps and keys.</summary>
public sealed class ItemsPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    /// <summary>
    /// Reads the catalog anew on each call, so a test should ask once and keep the result:
    /// Assert.Same compares references, not names.
    /// </summary>
    private ItemData Item(string name) =>
        ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, _game.Runtime.Log, ItemTemplates.GroundObject).Find(name)!;

    [Fact]
    public void A_dropped_sword_is_picked_up_with_e_equipped_from_its_details_and_shows_in_the_character_panel()
    {
        var bag = _game.Find<InventoryManager>();
        var sword = Item("Espada Curta");
        // The test counts on the sword landing in the first slot, the one it taps from here on.
        Assert.True(bag.AddItem(sword));

        var inventory = _game.Find<InventoryUI>();
        var details = _game.Find<ItemDetailsCanvas>();
        _game.Step("open the bag with I and drop the sword from its details", () =>
        {
            _game.Key(Key.I);
            // Either the bag's own object or its first slot being active counts as open.
            Assert.True(inventory.gameObject.activeInHierarchy || inventory.slots[0].gameObject.activeInHierarchy, "I did not open the bag\n" + _game.Problems());
            _game.TapUi(inventory.slots[0]);
            Assert.Same(sword, details.currentItem);
            _game.TapUi(details.dropButton!);
            // Proves the sword has left the bag, without which the pickup below could pass with
            // nothing picked up.
            Assert.False(bag.HasItem(sword), "the drop button kept the sword\n" + _game.Problems());
        });

        _game.Step("pick it up with E", () =>
        {
            _game.Step(20);
            _game.Key(Key.E);
            _game.Step(2);
            Assert.True(bag.HasItem(sword), "E did not pick the sword up\n" + _game.Problems());
        });

        _game.Step("equip it from its details and see it in the character panel", () =>
        {
            if (!inventory.slots[0].gameObject.activeInHierarchy)
            {
                _game.Key(Key.I);
            }

            var panel = _game.Find<CharacterPanel>();
            // Read before equipping, as the text afterwards is only required to differ, not to
            // show a certain number.
            var before = panel.damageText!.text;
            _game.TapUi(inventory.slots[0]);
            Assert.Same(sword, details.currentItem);
            _game.TapUi(details.equipButton!);
            Assert.False(bag.HasItem(sword), "the equip button left the sword in the bag\n" + _game.Problems());
            // Here too the key is pressed only when the panel is closed, so that it cannot be shut
            // by mistake.
            if (!panel.gameObject.activeInHierarchy)
            {
                _game.Key(Key.C);
            }

            Assert.NotEqual(before, panel.damageText.text);
        });
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void Loot_of_a_slime_the_knight_killed_is_collected_with_e()
    {
        var bag = _game.Find<InventoryManager>();
        var stats = _game.Player.GetComponent<PlayerStats>()!;
        var pickups = new List<ItemPickup>();
        // A slime need not drop anything, so up to six are killed; the loop ends after the first
        // kill that leaves a pickup.
        for (var kill = 0; kill < 6 && pickups.Count == 0; kill++)
        {
            var enemy = _game.NearestEnemy("Slime");
            var deaths = 0;
            // Both the counter and the handler are new in each round, so a death counts only for
            // the slime being fought now.
            enemy.GetComponent<Tilebound.Game.Enemies.EnemyStats>()!.OnEnemyDeath += () => deaths++;
            _game.Step($"kill {enemy.name}", () =>
            {
                _game.PlaceNear(enemy.transform.position, 1, 0);
                _game.TapWorld(enemy.transform.position);
                _game.StepUntil("the knight kills it", () => deaths > 0, 20f);
                // A few frames for the loot to appear before the scene is searched.
                _game.Step(5);
            });
            foreach (var o in _game.Runtime.Scene.Objects)
            {
                // The pattern accepts only pickups that carry item data, and so passes over
                // objects without any.
                if (!o.IsDestroyed && o.activeInHierarchy && o.GetComponent<ItemPickup>() is { itemData: not null } p)
                {
                    pickups.Add(p);
                }
            }
        }

        Assert.NotEmpty(pickups);
        // Noted after the killing and before the collecting, so only what E brings in can raise
        // them.
        var (gold, potions, items) = (bag.CurrentGold, stats.healthPotionCount, bag.inventory.Count);
        foreach (var p in pickups)
        {
            _game.Step($"collect {p.gameObject.name} with E", () =>
            {
                // Puts the player right on the pickup, so walking there plays no part in the
                // result.
                _game.Player.GetComponent<PlayerMovement>()!.TeleportTo(new System.Numerics.Vector2(p.transform.position.X, p.transform.position.Y));
                _game.Step(10);
                _game.Key(Key.E);
                _game.Step(2);
                // Collected means inactive, as with pooled objects, so the reference is still
                // usable for the check.
                Assert.False(p.gameObject.activeInHierarchy, p.gameObject.name + " was not collected\n" + _game.Problems());
            });
        }

        // A drop can end up as gold, as a potion or as an item in the bag, so a rise in any one of
        // the three is enough.
        Assert.True(bag.CurrentGold > gold || stats.healthPotionCount > potions || bag.inventory.Count > items);
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    public void Dispose() => _game.Dispose();
}
