/*
 * Plays the published Windows build under Wine and checks its results from the Linux side, through
 * exit codes, console output, saves and a screenshot. The WindowsBuild fixture is shared by the
 * tests and publishes on first use, so the first Run or Start also pays for publishing and for
 * making the Wine prefix. Paths handed to the game go through WindowsPath, while the test opens
 * the same files by their Unix names. Position reads a save, and WaitForLog holds the test until a
 * running game has got far enough.
 */
using System.Text;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Tests;

/// <summary>The published Windows build, run under Wine: what a Windows player gets, played headless and in a window.</summary>
public class WindowsBuildTests(WindowsBuild build) : IClassFixture<WindowsBuild>
{
    /// <summary>
    /// The runs build on each other in one data folder: the first makes the save, the walk changes
    /// it, and the last game resumes it while another is turned away.
    /// </summary>
    [WineFact]
    public void The_windows_build_starts_a_new_game_resumes_a_walk_from_its_save_and_refuses_a_second_game()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var folder = WindowsBuild.WindowsPath(data);
        var save = Path.Combine(data, "playerdata.sav");

        var first = build.Run(["--headless", "--scene", "GameScene", "--quit-after-frames", "30", "--data-dir", folder]);
        Assert.True(first.ExitCode == 0, $"new game: exit {first.ExitCode}\n{first.Output}\n{first.Errors}");
        // Accents on the console are UTF-8, as in the log file.
        Assert.Contains("Estado padrão para NOVO JOGO carregado", first.Output, StringComparison.Ordinal);
        // Read now, because the walk overwrites this save.
        var start = Position(save);

        // RIGHT is held for 60 frames, from 20 to 80, and another 60 pass before the quit.
        temp.Write("walk.txt", "20 keyhold RIGHT\n80 keyrelease RIGHT\n140 quit\n");
        var walk = build.Run(["--headless", "--scene", "GameScene", "--script", WindowsBuild.WindowsPath(temp["walk.txt"]), "--data-dir", folder]);
        Assert.True(walk.ExitCode == 0, $"walk: exit {walk.ExitCode}\n{walk.Output}\n{walk.Errors}");
        Assert.Contains("Jogo carregado: " + folder + "\\playerdata.sav", walk.Output, StringComparison.Ordinal);
        var walked = Position(save);
        Assert.True(walked != start, $"holding RIGHT did not move the player from {start}");
        // Saving the walk must keep the save before it as the backup, so the .bak file still holds
        // the starting cell.
        Assert.Equal(start, Position(save + ".bak"));

        // Without --data-dir the folder is the Windows player's own application data folder.
        var own = build.Run(["--headless", "--quit-after-frames", "1"]);
        Assert.True(own.ExitCode == 0, $"own folder: exit {own.ExitCode}\n{own.Output}\n{own.Errors}");
        Assert.Matches(@"(?i)\[Tilebound\] Pasta de dados: C:\\users\\[^\\]+\\AppData\\Roaming\\Tilebound\r?\n", own.Output);

        // The walk's log says "loaded" too: away with it, so the wait reads the running game's own.
        File.Delete(Path.Combine(data, "tilebound.log"));
        // The frame count is far beyond what the test waits for, so this game keeps the data
        // folder in use until it is signalled.
        using var running = build.Start(["--headless", "--scene", "GameScene", "--quit-after-frames", "100000000", "--data-dir", folder]);
        // The second game may start only once the first has loaded its save; started earlier, it
        // could take the folder itself.
        WaitForLog(running, data, "Jogo carregado: ");
        var second = build.Run(["--headless", "--quit-after-frames", "5", "--data-dir", folder]);
        // The interrupt must end the game in an orderly way, with exit code 0 and the save intact,
        // as checked below.
        Signals.Send(running.Id, Signals.SigInt);
        var resumed = PublishedBuild.WaitFor(running, TileboundProcess.Timeout);

        // These checks come after the first game has been stopped, so a failing one does not leave
        // it running.
        Assert.Equal(3, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tilebound: another Tilebound game is already using the data folder '{folder}'", line, StringComparison.Ordinal);
        Assert.True(resumed.ExitCode == 0, $"Ctrl+C: exit {resumed.ExitCode}\n{resumed.Output}\n{resumed.Errors}");
        // Resuming without any input must leave the player in the cell where the walk ended.
        Assert.Equal(walked, Position(save));
    }

    [WineFact(window: true)]
    public void The_windows_build_draws_the_game_scene_in_a_window()
    {
        using var temp = new TempFolder();
        // If no display could be started, the test fails here with the server's own explanation.
        Assert.True(build.Display.Display is not null, build.Display.Problem);
        var shot = temp["game.png"];

        var run = build.Run(
            ["--scene", "GameScene", "--data-dir", WindowsBuild.WindowsPath(temp["data"]), "--screenshot", $"30:{WindowsBuild.WindowsPath(shot)}",
             "--quit-after-frames", "40", "--width", "960", "--height", "540"],
            build.Display.Display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = Png.Decode(File.ReadAllBytes(shot), "game");
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        var colours = new HashSet<int>();
        for (var i = 0; i < picture.Pixels.Length; i += 4)
        {
            colours.Add(picture.Pixels[i] | (picture.Pixels[i + 1] << 8) | (picture.Pixels[i + 2] << 16));
        }

        // Tiles, sprites and the HUD give hundreds; a window that draws nothing gives one or two.
        Assert.True(colours.Count > 16, $"the Windows build's game scene screenshot has only {colours.Count} colours");
    }

    /// <summary>The cell of the player's position in a save file.</summary>
    private static (int X, int Y) Position(string path)
    {
        // A save is undone in the order decrypt, decompress, deserialise. When decompressing gives
        // null, an empty array is passed on, and a null record then fails with the file's name.
        // Coordinates are floored, not cast, so -0.5 falls in cell -1 and not 0; movement within
        // one cell does not show.
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)} in the data folder");
        var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), new Log());
        var record = SaveFileFormat.Deserialize(SaveFileFormat.Decompress(plain) ?? []);
        Assert.True(record is not null, $"{Path.GetFileName(path)} cannot be read");
        return ((int)MathF.Floor(record.position.x), (int)MathF.Floor(record.position.y));
    }

    /// <summary>
    /// Polls the log every 20 ms until it contains the text. It fails at once if the process ends
    /// first, and throws TimeoutException when the time is up. Text left by an earlier run would
    /// match as well, so the caller has to delete the old log beforehand.
    /// </summary>
    private static void WaitForLog(System.Diagnostics.Process process, string data, string text)
    {
        var path = Path.Combine(data, "tilebound.log");
        var deadline = DateTime.UtcNow + TileboundProcess.Timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(path))
            {
                // The game still has the log open for writing, so the reader shares it for writing
                // and deletion. Each pass reads the file from the start, so a line caught
                // half-written is found on a later one.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }

            Assert.False(process.HasExited, $"the game ended before logging '{text}'");
            Thread.Sleep(20);
        }

        throw new TimeoutException($"no '{text}' in the log");
    }
}
