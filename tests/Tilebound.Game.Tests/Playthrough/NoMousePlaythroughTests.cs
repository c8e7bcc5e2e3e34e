/*
 * Plays one long session from the splash screen to leaving the game, once by keyboard and once by
 * pad, then starts a second game on the same data directory to prove that the save was written.
 * The steps build on each other: the fight needs the Game scene reached from the menu, the
 * purchase needs the shop opened beside the keeper, and the last check needs the first game
 * disposed. Input goes through Press, which FocusAndPress also uses to walk the UI focus to a
 * button.
 */
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Items;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// From the splash to a fight, a purchase and a save, with the keyboard alone and with the pad
/// alone: no click anywhere. (The test places the player beside the enemy and the keeper, as a
/// walk would; walking itself is covered by the key-walk tests.)
/// </summary>
public sealed class NoMousePlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so the two runs get separate directories
    /// and neither can load the other's save.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-nomouse-").FullName;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_is_played_from_the_splash_to_a_fight_a_purchase_and_a_save_without_a_mouse(bool pad)
    {
        // Declared outside the using block because the second game is compared with it. It holds
        // the player's whole potion count after the purchase, not the number bought.
        var potionsBought = 0;
        using (var game = new PlaythroughGame(_dataDir, scene: GameBootstrap.SplashScene, warmFrames: 10))
        {
            game.Step("leave the splash and press the menu's play", () =>
            {
                Press(game, pad ? PadButton.Start : null, Key.Enter);
                game.StepUntil("the splash gives way", () => game.Runtime.Scene.Name == GameBootstrap.MainMenuScene, 2f);
                game.Step(10);
                if (pad)
                {
                    Press(game, PadButton.DPadDown, null);
                    Press(game, PadButton.A, null);
                }
                else
                {
                    Press(game, null, Key.Enter);
                }

                game.StepUntil("the menu starts the game", () => game.Runtime.Scene.Name == GameBootstrap.GameScene, 1f);
                game.Step(120);
            });

            game.Step("target the nearest enemy and let the Knight's attacks kill it", () =>
            {
                var enemy = game.NearestEnemy();
                game.PlaceNear(enemy.transform.position, 1, 0);
                Press(game, pad ? PadButton.Y : null, Key.Tab);
                Assert.Same(enemy, TargetSystem.Instance!.currentEnemy);
                // No input follows the choice of target: the attacks must finish the enemy within
                // 30 seconds of play.
                game.StepUntil("the fight ends", () => !enemy.activeInHierarchy, 30f);
            });

            var bag = game.Find<InventoryManager>();
            var stats = game.Player.GetComponent<PlayerStats>()!;
            var keeper = game.Find<NPCShopInteraction>();
            var shop = keeper.shopUIController!;
            game.Step("open the potion keeper's shop", () =>
            {
                bag.AddGold(100);
                game.PlaceNear(keeper.transform.position, 0, -1);
                Press(game, pad ? PadButton.A : null, Key.E);
                Assert.True(shop.shopPanel!.activeInHierarchy, "the keeper did not open\n" + game.Problems());
            });
            game.Step("buy a health potion", () =>
            {
                var before = stats.healthPotionCount;
                var slot = shop.currentSlots.Find(s => s.displayedItem?.itemName == ShopConfirmationPanel.HealthPotionName)!;
                FocusAndPress(game, pad, slot.GetComponent<Button>()!);
                var confirm = shop.confirmationPanel!;
                Assert.True(confirm.gameObject.activeInHierarchy, "the slot did not open the purchase box");
                // Price and gold are read just before the sale, so the check holds for whatever
                // the purse contains: 100 gold and a price of 30 must leave 70.
                var price = confirm.itemToConfirm!.purchasePrice;
                var gold = bag.CurrentGold;
                FocusAndPress(game, pad, confirm.buyButton!);
                Assert.Equal(gold - price, bag.CurrentGold);
                Assert.Equal(before + 1, stats.healthPotionCount);
                potionsBought = stats.healthPotionCount;
            });

            game.Step("close what is open, pause and press Salvar e sair", () =>
            {
                // Open shop panels may each take a press before the pause menu appears, so the
                // loop presses up to four times. Checking before each press keeps an extra one
                // from reaching a menu that is already open.
                for (var i = 0; i < 4 && !game.Find<PauseMenu>().IsOpen; i++)
                {
                    Press(game, pad ? PadButton.B : null, Key.Escape);
                }

                var pause = game.Find<PauseMenu>();
                Assert.True(pause.IsOpen, "no pause menu");
                var quit = pause.panel!.transform.Find("PauseBox")!.Find("QuitButton")!.gameObject.GetComponent<Button>()!;
                FocusAndPress(game, pad, quit);
                Assert.True(game.Runtime.QuitRequested || game.Runtime.Scene.Name != GameBootstrap.GameScene, "Salvar e sair did nothing");
            });
        }

        // The first game is disposed by now, so the count has to come from the shared directory.
        // This one is disposed when the method returns, before Dispose deletes that directory.
        using var again = new PlaythroughGame(_dataDir);
        again.Step("start again: the potion is kept", () => Assert.Equal(potionsBought, again.Player.GetComponent<PlayerStats>()!.healthPotionCount));
    }

    /// <summary>
    /// Schedules the input for the frame after the current one, then plays two frames so that the
    /// game receives it and can react. A null button or key is skipped, which is how callers choose
    /// the device.
    /// </summary>
    private static void Press(PlaythroughGame game, PadButton? button, Key? key)
    {
        var frame = game.Runtime.Time.FrameCount + 1;
        if (button is { } b)
        {
            game.Input.Pad(frame, b);
        }

        if (key is { } k)
        {
            game.Input.Key(frame, k);
        }

        game.Step(2);
    }

    /// <summary>Moves the focus with the d-pad or the arrows until it is on <paramref name="target"/>, then presses it.</summary>
    private static void FocusAndPress(PlaythroughGame game, bool pad, Button target)
    {
        (PadButton Pad, Key Key)[] moves =
        [
            (PadButton.DPadDown, Key.Down), (PadButton.DPadRight, Key.Right), (PadButton.DPadUp, Key.Up), (PadButton.DPadLeft, Key.Left),
        ];
        // Each direction gets six rounds: 0 to 5 press down, 6 to 11 right, 12 to 17 up and 18 to
        // 23 left. The focus is checked before each press, so a target that already has it needs
        // no move; if 24 rounds do not reach it, the assertion below fails.
        for (var round = 0; round < 24 && game.Runtime.UI.NavigationFocus != target; round++)
        {
            var (p, k) = moves[round / 6 % moves.Length];
            Press(game, pad ? p : null, pad ? null : k);
        }

        Assert.Same(target, game.Runtime.UI.NavigationFocus);
        Press(game, pad ? PadButton.A : null, pad ? null : Key.Enter);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
