/*
 * Plays the real Game scene and checks when Autosave writes and what the file then holds. Tests
 * act on the player's components, advance frames with Step, then compare the SavesMade counter and
 * the progress read back from disk through Saved. Frames matter because a change only asks for a
 * save, which is written at the end of the frame. One test covers the events that save at once,
 * the other the one-minute timer and its suspension during the death screen.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Persistence;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The real Game scene saves while it is played: at the end of the frame of each change of
/// progress, every minute of play, and never behind the death screen.
/// </summary>
public sealed class AutosavePlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own game,
    /// data folder and a save count of zero.
    /// </summary>
    private readonly PlaythroughGame _game = new();

    private Autosave Autosave => _game.Find<Autosave>();

    private string SavePath => Path.Combine(_game.DataDir, SaveLoadManager.DefaultSaveFileName);

    /// <summary>
    /// Reads the file again on each use, so it shows what is on disk at that moment and not the
    /// game's state in memory.
    /// </summary>
    private PlayerData Saved => SaveFiles.ReadWith(File.ReadAllBytes(SavePath), SaveSettings.DefaultEncryptionKey)!;

    [Fact]
    public void A_level_up_a_purchase_an_equip_an_unequip_a_class_switch_and_a_scroll_teleport_each_save_at_once()
    {
        var bag = _game.Find<InventoryManager>();
        var stats = _game.Player.GetComponent<PlayerStats>()!;
        var level = _game.Player.GetComponent<PlayerLevel>()!;
        var equipment = _game.Find<EquipmentManager>();
        var keeper = _game.Find<NPCShopInteraction>();
        // A second catalog loaded just for this test. Its sword is not the game's own instance,
        // which is enough here because the checks compare item names and the slot index taken from
        // itemType.
        var catalog = ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, _game.Runtime.Log, ItemTemplates.GroundObject);
        var sword = catalog.Find("Espada Curta")!;
        Assert.Equal(0, Autosave.SavesMade);

        // Each row holds a name, an action and a test of the saved data. The order matters: the
        // unequip row takes off the sword that the equip row put on.
        var moments = new (string What, Action Act, Func<PlayerData, bool> Holds)[]
        {
            ("level-up", () => level.GainXP(level.GetRequiredXP(level.currentLevel) + 1), d => d.currentLevel == 2),
            ("equip", () =>
            {
                // The sword goes into the bag first because it is equipped from there.
                bag.AddItem(sword);
                equipment.EquipItemFromInventory(sword);
            }, d => d.equippedItemNames![(int)sword.itemType] == sword.itemName),
            ("unequip", () => equipment.UnequipItemToInventory((int)sword.itemType), d => d.equippedItemNames![(int)sword.itemType] == "" && d.inventoryItemNames!.Contains(sword.itemName)),
            ("class switch", () => _game.Key(Key.Digit3), _ => true),
            ("scroll teleport", () =>
            {
                // Sets the scroll count to one; using the scroll spends it, so the save must show
                // zero along with the player's new position.
                stats.LoadTeleportData(1);
                stats.UseTeleportScrollLogic();
            }, d => d.teleportScrollCount == 0 && d.position.x == _game.Player.transform.position.X && d.position.y == _game.Player.transform.position.Y),
        };

        foreach (var (what, act, holds) in moments)
        {
            _game.Step(what, () =>
            {
                // Taken anew for each row, so a save made for an earlier row cannot satisfy this
                // one.
                var before = Autosave.SavesMade;
                act();
                _game.Step();
                Assert.True(Autosave.SavesMade > before, $"{what}: no autosave\n{_game.Problems()}");
                Assert.True(holds(Saved), $"{what}: the save does not hold the change");
                // After a few quiet frames no request may be left open, which shows that the
                // change was settled by its save and does not keep asking.
                _game.Step(3);
                Assert.False(Autosave.IsSavePending, what);
            });
        }

        // A purchase through the shop window: the tap that brings the player near is a save of its own.
        var shop = keeper.shopUIController!;
        _game.Step("open the shop and choose a health potion", () =>
        {
            _game.PlaceNear(keeper.transform.position, 0, -2);
            bag.AddGold(100);
            _game.TapWorld(keeper.transform.position);
            _game.TapUi(shop.currentSlots.Find(s => s.displayedItem?.itemName == ShopConfirmationPanel.HealthPotionName)!);
        });
        _game.Step("buy it", () =>
        {
            // Read only now, after the approach and the slot choice, so that saves made on the way
            // to the shop are not taken for the purchase's own.
            var bought = Autosave.SavesMade;
            var potions = stats.healthPotionCount;
            _game.TapUi(shop.confirmationPanel!.buyButton!);

            Assert.Equal(potions + 1, stats.healthPotionCount);
            Assert.True(Autosave.SavesMade > bought, "purchase: no autosave\n" + _game.Problems());
            // Comparing potions and gold together shows that the save holds both sides of the
            // trade.
            Assert.Equal((potions + 1, bag.CurrentGold), (Saved.healthPotionCount, Saved.currentGold));
        });
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void Every_minute_of_play_saves_and_the_death_screen_neither_counts_nor_saves_until_the_revival()
    {
        var autosave = Autosave;
        _game.Step("play the first minute", () =>
        {
            // 3600 - 120 - 30 = 3450 frames, which with the 120 already played makes 3570, half a
            // second short of a minute. The next 60 reach 3630, just past it.
            _game.Step((60 * 60) - 120 - 30); // the fixture has already played two seconds
            Assert.Equal(0, autosave.SavesMade);
            _game.Step(60);
            Assert.Equal(1, autosave.SavesMade);
            Assert.Contains(_game.Captured.Entries, e => e.Message.StartsWith("Jogo salvo", StringComparison.Ordinal));
        });

        var stats = _game.Player.GetComponent<PlayerStats>()!;
        var death = _game.Find<PlayerDeathManager>();
        _game.Step("die", () =>
        {
            // Far more damage than the player's health, so one hit is certain to bring up the
            // death screen.
            stats.TakeDamage(100_000);
            _game.Step(10);
            Assert.True(death.deathCanvas!.activeInHierarchy, "no death screen\n" + _game.Problems());
        });

        // Frozen on the death screen: a minute passes, a teleport asks for a save, nothing is written.
        _game.Step("a minute and a teleport behind the death screen", () =>
        {
            // Moves the player three cells off the revive point, so the position saved later can
            // only match if the save came after the revival moved them back.
            _game.Player.GetComponent<PlayerMovement>()!.TeleportTo(new System.Numerics.Vector2(death.revivePosition.X + 3, death.revivePosition.Y));
            // 3660 frames are 61 seconds, enough for the timer to fire if the death screen let it
            // count.
            _game.Step(60 * 61);
            Assert.Equal(1, autosave.SavesMade);
            Assert.True(autosave.IsSavePending);
        });

        _game.Step("revive", () =>
        {
            _game.TapUi(death.confirmButton!);

            // The count rises by exactly one, so the request held back behind the screen is
            // written once.
            Assert.Equal(2, autosave.SavesMade);
            var saved = Saved;
            Assert.Equal(stats.maxHealth, saved.currentHealth);
            // Floor plus a half gives the centre of the revive cell: 4.2 becomes 4.5, and -1.3
            // becomes -1.5.
            Assert.Equal((MathF.Floor(death.revivePosition.X) + 0.5f, MathF.Floor(death.revivePosition.Y) + 0.5f), (saved.position.x, saved.position.y));
        });
    }

    public void Dispose() => _game.Dispose();
}
