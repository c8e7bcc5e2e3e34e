/*
 * Runs the menu's new-game flow against a real save in a temporary folder. A first game writes the
 * save and closes, then a second one opens the main menu on the same folder and is driven by taps,
 * keys and pad. The bytes read after the first game are the yardstick: they must survive a cancel,
 * a confirmation (in the dated copy) and a failed backup.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Menus;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The main menu's "Novo jogo": asked first, the old save kept under a dated name, then a game from nothing.</summary>
public sealed class NewGamePlaythroughTests : IDisposable
{
    /// <summary>
    /// Each test has a folder of its own, so counting the files in it shows exactly what that test
    /// left behind.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-newgame-").FullName;

    private string SavePath => Path.Combine(_dataDir, "playerdata.sav");

    /// <summary>A game with a name and gold saved on quit, as the menu finds it next time.</summary>
    private byte[] SaveAGame()
    {
        // The game is disposed before the file is read and before the menu opens the same folder.
        using (var game = new PlaythroughGame(_dataDir, warmFrames: 5))
        {
            game.Find<PlayerNameManager>().SetPlayerName("Aria");
            game.Find<InventoryManager>().AddGold(42);
            game.Runtime.Quit();
        }

        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// Throws with the name of the part, so a renamed or unbuilt object fails the test clearly and
    /// not as a null reference.
    /// </summary>
    private static GameObject Part(PlaythroughGame menu, string name) =>
        Find(menu.Runtime.Scene.Find("MainMenuCanvas")!.transform, name) ?? throw new InvalidOperationException($"'{name}' not built");

    /// <summary>
    /// Depth first: a child is compared, then its whole subtree, before the next sibling, and the
    /// first match wins. The root itself is not compared. Active state is not looked at, so the
    /// closed panel can be found before it opens.
    /// </summary>
    private static GameObject? Find(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).gameObject;
            if (child.name == name)
            {
                return child;
            }

            if (Find(child.transform, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void Pad(PlaythroughGame menu, PadButton button)
    {
        // The press is booked for the coming frame, so at frame 10 it lands on frame 11; the two
        // steps play that frame and one more for the menu to respond.
        menu.Input.Pad(menu.Runtime.Time.FrameCount + 1, button);
        menu.Step(2);
    }

    [Fact]
    public void Cancelling_changes_nothing_and_confirming_by_pad_keeps_the_old_save_dated_and_starts_from_nothing()
    {
        var saved = SaveAGame();
        using var menu = new PlaythroughGame(_dataDir, scene: GameBootstrap.MainMenuScene, warmFrames: 10);
        var panel = Part(menu, "NewGamePanel");

        menu.Step("open the panel with a tap, then Escape cancels it", () =>
        {
            menu.TapUi(Part(menu, "NewGameButton").GetComponent<Button>()!);
            Assert.True(panel.activeInHierarchy, "the panel did not open");
            // The wording depends on whether a save exists, so this also shows that the menu found
            // the one written above.
            Assert.Equal(NewGameConfirmation.QuestionWithSave, Part(menu, "Question").GetComponent<Text>()!.text);

            // Enter with nothing focused neither starts the game behind the panel nor confirms.
            menu.Key(Key.Enter);
            menu.Key(Key.Escape);
            Assert.False(panel.activeSelf, "Escape did not close the panel");
            Assert.Equal(GameBootstrap.MainMenuScene, menu.Runtime.Scene.Name);
            Assert.Equal(saved, File.ReadAllBytes(SavePath));
            // The pattern matches the save and any dated copy of it, so a single file means that
            // cancelling made no backup.
            Assert.Single(Directory.GetFiles(_dataDir, "playerdata.sav*"));
        });

        menu.Step("the d-pad reaches Novo jogo, A opens it, the d-pad reaches Começar and A confirms", () =>
        {
            Pad(menu, PadButton.DPadDown);
            Pad(menu, PadButton.DPadDown);
            // A presses whatever has the focus, so the focus is checked before each press that
            // matters.
            Assert.Same(Part(menu, "NewGameButton").GetComponent<Button>(), menu.Runtime.UI.NavigationFocus);
            Pad(menu, PadButton.A);
            Assert.True(panel.activeInHierarchy, "A did not open the panel");
            Pad(menu, PadButton.DPadLeft);
            Assert.Same(Part(menu, "StartNewGameButton").GetComponent<Button>(), menu.Runtime.UI.NavigationFocus);
            Pad(menu, PadButton.A);
            menu.Step(5);
        });

        menu.Step("a game from nothing, and the old save kept byte for byte", () =>
        {
            Assert.Equal(GameBootstrap.GameScene, menu.Runtime.Scene.Name);
            // Compared with the configured starting gold, so the test still holds when that
            // setting changes.
            Assert.Equal(menu.Find<SaveLoadManager>().newGameGold, menu.Find<InventoryManager>().CurrentGold);
            Assert.NotEqual("Aria", menu.Find<PlayerNameManager>().CurrentName);
            // This pattern needs something between "sav." and ".bak", so the live save is not
            // counted and exactly one backup must exist.
            var kept = Assert.Single(Directory.GetFiles(_dataDir, "playerdata.sav.*.bak"));
            Assert.Matches(@"playerdata\.sav\.\d{8}-\d{6}\.bak$", kept);
            Assert.Equal(saved, File.ReadAllBytes(kept));
        });
    }

    [Fact]
    public void A_save_that_cannot_be_put_aside_keeps_the_panel_open_with_the_reason_and_the_menu_where_it_was()
    {
        var saved = SaveAGame();
        using var menu = new PlaythroughGame(_dataDir, scene: GameBootstrap.MainMenuScene, warmFrames: 10);
        var confirmation = menu.Find<NewGameConfirmation>();
        // Stands in for a full disk. It must be replaced before the start button is tapped,
        // because the confirmation calls it then.
        confirmation.keepCurrentSave = () => throw new IOException("disco cheio");

        menu.TapUi(Part(menu, "NewGameButton").GetComponent<Button>()!);
        menu.TapUi(Part(menu, "StartNewGameButton").GetComponent<Button>()!);
        menu.Step(5);

        Assert.Equal(GameBootstrap.MainMenuScene, menu.Runtime.Scene.Name);
        Assert.True(Part(menu, "NewGamePanel").activeSelf, "the panel closed although nothing was done");
        var problem = Part(menu, "Problem");
        Assert.True(problem.activeSelf);
        Assert.Equal(NewGameConfirmation.FailureText, problem.GetComponent<Text>()!.text);
        // The panel shows a fixed text, while the exception's own message has to turn up in the
        // log.
        Assert.Contains(menu.Captured.Entries, e => e.Message.Contains("disco cheio", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Runs after the test method has returned, when its menu game is already disposed and no
    /// longer uses the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
