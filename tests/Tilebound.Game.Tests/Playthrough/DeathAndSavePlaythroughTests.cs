/*
 * Covers the player's death, the revival and the save written on quit, each in games built on a
 * temporary data folder. The death tests bring health to zero by a huge hit, a wolf's real hit or
 * a direct set, then read the death screen and press its button. The save test runs two games one
 * after the other on the same folder and compares what the second one loads. Games are created
 * inside the tests, not in a field, so that their lifetimes can be ordered there.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Dying in a fight, reviving from the death screen, and a whole session saved on quit and loaded again.</summary>
public sealed class DeathAndSavePlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's saves. Within a test,
    /// games given this path share it.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-play-save-").FullName;

    [Fact]
    public void Dying_mid_fight_shows_the_death_screen_and_its_button_revives_the_player_at_the_revival_point()
    {
        using var game = new PlaythroughGame(_dataDir);
        var enemy = game.NearestEnemy();
        game.Step("tap an enemy beside the player and fight", () =>
        {
            game.PlaceNear(enemy.transform.position, 1, 0);
            game.TapWorld(enemy.transform.position);
            Assert.Same(enemy, TargetSystem.Instance!.currentEnemy);
            // Half a second of fighting, so the death interrupts a fight under way and the target
            // check below has something to clear.
            game.Step(30);
        });

        var stats = game.Player.GetComponent<PlayerStats>()!;
        var death = game.Find<PlayerDeathManager>();
        game.Step("die", () =>
        {
            // Meant to exceed any health the player has at this point; the ten frames after it let
            // the death screen open.
            stats.TakeDamage(100_000);
            game.Step(10);
            Assert.True(death.deathCanvas!.activeInHierarchy, "no death screen\n" + game.Problems());
            Assert.Equal(0, game.Runtime.Time.TimeScale);
            Assert.Null(TargetSystem.Instance!.currentEnemy);
        });

        var at = game.Step("revive with the death screen's button", () =>
        {
            game.TapUi(death.confirmButton!);
            Assert.False(death.deathCanvas!.activeInHierarchy);
            Assert.Equal(1, game.Runtime.Time.TimeScale);
            Assert.Equal(stats.maxHealth, stats.currentHealth);
            var at = game.Player.transform.position;
            // The player is put at the centre of the cell that holds the revival point. For
            // example, 12.3 becomes 12.5, and -0.2 becomes -0.5 because Floor rounds down, not
            // towards zero.
            Assert.Equal((MathF.Floor(death.revivePosition.X) + 0.5f, MathF.Floor(death.revivePosition.Y) + 0.5f), (at.X, at.Y));
            return at;
        });

        game.Step("walk again where tapped", () =>
        {
            game.TapWorld(at + new System.Numerics.Vector3(2, 0, 0));
            game.Step(120);
            // Asks only that the player has left the spot, not that it arrived. That is enough to
            // show that taps and time work again after the pause.
            Assert.NotEqual(at, game.Player.transform.position);
        });
        Assert.True(!game.Captured.Entries.Any(e => e.Level == LogLevel.Error), game.Problems());
    }

    [Fact]
    public void The_death_screen_names_the_enemy_whose_hit_killed_and_how_hard_it_hit()
    {
        using var game = new PlaythroughGame(_dataDir);
        var wolf = game.NearestEnemy("Wolf");
        var stats = game.Player.GetComponent<PlayerStats>()!;
        var death = game.Find<PlayerDeathManager>();
        game.Step("stand by a wolf with one point of health left", () =>
        {
            game.PlaceNear(wolf.transform.position, 1, 0);
            // With one point left, the wolf's first damaging hit is the fatal one, so the recap
            // has a real attacker to name.
            stats.SetCurrentHealth(1);
        });

        game.StepUntil("the wolf's hit kills", () => death.deathCanvas!.activeInHierarchy, maxSeconds: 10);
        game.Step("the line under the death text names the wolf and its hit", () =>
        {
            Assert.True(stats.lastHitDamage > 0);
            // The damage is taken from the stats, since the wolf's hit is not a fixed number here.
            // The check above rules out a recap that matches with zero.
            Assert.Equal($"Morto por Lobo (Nv. 2): {stats.lastHitDamage} de dano", death.deathRecap!.text);
            Assert.True(death.deathRecap.gameObject.activeInHierarchy);
        });

        game.Step("revive; a death without a hit blames no one", () =>
        {
            game.TapUi(death.confirmButton!);
            // Sets health directly instead of calling TakeDamage, so no hit is involved. The recap
            // must then be empty, not left over from the wolf's kill.
            stats.SetCurrentHealth(0);
            game.Step(2);
            Assert.True(death.deathCanvas!.activeInHierarchy);
            Assert.Equal("", death.deathRecap!.text);
        });
    }

    [Fact]
    public void Bag_worn_items_class_and_gold_saved_on_quit_come_back_on_the_next_start()
    {
        var sword = "";
        var helmet = "";
        // The block closes before the second game is built, so the first has quit and been
        // disposed by the time its folder is read.
        using (var first = new PlaythroughGame(_dataDir))
        {
            first.Step("fill the bag, wear the sword, switch to the Mage, earn gold and quit", () =>
            {
                var catalog = ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, first.Runtime.Log, ItemTemplates.GroundObject);
                var bag = first.Find<InventoryManager>();

                // From a bare player: the first game's own sword would go to the bag in the swap.
                first.Find<EquipmentManager>().SetAllEquippedItems(new ItemData?[EquipmentManager.equipmentSlotsCount]);
                var worn = catalog.Find("Espada Curta")!;
                sword = worn.itemName;
                helmet = "Capacete de Couro";
                // Equipping takes the sword out of the bag, so it has to be added first. The
                // helmet stays behind as the item the bag must bring back.
                bag.AddItem(worn);
                bag.AddItem(catalog.Find(helmet));
                first.Find<EquipmentManager>().EquipItemFromInventory(worn);
                first.Key(Key.Digit2);
                bag.SetGoldAmount(77);
                first.Step(5);
                first.Runtime.Quit();
            });
        }

        using var second = new PlaythroughGame(_dataDir);
        second.Step("start again: everything is back", () =>
        {
            var items = second.Find<InventoryManager>().GetAllItems();
            Assert.Contains(items, i => i.itemName == helmet);
            // Together with the slot check below, this shows the sword was moved and not
            // duplicated by saving and loading.
            Assert.DoesNotContain(items, i => i.itemName == sword);
            Assert.Equal(sword, second.Find<EquipmentManager>().GetItemInSlot(ItemType.Espada)?.itemName);
            Assert.Equal(77, second.Find<InventoryManager>().CurrentGold);
            Assert.Equal(PlayerClassType.Mage, second.Find<PlayerClassManager>().currentClass);
            // Stricter than the error checks in the death test: a warning while loading the save
            // fails it too.
            Assert.True(!second.Captured.Entries.Any(e => e.Level >= LogLevel.Warning), second.Problems());
        });
    }

    /// <summary>
    /// Runs after the test method, when its using declarations have already disposed the games that
    /// worked in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
