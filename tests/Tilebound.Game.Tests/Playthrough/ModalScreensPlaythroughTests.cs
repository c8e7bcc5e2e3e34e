/*
 * Plays through the screens that cover the game and checks which of them receives input, what
 * Escape closes and when game time stops. Tests reach a situation through the helpers Supply,
 * Open, Die and Revive, most of which press keys or tap the interface as a player would, then read
 * ModalScreens.Front, the pause menu, the death canvas and the time scale. The key test compares
 * two Snapshot records taken around each key press. Supply has to come before a screen is opened,
 * because it prepares the state in which a leaked key would be visible.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Hud;
using Tilebound.Game.Items;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Screens;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The screens that stand in front of the game (death screen, pause menu, name entry, purchase
/// box, item details): keys reach only the front-most one, Escape closes only it, and game time
/// is frozen exactly while a freezing screen is open.
/// </summary>
public sealed class ModalScreensPlaythroughTests : IDisposable
{
    /// <summary>Every HUD key: class buttons, ability, nearest enemy, pickup, potions, scroll, character panel, bag.</summary>
    private static readonly Key[] HudKeys =
        [Key.H, Key.M, Key.T, Key.Q, Key.Digit1, Key.Digit2, Key.Digit3, Key.E, Key.Tab, Key.C, Key.I];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own game and no open screen carries over.
    /// </summary>
    private readonly PlaythroughGame _game = new();

    /// <summary>
    /// The screens that Open can bring to the front; the name panel is not among them and is opened
    /// by the tests that need it.
    /// </summary>
    public enum Front
    {
        DeathScreen,
        PauseMenu,
        PurchaseBox,
        ItemDetails,
    }

    private PlayerStats Stats => _game.Player.GetComponent<PlayerStats>()!;

    private PlayerDeathManager Death => _game.Find<PlayerDeathManager>();

    private PauseMenu Pause => _game.Find<PauseMenu>();

    private ModalScreens Screens => _game.Find<ModalScreens>();

    [Theory]
    [InlineData(Front.DeathScreen)]
    [InlineData(Front.PauseMenu)]
    [InlineData(Front.PurchaseBox)]
    [InlineData(Front.ItemDetails)]
    public void Hud_keys_never_reach_through_the_screen_in_front(Front front)
    {
        // Without potions, scrolls and missing health and mana, a leaked consumable key could do
        // nothing and the snapshots would still match.
        Supply();
        Open(front);
        var screen = Screens.Front;
        Assert.NotNull(screen);

        foreach (var key in HudKeys)
        {
            _game.Step($"press {key}", () =>
            {
                // Taken anew for each key, so a failure names the key that caused the change and
                // not an earlier one.
                var before = Snapshot();
                _game.Key(key);
                // Further frames give an effect that does not show at once the time to appear in
                // the second snapshot.
                _game.Step(3);
                Assert.True(before == Snapshot(), $"{key} reached behind the {front}:\nbefore {before}\nafter  {Snapshot()}\n{_game.Problems()}");
                Assert.Same(screen, Screens.Front);
            });
        }

        // An error can be logged without changing anything in the snapshot, so the log is checked
        // separately.
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void Escape_on_the_death_screen_is_swallowed_and_after_reviving_pausing_and_resuming_leave_the_game_running()
    {
        Die();
        _game.Step("Escape on the death screen", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(Pause.IsOpen, "Escape opened the pause menu behind the death screen");
            Assert.True(Death.deathCanvas!.activeInHierarchy);
            Assert.Equal(0, _game.Runtime.Time.TimeScale);
        });

        Revive();
        _game.Step("the game runs again", AssertNothingInFrontAndRunning);

        _game.Step("Escape pauses", () =>
        {
            _game.Key(Key.Escape);
            Assert.True(Pause.IsOpen, "Escape with nothing in front opens the pause menu");
            Assert.Same(Pause.panel, Screens.Front!.gameObject);
            Assert.Equal(0, _game.Runtime.Time.TimeScale);
        });

        _game.Step("Escape resumes", () =>
        {
            _game.Key(Key.Escape);
            AssertNothingInFrontAndRunning();
        });
    }

    /// <summary>Pausing and dying in every order: time stands still exactly while the pause menu or the death screen is open.</summary>
    [Theory]
    [InlineData("pause die revive resume")]
    [InlineData("pause die resume revive")]
    [InlineData("die pause revive resume")]
    [InlineData("die pause resume revive")]
    public void Game_time_is_frozen_exactly_while_a_freezing_screen_is_open_whatever_the_order(string steps)
    {
        // In "pause die resume revive" the death screen is still open after "resume", so time must
        // stay frozen there and run again only after "revive".
        foreach (var step in steps.Split(' '))
        {
            _game.Step(step, () =>
            {
                // The screens' methods are called directly because input cannot produce every
                // order: Escape is swallowed on the death screen, so "die pause" is out of reach
                // by key.
                switch (step)
                {
                    case "pause":
                        Pause.Open();
                        break;
                    case "resume":
                        Pause.Close();
                        break;
                    case "die":
                        Stats.TakeDamage(100_000);
                        break;
                    case "revive":
                        Death.OnConfirmDeath();
                        break;
                }

                _game.Step(2);
                var frozen = Pause.IsOpen || Death.deathCanvas!.activeInHierarchy;
                // Comparing the two as equals fails both ways: when time runs under a freezing
                // screen, and when it stays frozen with none open.
                Assert.True(frozen == (_game.Runtime.Time.TimeScale == 0), $"after {step}: time scale {_game.Runtime.Time.TimeScale}, paused {Pause.IsOpen}");
                Assert.Equal(frozen, Screens.AnyFreezingScreenOpen);
            });
        }

        AssertNothingInFrontAndRunning();
    }

    [Fact]
    public void A_death_over_the_item_details_is_closed_first_then_escape_closes_the_details_then_the_bag_then_pauses()
    {
        Supply();
        Open(Front.ItemDetails);
        var details = _game.Find<ItemDetailsCanvas>();
        var bag = _game.Runtime.Scene.Find("HUD")!.transform.Find("InventoryPanel")!.gameObject;

        // Three layers are now stacked: the bag, the item details over it and the death screen in
        // front.
        Die();
        _game.Step("Escape on the death screen over the details", () =>
        {
            Assert.Same(Death.deathCanvas, Screens.Front!.gameObject);
            _game.Key(Key.Escape);
            Assert.True(details.canvas!.activeInHierarchy, "Escape on the death screen closed the details behind it");
        });

        Revive();
        _game.Step("the details are in front again", () =>
        {
            Assert.Same(details.canvas, Screens.Front!.gameObject);
            // The details are in front yet time runs, since they are a modal screen that does not
            // freeze the game.
            Assert.Equal(1, _game.Runtime.Time.TimeScale);
        });

        _game.Step("Escape closes the details", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(details.canvas!.activeInHierarchy);
            Assert.True(bag.activeInHierarchy, "Escape closed more than the details");
            // The bag is still open here, so it does not count as a modal screen, although Escape
            // closes it before it will pause.
            Assert.False(Screens.AnyModalInFront);
        });

        _game.Step("Escape closes the bag", () =>
        {
            _game.Key(Key.Escape);
            Assert.False(bag.activeInHierarchy);
            Assert.False(Pause.IsOpen);
        });

        _game.Step("Escape pauses", () =>
        {
            _game.Key(Key.Escape);
            Assert.True(Pause.IsOpen);
        });
    }

    [Fact]
    public void The_name_panel_holds_taps_and_keys_and_a_death_over_it_swallows_escape_until_revived()
    {
        Supply();
        var names = _game.Find<NameInputUI>();
        _game.Step("open the name panel", () =>
        {
            _game.TapUi(names.chooseNameButtonReference!);
            Assert.True(names.panelRoot!.activeInHierarchy, "the choose-name button did not open the name panel");
            Assert.Same(names.panelRoot, Screens.Front!.gameObject);
        });

        _game.Step("tap the ground behind it", () =>
        {
            var at = _game.Player.transform.position;
            // The tap lands on the ground five units below the player; sixty frames would let a
            // walk begin, so an unchanged position shows that the tap was held.
            _game.TapWorld(at + new Vector3(0, -5, 0));
            _game.Step(60);
            Assert.Equal(at, _game.Player.transform.position);
            Assert.True(names.panelRoot!.activeInHierarchy, "a tap behind the name panel closed it");
        });

        Die();
        _game.Step("Escape on the death screen over the name panel", () =>
        {
            _game.Key(Key.Escape);
            Assert.True(names.panelRoot!.activeInHierarchy, "Escape on the death screen closed the name panel behind it");
            Assert.True(Death.deathCanvas!.activeInHierarchy);
        });

        Revive();
        _game.Step("the name panel is in front again", () =>
        {
            Assert.Same(names.panelRoot, Screens.Front!.gameObject);
            Assert.Equal(1, _game.Runtime.Time.TimeScale);
        });

        _game.Step("Escape closes it", () =>
        {
            _game.Key(Key.Escape);
            AssertNothingInFrontAndRunning();
            Assert.False(names.panelRoot!.activeInHierarchy);
        });
    }

    [Fact]
    public void One_Escape_closes_the_name_panel_while_its_field_is_being_typed_in()
    {
        var names = _game.Find<NameInputUI>();
        _game.Step("open the name panel and type", () =>
        {
            _game.TapUi(names.chooseNameButtonReference!);
            Assert.True(names.nameInputField!.isFocused, "the name field did not take the typing");
            // The text is queued for the next frame, and the steps that follow deliver it to the
            // focused field.
            _game.Input.Type(_game.Runtime.Time.FrameCount + 1, "Ana");
            _game.Step(2);
        });

        _game.Step("one Escape", () => _game.Key(Key.Escape));
        Assert.False(names.panelRoot!.activeInHierarchy, "the first Escape only left the field");
        AssertNothingInFrontAndRunning();
        // Closing with Escape discards the typed text: no name has been stored.
        Assert.False(_game.Find<PlayerNameManager>().HasName());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Expects a time scale of exactly 1, so a game left slowed would fail too. An open bag passes,
    /// because AnyModalInFront does not report it.
    /// </summary>
    private void AssertNothingInFrontAndRunning()
    {
        Assert.False(Screens.AnyModalInFront, $"{Screens.Front?.gameObject.name} is still in front");
        Assert.False(Pause.IsOpen);
        Assert.False(Death.deathCanvas!.activeInHierarchy);
        Assert.Equal(1, _game.Runtime.Time.TimeScale);
    }

    /// <summary>Potions, scrolls and some health and mana missing, so every consumable and the ability would show an effect.</summary>
    private void Supply() => _game.Step("stock up on potions and scrolls, lose some health and mana", () =>
    {
        var stats = Stats;
        // Regeneration would change health and mana between two snapshots and look like the effect
        // of a key.
        stats.enableManaRegen = false;
        stats.enableBaseHealing = false;
        stats.AddHealthPotions(3);
        stats.AddManaPotions(3);
        stats.AddTeleportScrolls(3);
        // Fails the setup at once if the player has too little mana to spend, rather than leaving
        // the mana full.
        Assert.True(stats.ConsumeMana(20));
        stats.TakeDamage(30);
        _game.Find<InventoryManager>().AddGold(500);
        _game.Step(2);
    });

    private void Die() => _game.Step("die", () =>
    {
        // The damage is meant to exceed any health the player has; the ten frames let the death
        // screen open before it is checked.
        Stats.TakeDamage(100_000);
        _game.Step(10);
        Assert.True(Death.deathCanvas!.activeInHierarchy, "no death screen\n" + _game.Problems());
    });

    /// <summary>
    /// Goes through the button, so the tap must reach the front screen; the ordering test calls
    /// OnConfirmDeath itself.
    /// </summary>
    private void Revive() => _game.Step("revive with the death screen's button", () => _game.TapUi(Death.confirmButton!));

    /// <summary>
    /// Each case ends with its screen in front. The pause case needs nothing else open, because
    /// Escape would otherwise go to that screen or the bag.
    /// </summary>
    private void Open(Front front) => _game.Step($"open the {front}", () =>
    {
        switch (front)
        {
            case Front.DeathScreen:
                Die();
                break;
            case Front.PauseMenu:
                _game.Key(Key.Escape);
                Assert.True(Pause.IsOpen);
                break;
            case Front.PurchaseBox:
                var keeper = _game.Find<NPCShopInteraction>();
                _game.PlaceNear(keeper.transform.position, 0, -2);
                _game.TapWorld(keeper.transform.position);
                var shop = keeper.shopUIController!;
                // The slot is found by item name, so the shop's order does not matter; the null
                // check passes over slots that show no item.
                var slot = shop.currentSlots.Find(s => s.displayedItem?.itemName == ShopConfirmationPanel.HealthPotionName);
                Assert.NotNull(slot);
                _game.TapUi(slot);
                Assert.True(shop.confirmationPanel!.gameObject.activeInHierarchy, "the slot did not open the purchase box\n" + _game.Problems());
                break;
            case Front.ItemDetails:
                var sword = ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, _game.Runtime.Log, ItemTemplates.GroundObject)
                    .Find("Espada Curta")!;
                Assert.True(_game.Find<InventoryManager>().AddItem(sword));
                _game.Key(Key.I);
                // The sword is in the first slot only if the bag was empty before, which the next
                // check confirms by comparing the instance.
                _game.TapUi(_game.Find<InventoryUI>().slots[0]);
                Assert.Same(sword, _game.Find<ItemDetailsCanvas>().currentItem);
                break;
        }
    });

    /// <summary>
    /// Gathers the state a HUD key could change. The panels are read through activeSelf, their own
    /// switch, so a hidden parent does not make an open panel look closed.
    /// </summary>
    private State Snapshot()
    {
        var stats = Stats;
        var hud = _game.Runtime.Scene.Find("HUD")!.transform;
        return new State(
            stats.healthPotionCount,
            stats.manaPotionCount,
            stats.teleportScrollCount,
            stats.currentHealth,
            stats.currentMana,
            _game.Player.transform.position,
            _game.Find<PlayerClassManager>().currentClass,
            TargetSystem.Instance?.currentEnemy,
            _game.Find<InventoryManager>().GetAllItems().Count,
            hud.Find("CharacterPanel")!.gameObject.activeSelf,
            hud.Find("InventoryPanel")!.gameObject.activeSelf,
            Pause.IsOpen);
    }

    /// <summary>
    /// A record compares by value, which is what lets the key test use ==, and its text form lists
    /// the fields in the failure message. An effect without a field here goes unnoticed, so a new
    /// HUD key may need one.
    /// </summary>
    private sealed record State(
        int Potions, int ManaPotions, int Scrolls, int Health, int Mana, Vector3 Position, PlayerClassType Class, GameObject? Target,
        int BagItems, bool CharacterPanel, bool Bag, bool Paused);
}
