using System.Globalization;
using System.Text;
using System.Text.Json;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Tests;

/// <summary>The real executable played headless from the splash to "Salvar e sair" by a script of pad buttons alone.</summary>
public class PadPlaythroughTests
{
    [Fact]
    public void The_pad_alone_plays_from_the_splash_through_naming_a_quest_and_a_purchase_to_save_and_quit()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var script = new PadScript();

        // The splash skips on any button; the first d-pad press puts the menu's focus on "Jogar".
        script.After(10, "pad A").After(20, "text menu.txt").Then("pad DOWN", "pad A");

        // The character sheet (LT), its "Escolher nome" (the d-pad: onto the close button, then left), and the grid.
        script.After(30, "pad LT").Then("pad LEFT", "pad LEFT", "pad A", "text grid.txt");
        script.Then("pad A", "pad DOWN", "pad RIGHT", "pad A", "pad UP", "pad LEFT", "pad A"); // A, n, a
        script.Then("pad START", "pad B", "text named.txt"); // Start confirms; B closes the sheet

        // From the start (31, 29) two cells up and seven left, beside Marta; A talks.
        foreach (var step in new[] { "UP", "UP", "LEFT", "LEFT", "LEFT", "LEFT", "LEFT", "LEFT", "LEFT" })
        {
            script.After(36, "pad " + step);
        }

        script.After(40, "pad A", "text talk.txt");
        script.Then("pad DOWN", "pad DOWN", "pad LEFT", "pad LEFT", "pad A", "text accepted.txt", "pad B"); // the close button, down to the choices, "Aceitar"

        // One up and one right: below the potion seller; A opens the shop, the d-pad picks the first slot.
        script.After(10, "pad UP").After(36, "pad RIGHT").After(40, "pad A");
        script.Then("pad DOWN", "pad DOWN", "pad LEFT", "pad LEFT", "pad A", "text box.txt");
        script.Then("pad DOWN", "pad DOWN", "pad DOWN", "pad LEFT", "pad A", "text bought.txt"); // "Comprar"
        script.After(100, "pad B", "pad B"); // the purchase box, then the shop

        script.Then("pad START", "text pause.txt", "pad DOWN", "pad DOWN", "pad DOWN", "pad DOWN", "pad A"); // past "Reportar problema" to "Salvar e sair"
        var quitFrame = script.Frame;
        script.After(30, "text after.txt");

        var file = temp.Write("pad.txt", script.Text);
        var run = TileboundProcess.Run(["--headless", "--seed", "1", "--data-dir", data, "--script", file]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        ScreenShows(data, "menu.txt", "[MainMenuCanvas] Jogar");
        ScreenShows(data, "grid.txt", "[NameBackdrop] Maiúsculas", "[NameBackdrop] OK");
        ScreenShows(data, "named.txt", "[HUD] Ana");
        ScreenShows(data, "talk.txt", "[DialogueBackdrop] Marta", "[DialogueBackdrop] 1. Aceitar");
        ScreenShows(data, "accepted.txt", "[DialogueBackdrop] Ainda há gosmas rondando a horta. Elas ficam perto do lago, a leste da vila.");
        ScreenShows(data, "box.txt", "[ShopConfirmationPanel] Health Potion", "[ShopConfirmationPanel] Preço Total: 20 G");
        ScreenShows(data, "bought.txt", "[ShopConfirmationPanel] Comprado 1x Health Potion!");
        ScreenShows(data, "pause.txt", "[PausePanel] Salvar e sair");
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Fim após {quitFrame} quadros"), run.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "after.txt")), "the game went on after \"Salvar e sair\"");

        var save = Read(Path.Combine(data, "playerdata.sav"), SaveFileFormat.Deserialize);
        Assert.NotNull(save);
        Assert.Equal("Ana", save.playerName);
        Assert.Equal(30 - 20, save.currentGold);
        Assert.Equal(3 + 1, save.healthPotionCount);

        var journal = Read(Path.Combine(data, "quests.sav"), json => JsonDocument.Parse(json));
        Assert.NotNull(journal);
        using (journal)
        {
            var quest = Assert.Single(journal.RootElement.GetProperty("quests").EnumerateArray(), q => q.GetProperty("id").GetString() == "gosmas");
            Assert.False(quest.GetProperty("done").GetBoolean(), "the quest is in progress");
        }
    }

    private static void ScreenShows(string data, string file, params string[] lines)
    {
        var path = Path.Combine(data, file);
        Assert.True(File.Exists(path), $"no {file}: the script did not get that far");
        var shown = File.ReadAllLines(path);
        foreach (var line in lines)
        {
            Assert.True(shown.Contains(line), $"{file} does not show '{line}':\n{string.Join('\n', shown)}");
        }
    }

    /// <summary>A save-format file (the save or the journal) decrypted with the game's key, then read.</summary>
    private static T? Read<T>(string path, Func<byte[], T?> read)
        where T : class
    {
        var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), new Log());
        var json = SaveFileFormat.Decompress(plain);
        return json is null ? null : read(json);
    }

    /// <summary>Script lines at growing frames: <see cref="After"/> a gap, <see cref="Then"/> a few frames apart.</summary>
    private sealed class PadScript
    {
        private readonly StringBuilder _text = new();

        public int Frame { get; private set; }

        public string Text => _text.ToString();

        public PadScript After(int frames, params string[] actions)
        {
            Frame += frames - 6;
            return Then(actions);
        }

        public PadScript Then(params string[] actions)
        {
            foreach (var action in actions)
            {
                Frame += 6;
                _text.Append(CultureInfo.InvariantCulture, $"{Frame} {action}\n");
            }

            return this;
        }
    }
}
