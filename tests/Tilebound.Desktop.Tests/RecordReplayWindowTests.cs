/*
 * Plays one scripted fight as two game processes and checks that they end alike. The first run
 * opens a window, follows the click script and records itself; the second runs headless with that
 * recording as its script and records again. Each run has its own data folder, so the second can't
 * pick up the first one's save. The two recordings must match as text and the two saves as decoded
 * text.
 */
using System.Text;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Tests;

/// <summary>A session recorded in the real window replays to the same save without one.</summary>
[Collection(WindowCollection.Name)]
public class RecordReplayWindowTests(DisplayServer display)
{
    [WindowFact]
    public void A_fight_recorded_in_the_window_replays_headless_to_the_same_save_and_recording()
    {
        Assert.True(display.Display is not null, display.Problem);
        using var temp = new TempFolder();
        // North out of the square to the meadow's slime, then Tab to fight it.
        var script = temp.Write("fight.txt", "30 click 640 24\n260 click 880 216\n450 key TAB\n600 key TAB\n700 quit\n");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };

        var window = TileboundProcess.Run(
            ["--scene", "GameScene", "--seed", "5", "--data-dir", temp["window"], "--script", script, "--record", temp["window.txt"]], environment);
        // Neither the scene nor the seed is passed here, so only the recording can tell this run
        // about them.
        var replay = TileboundProcess.Run(
            ["--headless", "--data-dir", temp["headless"], "--script", temp["window.txt"], "--record", temp["headless.txt"]]);

        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}\n{window.Errors}");
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.Errors}");
        Assert.Equal(File.ReadAllText(temp["window.txt"]), File.ReadAllText(temp["headless.txt"]));
        var played = DecodedSave(Path.Combine(temp["window"], "playerdata.sav"));
        Assert.Contains("\"currentMeleeXP\":", played, StringComparison.Ordinal);
        Assert.Equal(played, DecodedSave(Path.Combine(temp["headless"], "playerdata.sav")));
        Assert.Contains("[Janela] Primeiro quadro na tela", window.Output, StringComparison.Ordinal);
    }

    private static string DecodedSave(string path)
    {
        var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), new Log());
        // Data that can't be decompressed turns into an empty string. Two unreadable saves would
        // then compare equal, which the check for the XP field in the played save rules out.
        return Encoding.UTF8.GetString(SaveFileFormat.Decompress(plain) ?? []);
    }
}
