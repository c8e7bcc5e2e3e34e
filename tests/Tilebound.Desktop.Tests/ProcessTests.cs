/*
 * These tests start the real executable as a child process and judge it from outside: by exit
 * code, standard output, standard error and the files it leaves behind. Each test that needs files
 * makes its own TempFolder and points the game's data, scripts and screenshots into it, so runs
 * share nothing unless a test reuses a folder on purpose. A refused command line is expected to
 * exit with 2, a missing display or a faulty map with 1, and a normal end with 0. The signal test
 * uses Start and WaitFor in place of Run, because it has to act while the game is still running.
 */
using Tilebound.Desktop.Tests.Support;

namespace Tilebound.Desktop.Tests;

/// <summary>The real executable, run without a window.</summary>
public class ProcessTests
{
    /// <summary>
    /// Attribute arguments must be constants, so {dir} stands for the temporary folder and is
    /// replaced at run time in both the arguments and the expected message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--foo" }, "tilebound: unknown option '--foo' (try --help)")]
    [InlineData(new[] { "--width" }, "tilebound: --width needs a value (try --help)")]
    [InlineData(new[] { "--seed", "seven" }, "tilebound: --seed expects a whole number, got 'seven'")]
    [InlineData(new[] { "--height", "10" }, "tilebound: --height must be between 240 and 4320, got 10")]
    [InlineData(new[] { "--scene", "Dungeon" }, "tilebound: unknown scene 'Dungeon'")]
    [InlineData(new[] { "--script", "{dir}/script.txt" }, "tilebound: {dir}/script.txt:3: unknown action 'jump'")]
    [InlineData(new[] { "--script", "{dir}/missing.txt" }, "tilebound: cannot read script '{dir}/missing.txt'")]
    [InlineData(new[] { "--script", "{dir}/escape.txt" }, "tilebound: {dir}/escape.txt:2: unknown action 'j\\u001B[2Jump'")]
    [InlineData(new[] { "x\u001b]0;owned\u0007" }, "tilebound: unexpected argument 'x\\u001B]0;owned\\u0007'")]
    [InlineData(new[] { "--script", "{dir}/climb.txt" }, "tilebound: {dir}/climb.txt:1: screenshot '../../x.png' must be a path inside the screenshot folder")]
    [InlineData(new[] { "--script", "{dir}/link.txt", "--screenshot-dir", "{dir}/shots" }, "tilebound: {dir}/link.txt:2: screenshot 'out/x.png' leads out of the screenshot folder '{dir}/shots'")]
    public void A_bad_option_exits_2_with_one_line_on_standard_error_and_touches_nothing(string[] args, string expected)
    {
        using var temp = new TempFolder();
        temp.Write("script.txt", "# warm up\n1 key A\n2 jump\n");
        temp.Write("escape.txt", "1 key A\n2 j\u001b[2Jump\n");
        temp.Write("climb.txt", "1 screenshot ../../x.png\n");
        temp.Write("link.txt", "1 screenshot in/x.png\n2 screenshot out/x.png\n");
        Directory.CreateDirectory(temp["shots/in"]);
        File.CreateSymbolicLink(temp["shots/out"], Path.GetTempPath());
        var data = temp["data"];

        // The row's arguments come first, so in the '--width' case the next argument is
        // '--headless'. The expected message requires that an option name is not taken as the
        // missing value.
        var run = TileboundProcess.Run([.. args.Select(a => a.Replace("{dir}", temp.Path)), "--headless", "--data-dir", data]);

        Assert.Equal(2, run.ExitCode);
        // Single fails on zero lines as well as on two or more, so a stack trace after the message
        // would be caught. The prefix check that follows leaves room for more text at the end of
        // that one line.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(expected.Replace("{dir}", temp.Path), line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "a refused start created the data folder");
    }

    [Fact]
    public void A_headless_scripted_quit_ends_normally_and_leaves_this_and_the_previous_log()
    {
        // Both runs use the same data folder, one after the other. The second start has to keep
        // the first log as tilebound.prev.log, and the differing quit frames, 5 and 7, tell which
        // log is which.
        using var temp = new TempFolder();
        var data = temp["data"];
        temp.Write("first.txt", "2 click 640 360\n3 key ESCAPE\n4 type olá\n5 quit\n");
        temp.Write("second.txt", "7 quit\n");

        var first = TileboundProcess.Run(["--headless", "--data-dir", data, "--script", temp["first.txt"], "--scene", "GameScene"]);
        var second = TileboundProcess.Run(["--headless", "--data-dir", data, "--script", temp["second.txt"], "--seed", "3"]);

        Assert.True(first.ExitCode == 0, $"first run exited {first.ExitCode}:\n{first.Output}\n{first.Errors}");
        Assert.True(second.ExitCode == 0, $"second run exited {second.ExitCode}:\n{second.Output}\n{second.Errors}");
        Assert.Contains("Fim após 5 quadros", File.ReadAllText(Path.Combine(data, "tilebound.prev.log")), StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        Assert.Contains("Fim após 7 quadros", log, StringComparison.Ordinal);
        Assert.Contains(data, log, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_screenshots_are_logged_as_skipped_and_the_data_folder_can_come_from_the_environment()
    {
        using var temp = new TempFolder();
        var data = temp["from-env"];

        // No --data-dir is given, so the environment variable alone decides the folder. The
        // screenshot argument is a frame and a path joined by a colon; the run ends at frame 4,
        // after the requested frame 3 has passed.
        var run = TileboundProcess.Run(
            ["--headless", "--screenshot", $"3:{temp["shot.png"]}", "--quit-after-frames", "4"],
            new Dictionary<string, string?> { ["TILEBOUND_DATA_DIR"] = data });

        Assert.Equal(0, run.ExitCode);
        Assert.False(File.Exists(temp["shot.png"]));
        var log = File.ReadAllText(Path.Combine(data, "tilebound.log"));
        Assert.Contains($"a captura '{temp["shot.png"]}' do quadro 3 foi ignorada", log, StringComparison.Ordinal);
        Assert.Contains("Fim após 4 quadros", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_script_writes_the_texts_on_screen_under_the_screenshot_folder_in_reading_order()
    {
        using var temp = new TempFolder();
        // The path in the script is relative to --screenshot-dir, so the dump lands in
        // out/dumps/menu.txt. The test creates neither folder, so the game has to.
        temp.Write("s.txt", "3 text dumps/menu.txt\n4 quit\n");

        var run = TileboundProcess.Run(["--headless", "--data-dir", temp["data"], "--screenshot-dir", temp["out"], "--scene", "MainMenuScene",
            "--script", temp["s.txt"]]);

        Assert.True(run.ExitCode == 0, $"exited {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        var lines = File.ReadAllLines(temp["out/dumps/menu.txt"]);
        string[] menu = ["[MainMenuCanvas] Tilebound", "[MainMenuCanvas] Jogar", "[MainMenuCanvas] Configurações", "[MainMenuCanvas] Sobre", "[MainMenuCanvas] Sair"];
        // Filtering keeps the file's own order and drops other texts, so this proves that the five
        // entries appear once each and from top to bottom, whatever else the menu shows.
        Assert.Equal(menu, lines.Where(menu.Contains));
        Assert.Equal("[MainMenuCanvas] Tilebound", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("Pasta de dados", StringComparison.Ordinal));
    }

    [Fact]
    public void A_termination_signal_is_a_normal_quit()
    {
        using var temp = new TempFolder();
        var log = Path.Combine(temp["data"], "tilebound.log");
        // The frame limit is so high that the signal, not the limit, is what should end the run.
        using var process = TileboundProcess.Start(["--headless", "--data-dir", temp["data"], "--quit-after-frames", "100000000"]);

        // Wait until the game runs frames (its log is open), then ask it to stop.
        var deadline = DateTime.UtcNow + TileboundProcess.Timeout;
        // The wait ends on an early exit, on the timeout or when the log shows its data folder
        // line. File.Exists is tested first because opening a log that is not there yet would
        // throw.
        while (!process.HasExited && DateTime.UtcNow < deadline && !(File.Exists(log) && ReadShared(log).Contains("Pasta de dados", StringComparison.Ordinal)))
        {
            Thread.Sleep(20);
        }

        Signals.Terminate(process.Id);
        var run = TileboundProcess.WaitFor(process);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("[Tilebound] Fim após", ReadShared(log), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "a variável DISPLAY não está definida")]
    [InlineData(":1999", "o servidor gráfico ':1999' não responde")]
    public void Without_a_display_the_window_run_says_so_and_exits_1(string? display, string reason)
    {
        using var temp = new TempFolder();

        // There is no --headless here, so the game has to try for a window. Clearing
        // WAYLAND_DISPLAY too keeps a desktop session on the test machine from supplying one.
        var run = TileboundProcess.Run(["--data-dir", temp.Path], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"[Janela] Não foi possível abrir a janela: {reason}. Use --headless", File.ReadAllText(Path.Combine(temp.Path, "tilebound.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = TileboundProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        var lines = run.Output.Split('\n');
        // The expected entries come from the same tables that define the options and script
        // actions, so a new entry missing from the help fails here. Requiring a space or the line
        // end after the syntax stops a longer name from matching: a bare '--screenshot' is not
        // satisfied by '--screenshot-dir'.
        foreach (var syntax in Options.OptionTable.All.Select(o => o.Syntax).Concat(Scripting.ScriptActionTable.All.Select(a => a.Syntax)))
        {
            Assert.True(lines.Any(l => l.StartsWith("  " + syntax + " ", StringComparison.Ordinal) || l == "  " + syntax), $"--help does not list '{syntax}'");
        }
    }

    [Fact]
    public void Check_map_passes_the_shipped_map_and_names_each_fault_of_a_broken_one_without_a_window()
    {
        using var temp = new TempFolder();
        var world = Path.Combine(TileboundProcess.RepoRoot(), "content", "maps", "world.tmj");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(world))!;
        // Single throws unless the map has exactly one object layer. The two edits below are made
        // in memory, so the shipped map stays as it is.
        foreach (var o in json["layers"]!.AsArray().Single(l => (string?)l!["type"] == "objectgroup")!["objects"]!.AsArray())
        {
            if ((string?)o!["name"] is "LakeTeleporter")
            {
                // This relies on the teleporter's first property being the one that the check
                // reports as 'Nowhere'; reordering the properties in the map would break the test.
                o["properties"]![0]!["value"] = "Nowhere";
            }
            else if ((string?)o["type"] == "PlayerStart")
            {
                o["type"] = "PlayerStrat";
            }
        }

        var broken = temp.Write("broken.tmj", json.ToJsonString());
        // The image is copied beside the broken map so that only the two edits differ from the
        // shipped one; the exact count of faults below depends on that.
        File.Copy(Path.Combine(Path.GetDirectoryName(world)!, "world_tiles.png"), temp["world_tiles.png"]);

        var good = TileboundProcess.Run(["--check-map", world]);
        var bad = TileboundProcess.Run(["--check-map", broken]);

        Assert.True(good.ExitCode == 0, good.Output + good.Errors);
        Assert.Contains("nenhum problema", good.Output, StringComparison.Ordinal);
        Assert.Equal(1, bad.ExitCode);
        var lines = bad.Output.Split('\n').Where(l => l.StartsWith("[Mapa] ", StringComparison.Ordinal)).ToList();
        // Two edits give three faults: the teleporter's bad value, the unknown type 'PlayerStrat',
        // and the lack of a PlayerStart object that the misspelling causes.
        Assert.True(lines.Count == 3, bad.Output);
        Assert.Contains(lines, l => l.Contains("PlayerStrat 'PlayerStart'", StringComparison.Ordinal) && l.Contains("tipo", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("LakeTeleporter", StringComparison.Ordinal) && l.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("nenhum objeto PlayerStart", StringComparison.Ordinal));
        Assert.False(File.Exists(temp["tilebound.log"]));
    }

    private static string ReadShared(string path)
    {
        // The game may still be writing this log, so the reader must allow other writers;
        // File.ReadAllText shares for reading only and could clash with the open log.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
