/*
 * Proves that a recorded session can be played back exactly, at two levels. The process tests run
 * the game through Play, feed its recording back as a script and compare logs, decoded saves and
 * new recordings. The in-process tests drive InputRecorder with a ScriptedInputSource, parse the
 * written text with InputScript and compare what each frame holds. The rest cover the escaping of
 * typed text, the settings a recording carries in its header, and a recording that cannot be
 * written.
 */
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
    /// <summary>
    /// The scene names handed to CommandLine.Parse as the known ones; 'Nowhere' must stay out of
    /// this list for the bad script to be refused.
    /// </summary>
    private static readonly string[] s_scenes = ["SplashScene", "MainMenuScene", "GameScene"];

    private static readonly string[] s_keys =
        ["I", "C", "Q", "E", "TAB", "ESCAPE", "ENTER", "SPACE", "1", "2", "3", "4", "F1", "LEFT", "UP", "M", "P", "HOME", "DELETE"];

    private static readonly string[] s_walkKeys = ["W", "A", "S", "D", "UP", "DOWN", "LEFT", "RIGHT"];

    private static readonly string[] s_pads = ["A", "B", "X", "Y", "UP", "DOWN", "LEFT", "RIGHT", "LB", "RB", "LT", "RT", "SELECT", "START"];

    /// <summary>
    /// The value 0.25 is needed: the random session test looks for a ' wheel 0.25' line in the
    /// recording. Changing the length or order of these arrays also changes what the fixed seed
    /// produces.
    /// </summary>
    private static readonly string[] s_wheelTurns = ["1", "-1", "2", "-3", "0.25", "-0.5", "1.75"];

    [Fact]
    public void A_recorded_random_session_replays_to_the_same_log_save_and_recording()
    {
        using var temp = new TempFolder();
        // The fixed seed gives the same script on every run, so a failure can be repeated.
        var script = temp.Write("random.txt", RandomSession(new Random(20260)));

        var original = Play(temp, "original", ["--scene", "GameScene", "--seed", "77", "--script", script]);
        var recording = File.ReadAllText(original.Recording);
        Assert.StartsWith("# Tilebound recording", recording, StringComparison.Ordinal);
        Assert.Contains("\n# seed 77\n# size 1280 720\n# scene GameScene\n", recording, StringComparison.Ordinal);
        // Makes sure the random session really used each kind of input; without this, the
        // comparisons below could pass on a session that left some out. The spaces around each
        // name keep ' key ' from matching 'keyhold'.
        foreach (var action in new[] { " keyhold ", " keyrelease ", " key ", " pad ", " padhold ", " padrelease ", " stick ", " wheel 0.25\n", " type " })
        {
            Assert.True(recording.Contains(action, StringComparison.Ordinal), $"the recording has no '{action.Trim()}' line");
        }


        // The recording carries the seed, size and scene: a replay needs nothing else.
        var first = Play(temp, "first", ["--script", original.Recording]);
        var second = Play(temp, "second", ["--script", original.Recording]);

        Assert.Equal(original.Log, first.Log);
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(original.Save, first.Save);
        Assert.Equal(first.Save, second.Save);
        // Replaying a recording while recording again must give the same text, so nothing is lost
        // or rounded further on a second pass.
        Assert.Equal(recording, File.ReadAllText(first.Recording));
        Assert.Equal(recording, File.ReadAllText(second.Recording));
    }

    [Fact]
    public void A_walk_on_held_keys_the_stick_and_the_pad_replays_as_far_as_it_went()
    {
        using var temp = new TempFolder();
        // UP is held for 70 frames, the stick is pushed for 60, pad DOWN is held for 50 and A for
        // 40, so each kind of held movement plays a part.
        const string Walk = "30 keyhold UP\n100 keyrelease UP\n110 stick 0.9 0.2\n170 stick 0 0\n180 padhold DOWN\n230 padrelease DOWN\n240 keyhold A\n280 keyrelease A\n300 quit\n";
        var held = Play(temp, "held", ["--scene", "GameScene", "--seed", "3", "--script", temp.Write("walk.txt", Walk)]);
        var replay = Play(temp, "replay", ["--script", held.Recording]);
        // The same session with each hold a single press, and no stick: a cell each.
        const string Taps = "30 key UP\n180 pad DOWN\n240 key A\n300 quit\n";
        var pressed = Play(temp, "pressed", ["--scene", "GameScene", "--seed", "3", "--script", temp.Write("taps.txt", Taps)]);

        Assert.Equal(held.Save, replay.Save);
        Assert.Equal(File.ReadAllText(held.Recording), File.ReadAllText(replay.Recording));
        // Guards against a replay that matches only because holding had no effect: if a hold moved
        // no farther than a press, both sessions would end at the same place.
        Assert.True(Position(held.Save) != Position(pressed.Save), $"holding walked no farther than pressing: {Position(held.Save)}");
    }

    [Fact]
    public void Recorded_input_reads_back_as_the_same_frames()
    {
        static ScriptedInputSource Fed()
        {
            // Under it, a device with D and pad B down from before the first frame; D goes down again at frame 4.
            var fed = new ScriptedInputSource(new HeldFromBefore());
            fed.Click(2, new Vector2(640.25f, 10)); // both clicks at the pointer where the frame left it
            fed.Click(2, new Vector2(5, 6), secondary: true);
            fed.HoldKey(2, Key.W);
            fed.Pad(2, PadButton.A);
            fed.Stick(2, new Vector2(0.123456f, -0.9f));
            fed.Wheel(2, 0.3f);
            fed.Key(3, Key.I);
            fed.Key(3, Key.Home);
            fed.Key(3, (Key)999); // scripts cannot name it
            fed.Key(4, (Key)999);
            fed.HoldPad(3, PadButton.DPadLeft);
            fed.Stick(3, new Vector2(0.1f, 0.1f)); // inside the dead zone: the game reads zero anyway
            fed.HoldKey(4, Key.LeftShift);
            fed.Type(4, "  a\\b \u00a0");
            fed.Wheel(4, -250);
            fed.Stick(4, new Vector2(-0.004f, 1.5f));
            fed.Type(5, " ");
            fed.ReleaseKey(5, Key.W);
            fed.HoldKey(5, Key.LeftShift); // up and down again within the frame
            fed.Stick(5, new Vector2(float.NaN, 1));
            fed.PointerDown(5, new Vector2(30, 40)); // held over frames: a button acts on its release
            fed.PointerUp(6, new Vector2(31, 41));
            fed.ReleasePad(6, PadButton.DPadLeft);
            fed.ReleaseKey(6, Key.LeftShift);
            fed.HoldKey(7, Key.S);
            fed.ReleaseKey(7, Key.S); // down and up within the frame: a press
            fed.PointerDown(7, new Vector2(50, 60));
            fed.MovePointer(8, new Vector2(52.5f, 61)); // a drag, as on a slider
            return fed;
        }

        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var text = new StringWriter { NewLine = "\n" };
        var screen = new Screen();
        screen.Resize(800, 600);
        var live = new List<string>();
        // Disposing the recorder ends the recording. Nothing fed in asks to quit, so the closing
        // '8 quit' comes from the recorder, and the text is read only after this block.
        using (var recorder = new InputRecorder(text, -5, "GameScene", log))
        {
            recorder.Attach(Fed(), screen);
            var frame = new InputFrame();
            for (var f = 1; f <= 8; f++)
            {
                frame.ClearEvents();
                recorder.Poll(f, frame);
                // The same InputFrame is reused for each poll, so its state is turned into text at
                // once.
                live.Add(Snapshot(frame));
                if (f == 5)
                {
                    // The resize comes after frame 5 was polled, so the recording notes it ahead
                    // of frame 6. It is written as a remark only, and the size in the header stays
                    // 800 by 600.
                    screen.Resize(1024, 768);
                }
            }
        }

        var written = text.ToString();
        var script = InputScript.Parse(written, "rec.txt");
        Assert.Equal((-5, (800, 600), "GameScene"), (script.Seed, script.Size, script.Scene));
        // Both clicks are written at 5 6, the pointer's last place in the frame, and the stick's
        // 0.123456 is rounded to 0.12.
        Assert.Contains("\n2 click 5 6\n2 rclick 5 6\n2 wheel 0.3\n2 keyhold W\n2 pad A\n2 stick 0.12 -0.9\n", written, StringComparison.Ordinal);
        // The push of 0.1 0.1 lies in the dead zone, so it is written as a return to rest from the
        // push of frame 2.
        Assert.Contains("\n3 key I\n3 key HOME\n3 padhold LEFT\n3 stick 0 0\n", written, StringComparison.Ordinal);
        // The wheel turn of -250 is limited to -100, and the stick's -0.004 and 1.5 become 0 and
        // 1. D appears for the first time here because this is its first press since the start.
        Assert.Contains("\n4 wheel -100\n4 keyhold D\n4 keyhold LEFTSHIFT\n4 type \\s\\sa\\\\b\\s\\u00A0\n4 stick 0 1\n", written, StringComparison.Ordinal);
        // LEFTSHIFT was already held, so a second keyhold without a release records that it went
        // up and down again within the frame. A stick value that is not a number is written as
        // rest.
        Assert.Contains("\n5 press 30 40\n5 keyrelease W\n5 keyhold LEFTSHIFT\n5 type \\s\n5 stick 0 0\n", written, StringComparison.Ordinal);
        Assert.Contains("\n# frame 6: window resized to 1024 768\n6 release 31 41\n6 keyrelease LEFTSHIFT\n6 padrelease LEFT\n", written, StringComparison.Ordinal);
        Assert.Contains("\n7 press 50 60\n7 key S\n8 move 52.5 61\n8 quit\n", written, StringComparison.Ordinal);
        // Pad B was down before the start and is never pressed again, so it must not appear at
        // all.
        Assert.DoesNotContain(" B\n", written, StringComparison.Ordinal);
        // The unnamed key is pressed at frames 3 and 4 but may be reported only once.
        Assert.Single(capture.Entries, e => e.Message.Contains("999", StringComparison.Ordinal));

        var replayed = new ScriptedInputSource();
        script.ApplyTo(replayed);
        var replay = new InputFrame();
        // The replay source has no device under it, so a match shows that the text alone carries
        // the whole session.
        for (var f = 1; f <= 8; f++)
        {
            replayed.Poll(f, replay);
            Assert.True(live[f - 1] == Snapshot(replay), $"frame {f} replays differently:\n live:   {live[f - 1]}\n replay: {Snapshot(replay)}");
        }

        Assert.Contains(script.Actions, x => x is { Frame: 8, Kind: ScriptActionKind.Quit });
        // What was down before the game started counts from its next press, in the recorded run as in the replay.
        Assert.Contains("pressed [] held [] typed '' pad [] held []", live[0], StringComparison.Ordinal);
        // The list counts from zero, so live[2] is frame 3. D is physically down by then but is
        // not yet held as far as the game can see; from frame 4 on it is.
        Assert.Contains("pressed [I, Home] held [W]", live[2], StringComparison.Ordinal);
        Assert.Contains("held [D, W, LeftShift]", live[3], StringComparison.Ordinal);
    }

    /// <summary>
    /// Wheel turns keep their full precision up to a limit of 100, so 123.456 becomes 100. Stick
    /// axes are rounded to two decimals: 0.707 gives 0.71, and -0.995 with 0.0049 gives -1 and 0.
    /// The push of 0.15 on both axes has a length of about 0.21 and still counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0.707f, 0.7071f, "0.71 0.71")]
    [InlineData(-1.0000001f, -1.0000001f, 0.333333f, -0.666666f, "0.33 -0.67")]
    [InlineData(1e-5f, 1e-5f, -0.995f, 0.0049f, "-1 0")]
    [InlineData(123.456f, 100f, 0.15f, 0.15f, null)]
    [InlineData(-0.33333334f, -0.33333334f, float.PositiveInfinity, 0.5f, null)]
    public void Wheel_turns_and_stick_pushes_are_written_as_text_that_reads_back_as_what_the_game_got(
        float wheel, float gotWheel, float x, float y, string? stickLine)
    {
        var fed = new ScriptedInputSource();
        fed.Wheel(1, wheel);
        fed.Stick(1, new Vector2(x, y));
        var text = new StringWriter { NewLine = "\n" };
        var frame = new InputFrame();
        using (var recorder = new InputRecorder(text, 1, null, new Log()))
        {
            recorder.Attach(fed, new Screen());
            recorder.Poll(1, frame);
        }

        var replay = new InputFrame();
        var replayed = new ScriptedInputSource();
        InputScript.Parse(text.ToString(), "r.txt").ApplyTo(replayed);
        replayed.Poll(1, replay);

        Assert.Equal(gotWheel, frame.WheelDelta);
        Assert.Equal(frame.WheelDelta, replay.WheelDelta);
        // The live frame already holds the rounded stick value after the recorder's poll. Were the
        // game given the raw value and the file the rounded one, a replay would slowly drift away
        // from the recorded run.
        Assert.Equal(frame.LeftStick, replay.LeftStick);
        if (stickLine is null)
        {
            // Inside the dead zone or not a number: the game reads the stick at rest, and nothing is written.
            Assert.Equal(Vector2.Zero, frame.LeftStick);
            Assert.DoesNotContain(" stick ", text.ToString(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"\n1 stick {stickLine}\n", text.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>Everything of a frame the game reads, the unnamed key left out.</summary>
    private static string Snapshot(InputFrame f) => string.Create(CultureInfo.InvariantCulture,
        $"pointer {f.PointerPosition} {f.PrimaryDown} {f.PrimaryUp} {f.PrimaryHeld} {f.SecondaryDown} wheel {f.WheelDelta} " +
        $"pressed [{string.Join(", ", f.KeysPressed.Where(k => k != (Key)999))}] held [{string.Join(", ", f.KeysHeld.Order())}] " +
        $"typed '{f.TypedText}' pad [{string.Join(", ", f.PadButtonsPressed)}] held [{string.Join(", ", f.PadButtonsHeld.Order())}] stick {f.LeftStick}");

    /// <summary>A device on which D and pad B were already down when the game started.</summary>
    private sealed class HeldFromBefore : IInputSource
    {
        public void Poll(int frame, InputFrame into)
        {
            // The held sets are rebuilt on each poll, as a device reports what is down now and not
            // what changed.
            into.KeysHeld.Clear();
            into.KeysHeld.Add(Key.D);
            into.PadButtonsHeld.Clear();
            into.PadButtonsHeld.Add(PadButton.B);
            into.LeftStick = Vector2.Zero;
            if (frame == 4)
            {
                // Only this event marks a new press, since D is in the held set before and after
                // it. It is what makes the recorder start counting D.
                into.KeysPressed.Add(Key.D);
            }
        }
    }

    /// <summary>
    /// Only spaces at the ends are written as \s, as plain ones there could be lost in parsing;
    /// inner spaces stay. A backslash is doubled so that it cannot be read as the start of an
    /// escape.
    /// </summary>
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
        // Giving only --width drops the recorded size as a whole: the height is the default 720,
        // not the recording's 600.
        Assert.Equal((3, 1024, 720, "MainMenuScene"), (overridden.Seed, overridden.Width, overridden.Height, overridden.Scene));
        Assert.StartsWith("the script's first scene 'Nowhere' is unknown", bad.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_game_with_one_line()
    {
        using var temp = new TempFolder();

        // The folder 'missing' does not exist and is not created for the recording; the game
        // refuses to start with the same exit code as for a bad option.
        var run = TileboundProcess.Run(["--headless", "--data-dir", temp["data"], "--record", temp["missing/rec.txt"]]);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("tilebound: cannot write recording", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The road north out of the square to the meadow's slime (as the fight sound test walks it), then
    /// random clicks on the game area, keys, walk keys held for a while, pad presses and holds, stick
    /// pushes, wheel turns and typing, with Tab often enough to keep fighting: the fight's rolls, the
    /// slime's wandering and the loot all draw on the seeded random numbers.
    /// </summary>
    private static string RandomSession(Random random)
    {
        // The opening steps have fixed frames, so that the walk to the slime is finished before
        // random input begins at frame 460.
        var lines = new List<(int Frame, string Line)> { (30, "click 640 24"), (260, "click 880 216"), (450, "key TAB") };
        for (var frame = 460; frame < 1500; frame += random.Next(4, 30))
        {
            // Drawn on each turn, even when the chosen action has no release, so moving it into
            // the cases would change the whole session. The last start is at most frame 1499 and
            // the longest hold 44 frames, so each release comes by 1543, before the quit at 1600.
            var held = frame + random.Next(2, 45);
            // The case bounds set the weights out of 20: four for clicks, three each for TAB and
            // held walk keys, two each for other keys, stick and wheel, and one for each of the
            // rest. The cases are tested from the top, so 'case 4' must stay above 'case < 8'.
            switch (random.Next(20))
            {
                case < 4:
                    lines.Add((frame, $"click {random.Next(0, 1280)} {random.Next(0, 720)}"));
                    break;
                case 4:
                    lines.Add((frame, $"rclick {random.Next(0, 1280)} {random.Next(0, 720)}"));
                    break;
                case < 8:
                    lines.Add((frame, "key TAB"));
                    break;
                case < 10:
                    lines.Add((frame, $"key {s_keys[random.Next(s_keys.Length)]}"));
                    break;
                case < 13:
                    var walk = s_walkKeys[random.Next(s_walkKeys.Length)];
                    lines.Add((frame, $"keyhold {walk}"));
                    lines.Add((held, $"keyrelease {walk}"));
                    break;
                case 13:
                    lines.Add((frame, $"pad {s_pads[random.Next(s_pads.Length)]}"));
                    break;
                case 14:
                    var pad = s_pads[random.Next(s_pads.Length)];
                    lines.Add((frame, $"padhold {pad}"));
                    lines.Add((held, $"padrelease {pad}"));
                    break;
                case < 17:
                    // Any value a stick gives, in and out of the dead zone; the recording keeps what the game got.
                    lines.Add((frame, string.Create(CultureInfo.InvariantCulture, $"stick {random.Next(-1000, 1001) / 1000f} {random.Next(-1000, 1001) / 1000f}")));
                    lines.Add((held, "stick 0 0"));
                    break;
                case < 19:
                    lines.Add((frame, $"wheel {s_wheelTurns[random.Next(s_wheelTurns.Length)]}"));
                    break;
                default:
                    // The upper bound of Next is exclusive, hence the + 1 that lets 'z' be chosen.
                    lines.Add((frame, $"type {(char)random.Next('a', 'z' + 1)}{(char)random.Next('a', 'z' + 1)}"));
                    break;
            }
        }

        var text = new StringBuilder();
        // Releases are added together with their presses but belong to later frames, so the lines
        // must be sorted. OrderBy is stable, so lines of the same frame keep the order in which
        // they were added.
        foreach (var (frame, line) in lines.OrderBy(l => l.Frame))
        {
            text.Append(CultureInfo.InvariantCulture, $"{frame} {line}\n");
        }

        return text.Append("1600 quit\n").ToString();
    }

    private static Run Play(TempFolder temp, string name, string[] args)
    {
        var folder = temp[name];
        // The folder has to exist before the start, because the game refuses to record into a
        // missing one.
        Directory.CreateDirectory(folder);
        var recording = Path.Combine(folder, "rec.txt");
        var result = TileboundProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--record", recording, .. args]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}\n{result.Output}");
        // The folders differ by name only; everything else in the log is the game's.
        var log = File.ReadAllText(Path.Combine(folder, "data", "tilebound.log")).Replace(folder, "<run>", StringComparison.Ordinal);
        // The save is compared as decoded text, so a difference shows up as readable content and
        // not as encrypted bytes.
        return new Run(log, DecodedSave(Path.Combine(folder, "data", "playerdata.sav")), recording);
    }

    /// <summary>
    /// Takes the first "position" object up to its first closing brace, which is enough while that
    /// object holds no nested one. Without a match the result is an empty string.
    /// </summary>
    private static string Position(string save) =>
        System.Text.RegularExpressions.Regex.Match(save, "\"position\":\\{[^}]*\\}").Value;

    private static string DecodedSave(string path)
    {
        // Undoes the save format in reverse, decrypting before decompressing. The default key fits
        // because Play passes the game no other one.
        var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), new Log());
        return Encoding.UTF8.GetString(SaveFileFormat.Decompress(plain) ?? []);
    }

    /// <summary>
    /// Log and Save hold text, while Recording is a path, so that it can be passed straight to
    /// --script for the next run.
    /// </summary>
    private sealed record Run(string Log, string Save, string Recording);
}
