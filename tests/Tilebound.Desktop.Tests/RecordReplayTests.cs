using System.Globalization;
using System.Numerics;
using System.Text;
using Tilebound.Desktop.Options;
using Tilebound.Desktop.Scripting;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Tests;

public class RecordReplayTests
{
    private static readonly string[] s_scenes = ["SplashScene", "MainMenuScene", "GameScene"];

    private static readonly string[] s_keys =
        ["I", "C", "Q", "E", "TAB", "ESCAPE", "ENTER", "SPACE", "1", "2", "3", "4", "F1", "LEFT", "UP", "M", "P"];

    [Fact]
    public void A_recorded_random_session_replays_to_the_same_log_save_and_recording()
    {
        using var temp = new TempFolder();
        var script = temp.Write("random.txt", RandomSession(new Random(20260)));

        var original = Play(temp, "original", ["--scene", "GameScene", "--seed", "77", "--script", script]);
        var recording = File.ReadAllText(original.Recording);
        Assert.StartsWith("# Tilebound recording", recording, StringComparison.Ordinal);
        Assert.Contains("\n# seed 77\n# size 1280 720\n# scene GameScene\n", recording, StringComparison.Ordinal);

        // The recording carries the seed, size and scene: a replay needs nothing else.
        var first = Play(temp, "first", ["--script", original.Recording]);
        var second = Play(temp, "second", ["--script", original.Recording]);

        Assert.Equal(original.Log, first.Log);
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(original.Save, first.Save);
        Assert.Equal(first.Save, second.Save);
        Assert.Equal(recording, File.ReadAllText(first.Recording));
        Assert.Equal(recording, File.ReadAllText(second.Recording));
    }

    [Fact]
    public void Recorded_input_reads_back_as_the_same_frames()
    {
        static ScriptedInputSource Fed()
        {
            var fed = new ScriptedInputSource();
            fed.Click(2, new Vector2(640.25f, 10));
            fed.Click(2, new Vector2(5, 6), secondary: true);
            fed.Key(3, Key.I);
            fed.Key(3, Key.Home); // scripts cannot name it
            fed.Key(4, Key.Home);
            fed.Type(4, "  a\\b \u00a0");
            fed.Type(5, " ");
            fed.PointerDown(5, new Vector2(30, 40)); // held over frames: a button acts on its release
            fed.PointerUp(6, new Vector2(31, 41));
            return fed;
        }

        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var text = new StringWriter { NewLine = "\n" };
        var screen = new Screen();
        screen.Resize(800, 600);
        using (var recorder = new InputRecorder(text, -5, "GameScene", log))
        {
            recorder.Attach(Fed(), screen);
            var frame = new InputFrame();
            for (var f = 1; f <= 6; f++)
            {
                frame.ClearEvents();
                recorder.Poll(f, frame);
                if (f == 5)
                {
                    screen.Resize(1024, 768);
                }
            }
        }

        var script = InputScript.Parse(text.ToString(), "rec.txt");
        Assert.Equal((-5, (800, 600), "GameScene"), (script.Seed, script.Size, script.Scene));
        Assert.Contains("\n# frame 6: window resized to 1024 768\n6 release 31 41\n", text.ToString(), StringComparison.Ordinal);
        Assert.Single(capture.Entries, e => e.Message.Contains("Home", StringComparison.Ordinal));
        var fed = Fed();
        var replayed = new ScriptedInputSource();
        script.ApplyTo(replayed);
        var a = new InputFrame();
        var b = new InputFrame();
        for (var f = 1; f <= 6; f++)
        {
            fed.Poll(f, a);
            replayed.Poll(f, b);
            a.KeysPressed.Remove(Key.Home);
            Assert.Equal((a.PrimaryDown, a.PrimaryUp, a.PrimaryHeld, a.SecondaryDown, a.PointerPosition),
                (b.PrimaryDown, b.PrimaryUp, b.PrimaryHeld, b.SecondaryDown, b.PointerPosition));
            Assert.Equal(a.KeysPressed, b.KeysPressed);
            Assert.Equal(a.TypedText.ToString(), b.TypedText.ToString());
        }

        Assert.Contains(script.Actions, x => x is { Frame: 6, Kind: ScriptActionKind.Quit });
    }

    [Theory]
    [InlineData("Olá mundo", "Olá mundo")]
    [InlineData(" ", "\\s")]
    [InlineData("  a b ", "\\s\\sa b\\s")]
    [InlineData("C:\\dir", "C:\\\\dir")]
    [InlineData("x\u00a0", "x\\u00A0")]
    public void Typed_text_is_written_so_it_reads_back_exactly(string typed, string written)
    {
        Assert.Equal(written, InputScript.EscapeTyped(typed));
        var action = Assert.Single(InputScript.Parse("1 type " + written, "t.txt").Actions);
        Assert.Equal(typed, action.Text);
    }

    [Fact]
    public void A_recording_gives_its_seed_size_and_scene_unless_the_command_line_says_otherwise()
    {
        using var temp = new TempFolder();
        var rec = temp.Write("rec.txt", "# seed 9\n# size 800 600\n# scene GameScene\n5 quit\n");

        var replay = Assert.IsType<HostOptions>(CommandLine.Parse(["--script", rec], s_scenes).Options);
        var overridden = Assert.IsType<HostOptions>(
            CommandLine.Parse(["--script", rec, "--seed", "3", "--width", "1024", "--scene", "MainMenuScene"], s_scenes).Options);
        var bad = CommandLine.Parse(["--script", temp.Write("bad.txt", "# scene Nowhere\n5 quit\n")], s_scenes);

        Assert.Equal((9, 800, 600, "GameScene"), (replay.Seed, replay.Width, replay.Height, replay.Scene));
        Assert.Equal((3, 1024, 720, "MainMenuScene"), (overridden.Seed, overridden.Width, overridden.Height, overridden.Scene));
        Assert.StartsWith("the script's first scene 'Nowhere' is unknown", bad.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_game_with_one_line()
    {
        using var temp = new TempFolder();

        var run = TileboundProcess.Run(["--headless", "--data-dir", temp["data"], "--record", temp["missing/rec.txt"]]);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("tilebound: cannot write recording", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The road north out of the square to the meadow's slime (as the fight sound test walks it), then
    /// random clicks on the game area, keys and typing, with Tab often enough to keep fighting: the
    /// fight's rolls, the slime's wandering and the loot all draw on the seeded random numbers.
    /// </summary>
    private static string RandomSession(Random random)
    {
        var text = new StringBuilder("30 click 640 24\n260 click 880 216\n450 key TAB\n");
        for (var frame = 460; frame < 1500; frame += random.Next(4, 30))
        {
            var line = random.Next(12) switch
            {
                < 4 => $"click {random.Next(0, 1280)} {random.Next(0, 720)}",
                4 => $"rclick {random.Next(0, 1280)} {random.Next(0, 720)}",
                < 8 => "key TAB",
                < 11 => $"key {s_keys[random.Next(s_keys.Length)]}",
                _ => $"type {(char)random.Next('a', 'z' + 1)}{(char)random.Next('a', 'z' + 1)}",
            };
            text.Append(CultureInfo.InvariantCulture, $"{frame} {line}\n");
        }

        return text.Append("1500 quit\n").ToString();
    }

    private static Run Play(TempFolder temp, string name, string[] args)
    {
        var folder = temp[name];
        Directory.CreateDirectory(folder);
        var recording = Path.Combine(folder, "rec.txt");
        var result = TileboundProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--record", recording, .. args]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}\n{result.Output}");
        // The folders differ by name only; everything else in the log is the game's.
        var log = File.ReadAllText(Path.Combine(folder, "data", "tilebound.log")).Replace(folder, "<run>", StringComparison.Ordinal);
        return new Run(log, DecodedSave(Path.Combine(folder, "data", "playerdata.sav")), recording);
    }

    private static string DecodedSave(string path)
    {
        var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), new Log());
        return Encoding.UTF8.GetString(SaveFileFormat.Decompress(plain) ?? []);
    }

    private sealed record Run(string Log, string Save, string Recording);
}
