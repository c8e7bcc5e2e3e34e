using Tilebound.Engine.Input;
using Tilebound.Game.Screens;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The texts the player can read, as the script's text dump writes them, from the real Game scene.</summary>
public sealed class ScreenTextsPlaythroughTests
{
    [Fact]
    public void Texts_are_listed_top_to_bottom_and_left_to_right_each_with_the_screen_it_stands_on()
    {
        using var game = new PlaythroughGame();

        var hud = game.Step("read the HUD", () =>
        {
            var lines = ScreenTexts.Lines(game.Runtime);
            Assert.Contains("[HUD] Lv. 1 (0%)", lines);
            Assert.Contains("[HUD] 100 / 100", lines);
            Assert.All(lines, l => Assert.StartsWith("[HUD] ", l, StringComparison.Ordinal));

            // The level line is at the top, the consumable keys in one row at the bottom, read from the left.
            var row = lines.IndexOf("[HUD] H");
            Assert.True(row > lines.IndexOf("[HUD] Lv. 1 (0%)"), string.Join("\n", lines));
            Assert.Equal(["[HUD] H", "[HUD] M", "[HUD] T"], lines.Skip(row).Take(3));
            return lines;
        });

        game.Step("open the pause menu: its texts are its own, in reading order, and the HUD stays listed", () =>
        {
            game.Key(Key.Escape);
            var lines = ScreenTexts.Lines(game.Runtime);
            var pause = lines.Where(l => l.StartsWith("[PausePanel] ", StringComparison.Ordinal)).ToList();
            Assert.Equal(["[PausePanel] Pausado", "[PausePanel] Continuar", "[PausePanel] Configurações", "[PausePanel] Reportar problema", "[PausePanel] Salvar e sair"], pause);
            Assert.Contains("[HUD] Lv. 1 (0%)", lines);
            Assert.Equal(hud.Count + pause.Count, lines.Count);
        });
    }
}
