/*
 * Runs the game headless as a real process and ends it in different ways, then looks at its exit
 * code, its output or log, and the save left on disk. Tests that act on a running game first wait
 * for a line in its log, since the log is their one sign of how far it has got. ReadSave decodes a
 * save just far enough to tell whether it loads. The kill test repeats start, wait, kill and check
 * on one folder, measuring lost progress by the frame numbers its script puts into the log.
 */
using System.Diagnostics;
using System.Text;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Tests;

/// <summary>
/// Every way the real game can end keeps the progress: signals save like a quit, a second game
/// on the folder is refused, a read-only folder or a full disk never stops or crashes it.
/// </summary>
public class SaveProcessTests
{
    /// <summary>
    /// Start of the log line for a completed save. The kill test both waits for it and measures
    /// losses from it, so a change of wording in the game breaks these tests.
    /// </summary>
    private const string Saved = "Jogo salvo (comprimido+criptografado): ";

    [Theory]
    [InlineData(Signals.SigTerm)]
    [InlineData(Signals.SigHup)]
    [InlineData(Signals.SigQuit)]
    public void A_termination_hang_up_or_quit_signal_saves_and_exits_0(int signal)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        using var process = StartGame(data);
        // Waits until a new game's state is loaded, so that there is something to save when the
        // signal arrives.
        WaitForLog(process, data, "Estado padrão para NOVO JOGO carregado");

        Signals.Send(process.Id, signal);
        var run = TileboundProcess.WaitFor(process);

        Assert.True(run.ExitCode == 0, $"signal {signal}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains(Saved + Path.Combine(data, "playerdata.sav"), ReadShared(Path.Combine(data, "tilebound.log")), StringComparison.Ordinal);
        Assert.NotNull(ReadSave(Path.Combine(data, "playerdata.sav")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_on_the_same_folder_says_so_in_one_line_and_exits_3_without_touching_the_first(bool lockFileDeleted)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        using var first = StartGame(data);
        WaitForLog(first, data, "Estado padrão para NOVO JOGO carregado");
        if (lockFileDeleted)
        {
            // Removes the lock file's name while the first game still runs: the second must be
            // refused even then.
            File.Delete(Path.Combine(data, "tilebound.lock"));
        }

        var second = TileboundProcess.Run(["--headless", "--data-dir", data, "--scene", "GameScene", "--quit-after-frames", "5"]);

        Assert.Equal(3, second.ExitCode);
        // Exactly one line on the error stream: a stack trace beside the message would fail here.
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"tilebound: another Tilebound game is already using the data folder '{data}'; close it first or choose another with --data-dir", line);
        Assert.False(File.Exists(Path.Combine(data, "tilebound.prev.log")), "the second game moved the first one's log aside");

        Signals.Terminate(first.Id);
        Assert.Equal(0, TileboundProcess.WaitFor(first).ExitCode);
        // The refusal must end with the first game: once that has exited, the same folder opens
        // again.
        var third = TileboundProcess.Run(["--headless", "--data-dir", data, "--quit-after-frames", "3"]);
        Assert.Equal(0, third.ExitCode);
    }

    [MountFact]
    public void A_read_only_folder_starts_the_game_logs_to_the_console_and_loads_the_save()
    {
        using var disk = Mounts.Tmpfs(1024);
        var first = TileboundProcess.Run(["--headless", "--data-dir", disk.Path, "--scene", "GameScene", "--quit-after-frames", "5"]);
        Assert.Equal(0, first.ExitCode);
        // Taken while the folder is still writable, as the measure for the save after the second
        // run.
        var save = File.ReadAllBytes(Path.Combine(disk.Path, "playerdata.sav"));
        disk.MakeReadOnly();

        var run = TileboundProcess.Run(["--headless", "--data-dir", disk.Path, "--scene", "GameScene", "--quit-after-frames", "5"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("[Tilebound] Não é possível escrever na pasta de dados", run.Output, StringComparison.Ordinal);
        Assert.Contains("Jogo carregado: " + Path.Combine(disk.Path, "playerdata.sav"), run.Output, StringComparison.Ordinal);
        Assert.Contains("[SaveLoadManager] A pasta de dados não aceita escrita", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Erro fatal", run.Output, StringComparison.Ordinal);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(disk.Path, "playerdata.sav")));
    }

    [MountFact]
    public void A_full_disk_keeps_the_old_save_moves_the_log_to_the_console_and_exits_normally()
    {
        using var disk = Mounts.Tmpfs(512);
        var first = TileboundProcess.Run(["--headless", "--data-dir", disk.Path, "--scene", "GameScene", "--quit-after-frames", "5"]);
        Assert.Equal(0, first.ExitCode);
        var save = File.ReadAllBytes(Path.Combine(disk.Path, "playerdata.sav"));
        // Done before filling, so that the space it frees is used up as well and the next run has
        // to start a new log with no room for it.
        File.Delete(Path.Combine(disk.Path, "tilebound.log"));
        disk.Fill();

        var run = TileboundProcess.Run(["--headless", "--data-dir", disk.Path, "--scene", "GameScene", "--quit-after-frames", "30"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("[Log] Não foi possível escrever em", run.Output, StringComparison.Ordinal);
        Assert.Contains("ao salvar: ", run.Output, StringComparison.Ordinal);
        // Reaching frame 30 shows that the failed writes did not cut the run short.
        Assert.Contains("[Tilebound] Fim após 30 quadros.", run.Output, StringComparison.Ordinal);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(disk.Path, "playerdata.sav")));
    }

    /// <summary>
    /// Kill -9 at random moments of a session that autosaves often: every restart loads a save
    /// (the main file, else the backup), and what is lost is never more than the time since the
    /// last save point. TILEBOUND_KILL_TRIALS sets the number of kills (a long run uses 200).
    /// </summary>
    [Fact]
    public void Killed_at_any_moment_the_folder_always_holds_a_loadable_save_and_loses_at_most_one_interval()
    {
        // Falls back to 12 kills when the variable is unset or not a number.
        var trials = int.TryParse(Environment.GetEnvironmentVariable("TILEBOUND_KILL_TRIALS"), out var n) ? n : 12;
        const float Interval = SaveSettings.MinAutosaveSeconds; // game seconds between autosaves
        const int Heartbeat = 6; // frames between logged heartbeats
        using var temp = new TempFolder();
        var data = temp["data"];
        var script = temp.Write("play.txt", PlayScript(Heartbeat, "beat.png"));
        // Invariant culture keeps the decimal point whatever the machine's locale.
        var env = new Dictionary<string, string?> { [SaveSettings.AutosaveVariable] = Interval.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        Directory.CreateDirectory(data);
        // The fixed seed repeats the same delays, though where a kill lands in the game still
        // depends on the machine's speed.
        var random = new Random(2026);
        // Tallies for the closing report; the loss is also checked trial by trial, the other two
        // are not.
        int midSave = 0, fromBackup = 0, worstLoss = 0;

        // Runs one pass more than there are kills: 12 kills take 13 starts. The last pass proves
        // that the save left by the last kill loads, then ends the game normally.
        for (var trial = 0; trial <= trials; trial++)
        {
            // The killed run's log is read; away with it, so the next wait reads the new run's.
            File.Delete(Path.Combine(data, "tilebound.log"));
            using var process = TileboundProcess.Start(["--headless", "--data-dir", data, "--scene", "GameScene", "--script", script, "--quit-after-frames", "100000000"], env);
            // The first pass starts on an empty folder and must find a new game. Later ones must
            // load a save, and the next check rejects a silent fresh start.
            var log = WaitForLog(process, data, trial == 0 ? "NOVO JOGO" : "Jogo carregado: ");
            if (trial > 0)
            {
                Assert.DoesNotContain("NOVO JOGO", log, StringComparison.Ordinal);
                fromBackup += log.Contains("carregando o backup", StringComparison.Ordinal) ? 1 : 0;
            }

            if (trial == trials)
            {
                Signals.Terminate(process.Id);
                Assert.Equal(0, TileboundProcess.WaitFor(process).ExitCode);
                break;
            }

            // Waits for a save in this run's own log; without one FramesSinceLastSave would have
            // nothing to measure from.
            WaitForLog(process, data, Saved);
            // A delay of 0 to 399 ms spreads the kills over the time after that save, at times
            // into the next one.
            Thread.Sleep(random.Next(0, 400));
            // On Unix this is SIGKILL, which no handler can catch, so the game gets no chance to
            // save.
            process.Kill();
            process.WaitForExit();

            var main = Path.Combine(data, "playerdata.sav");
            // A leftover temporary file shows that the kill struck while a save or its backup was
            // being written.
            midSave += File.Exists(main + ".tmp") || File.Exists(main + ".bak.tmp") ? 1 : 0;
            Assert.True(ReadSave(main) is not null || ReadSave(main + ".bak") is not null, $"trial {trial}: no loadable save left");
            var loss = FramesSinceLastSave(ReadShared(Path.Combine(data, "tilebound.log")));
            worstLoss = Math.Max(worstLoss, loss);
            // Game seconds count as 60 frames each, and three heartbeats (18 frames) allow for the
            // coarse measure. An interval of 5 seconds would give 300 + 18 = 318 frames.
            Assert.True(loss <= (Interval * 60) + (3 * Heartbeat), $"trial {trial}: {loss} frames since the last save");
        }

        Console.WriteLine($"kill -9: {trials} kills, {midSave} during a save, {fromBackup} restarts from the backup, worst loss {worstLoss} frames");
    }

    /// <summary>Walks back and forth across the window and logs the frame every few frames (skipped screenshots).</summary>
    private static string PlayScript(int heartbeat, string beat)
    {
        var text = new StringBuilder();
        for (var frame = 2; frame < 200_000; frame += heartbeat)
        {
            text.Append(frame).Append(" screenshot ").Append(beat).Append('\n');
            // Clicks at frames 2, 92, 182 and so on, in turn at x = 440 and 840. The frame steps
            // by the heartbeat, so that must divide 90 for each turn to be hit; 6 does.
            if (frame % 90 == 2)
            {
                text.Append(frame).Append(" click ").Append(frame % 180 == 2 ? 440 : 840).Append(" 360\n");
            }
        }

        return text.ToString();
    }

    /// <summary>Frames between the heartbeat before the last completed save and the last heartbeat of the log.</summary>
    private static int FramesSinceLastSave(string log)
    {
        int beat = 0, savedAt = -1;
        foreach (var line in log.Split('\n'))
        {
            var at = line.IndexOf(" do quadro ", StringComparison.Ordinal);
            if (at >= 0)
            {
                // 11 is the length of " do quadro "; the number runs from there to the next space,
                // which must be present.
                beat = int.Parse(line.AsSpan(at + 11, line.IndexOf(' ', at + 11) - at - 11), System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.Contains(Saved, StringComparison.Ordinal))
            {
                // Takes the heartbeat before the save, so the loss is rounded up and not down:
                // beats 302, save, 308, 314 give 12.
                savedAt = beat;
            }
        }

        // A log without a completed save counts as an endless loss, so the caller's limit fails.
        return savedAt < 0 ? int.MaxValue : beat - savedAt;
    }

    /// <summary>
    /// The frame limit is far beyond what a test reaches, so the game runs until it is signalled.
    /// </summary>
    private static Process StartGame(string data) =>
        TileboundProcess.Start(["--headless", "--data-dir", data, "--scene", "GameScene", "--quit-after-frames", "100000000"]);

    /// <summary>Waits until the running game's log holds <paramref name="text"/>; the log so far.</summary>
    private static string WaitForLog(Process process, string data, string text)
    {
        var path = Path.Combine(data, "tilebound.log");
        var deadline = DateTime.UtcNow + TileboundProcess.Timeout;
        while (DateTime.UtcNow < deadline)
        {
            // The file may not exist yet just after the start; that counts as an empty log and the
            // wait goes on.
            var log = File.Exists(path) ? ReadShared(path) : "";
            if (log.Contains(text, StringComparison.Ordinal))
            {
                return log;
            }

            // Fails at once with the log when the game has died, instead of sitting out the whole
            // timeout.
            Assert.False(process.HasExited, $"the game ended before logging '{text}':\n{log}");
            Thread.Sleep(10);
        }

        throw new TimeoutException($"no '{text}' in the log");
    }

    /// <summary>The record of a save file under the game's key, or null when it is missing or cannot be read.</summary>
    private static PlayerData? ReadSave(string path)
    {
        try
        {
            var log = new Tilebound.Engine.Diagnostics.Log();
            var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), log);
            return SaveFileFormat.Deserialize(SaveFileFormat.Decompress(plain) ?? []);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException)
        {
            // A missing file lands here too, as FileNotFoundException is an IOException.
            // Exceptions of other kinds pass through and fail the test.
            return null;
        }
    }

    private static string ReadShared(string path)
    {
        // The game may still hold the log open for writing; sharing both reading and writing lets
        // the two handles coexist.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
