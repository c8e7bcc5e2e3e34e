/*
 * Drives the mods list through key presses and button taps in a running game, then starts a second
 * game on the same data folder to see what was kept. The steps of the long test build on each
 * other: each expects the row order and the open panels left by the one before. Changes show in
 * the list at once, while the loaded items stay as they were until the second start. The short
 * test covers a game without mods.
 */
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Persistence;
using Tilebound.Game.Settings;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Mods;

/// <summary>The settings' list of mods in the real game: it shows what loaded and why not, and its switch and order hold from the next start.</summary>
public sealed class ModsPanelPlaythroughTests
{
    [Fact]
    public void The_mods_list_switches_and_orders_mods_for_the_next_start()
    {
        // Two mods give one row of each kind: the example loads, and the second cannot, because
        // its itemName is a number instead of text. Its mod.json is valid, so the row can still
        // show a name and version.
        using var mods = new ModFixture(ModFixture.Example, "zz-quebrado");
        mods.Write("items.json", "[ { \"itemName\": 3 } ]", "zz-quebrado");
        mods.Write("mod.json", """{ "name": "Quebrado", "version": "0.1" }""", "zz-quebrado");
        using (var game = new PlaythroughGame(mods.DataDir))
        {
            var panel = game.Find<ModsPanel>();
            game.Step("open the mods from the settings", () =>
            {
                game.Key(Key.Escape);
                Press(game, "SettingsButton");
                Press(game, "ModsButton");
                Assert.True(panel.IsOpen, "the mods list did not open");
            });
            game.Step("the list says what loaded and what did not", () =>
            {
                Assert.Equal("1. Viajante 1.0", panel.nameTexts[0].text);
                Assert.Equal("carregado", panel.stateTexts[0].text);
                Assert.Equal("2. Quebrado 0.1", panel.nameTexts[1].text);
                Assert.StartsWith("não carregado: mods/zz-quebrado/items.json", panel.stateTexts[1].text, StringComparison.Ordinal);
                Assert.False(panel.nameTexts[2].gameObject.activeSelf);
                Assert.Contains(ModsPanel.RestartNote, panel.note!.text, StringComparison.Ordinal);
            });
            game.Step("switch the example off and move the broken one first", () =>
            {
                // Button names count rows from zero while the captions count from one, so ModUp_1
                // moves the row shown as "2." to the top. The switch is pressed first, while the
                // example is still row 0.
                Press(game, "ModSwitch_0");
                Assert.Equal(ModsPanel.OffCaption, panel.switchTexts[0].text);
                Assert.Equal("carregado; desliga no próximo início", panel.stateTexts[0].text);
                Press(game, "ModUp_1");
                Assert.Equal("1. Quebrado 0.1", panel.nameTexts[0].text);
            });
            game.Step("Esc closes the list, back to the settings", () =>
            {
                game.Key(Key.Escape);
                Assert.False(panel.IsOpen);
                Assert.True(game.Find<SettingsPanel>().IsOpen);
            });

            // The switch takes effect at the next start, not now.
            Assert.Contains(game.Find<SaveLoadManager>().allPossibleItems, i => i?.itemName == "Amuleto do Viajante");
            game.Step("the main menu's list shows the switch and the order as changed", () =>
            {
                game.Runtime.LoadScene(GameBootstrap.MainMenuScene);
                game.Step(5);
                // The panel is looked up again after the scene change, so the checks read the
                // menu's list and not the one used in play.
                var menu = game.Find<ModsPanel>();
                Assert.Equal(["zz-quebrado", "viajante"], menu.Mods.Select(m => m.Folder));
                Assert.False(menu.IsOn("viajante"));
            });
            game.Runtime.Quit();
        }

        using var again = new PlaythroughGame(mods.DataDir);
        Assert.DoesNotContain(again.Find<SaveLoadManager>().allPossibleItems, i => i?.itemName == "Amuleto do Viajante");
        Assert.Equal(["zz-quebrado", "viajante"], again.Find<ModsPanel>().Mods.Select(m => m.Folder));
        Assert.False(again.Find<ModsPanel>().IsOn("viajante"));
    }

    [Fact]
    public void Without_a_mods_folder_the_settings_have_no_mods_button()
    {
        using var game = new PlaythroughGame();
        Assert.Null(game.Runtime.Scene.Find("ModsButton"));
        Assert.False(Directory.Exists(Path.Combine(game.DataDir, "mods")));
    }

    private static void Press(PlaythroughGame game, string name)
    {
        // Throwing here names the button that was not found, which a null reference further on
        // would not.
        var target = game.Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"'{name}' is not showing");
        game.TapUi(target.GetComponent<RectTransform>()!);
    }
}
