/*
 * Tests the script language that drives the game without a player. InputScript.Parse turns text
 * into actions by frame, ApplyTo hands them to a ScriptedInputSource, and Poll then fills an
 * InputFrame for the frame asked for. Bad lines must fail in Parse with a message naming the line.
 * Output paths are held inside a folder in two stages: Parse refuses those that lead out by their
 * text alone, and WithOutputsUnder, like ScreenshotFolder.Resolve, also follows links on disk.
 */
using System.Numerics;
using Tilebound.Desktop.Scripting;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Input;

namespace Tilebound.Desktop.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Besides the actions, the text covers the layout rules: a comment, an empty line, an indented
    /// line, a key name in lower case, several lines for one frame, and a frame (7) with none.
    /// </summary>
    private const string Script = """
        # a tour of every action
        1 click 640 360
        2 rclick 10.5 20

          3 key escape
        3 key F11
        4 type  Olá, mundo #1
        5 screenshot shots/five.png
        6 wheel -2
        6 wheel 1
        6 pad start
        6 stick 0.5 -1
        8 stick 0 0
        9 quit
        """;

    [Fact]
    public void Actions_reach_the_game_at_their_frames_through_the_scripted_input()
    {
        var script = InputScript.Parse(Script, "tour.txt");
        var input = new ScriptedInputSource();
        script.ApplyTo(input);
        // The same frame object is filled by every poll, so anything left over from an earlier
        // frame would show up in the later checks.
        var frame = new InputFrame();

        input.Poll(1, frame);
        Assert.True(frame.PrimaryDown && frame.PrimaryUp, "a click is down and up in its frame");
        Assert.Equal(new Vector2(640, 360), frame.PointerPosition);

        input.Poll(2, frame);
        Assert.True(frame.SecondaryDown && frame.SecondaryUp && !frame.PrimaryDown);
        Assert.Equal(new Vector2(10.5f, 20), frame.PointerPosition);

        input.Poll(3, frame);
        Assert.Equal([Key.Escape, Key.F11], frame.KeysPressed);

        input.Poll(4, frame);
        // The extra space before the text is dropped, while the comma, the inner spaces and the #
        // are kept: a # after the start of a line does not begin a comment.
        Assert.Equal("Olá, mundo #1", frame.TypedText.ToString());

        input.Poll(6, frame);
        // The two wheel lines of frame 6 add up: -2 + 1 = -1.
        Assert.Equal(-1, frame.WheelDelta);
        Assert.Equal([PadButton.Start], frame.PadButtonsPressed);
        Assert.Equal(new Vector2(0.5f, -1), frame.LeftStick);
        input.Poll(7, frame);
        Assert.Equal(0, frame.WheelDelta);
        Assert.True(frame.PadButtonsPressed.Count == 0 && frame.LeftStick == new Vector2(0.5f, -1), "a pad press lasts one frame, the stick stays");
        input.Poll(8, frame);
        Assert.Equal(Vector2.Zero, frame.LeftStick);

        Assert.Equal(9, script.LastFrame);
        // Screenshots and quitting are not player input and are not looked for in the polled
        // frames, so they are checked in the action list instead.
        Assert.Contains(script.Actions, a => a is { Frame: 5, Kind: ScriptActionKind.Screenshot, Text: "shots/five.png" });
        Assert.Contains(script.Actions, a => a is { Frame: 9, Kind: ScriptActionKind.Quit });
    }

    [Fact]
    public void Held_keys_and_pad_buttons_go_down_once_and_stay_held_until_released()
    {
        // Names are given in mixed case on purpose: "w" is released as "W" and "lb" as "LB", and
        // both must mean the same key or button.
        var script = InputScript.Parse("2 keyhold w\n2 padhold lb\n3 wheel 0.25\n3 key home\n4 keyrelease W\n4 padrelease LB\n", "held.txt");
        var input = new ScriptedInputSource();
        script.ApplyTo(input);
        var frame = new InputFrame();
        var seen = new List<string>();
        for (var f = 1; f <= 5; f++)
        {
            input.Poll(f, frame);
            // Each frame becomes one string of five parts: keys pressed, keys held, pad buttons
            // pressed, pad buttons held, wheel. Frame 3 gives "Home/W//LeftShoulder/0.25": the
            // plain key press of Home is not held, and W is held but not pressed again. The
            // invariant culture keeps the decimal point whatever the machine's language.
            seen.Add($"{string.Join(",", frame.KeysPressed)}/{string.Join(",", frame.KeysHeld)}/{string.Join(",", frame.PadButtonsPressed)}/{string.Join(",", frame.PadButtonsHeld)}/{frame.WheelDelta.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }

        // Down (and held) in the first frame, held without going down again after, up at the release frame.
        Assert.Equal(["////0", "W/W/LeftShoulder/LeftShoulder/0", "Home/W//LeftShoulder/0.25", "////0", "////0"], seen);
    }

    [Theory]
    [InlineData("5 jump", "s.txt:1: unknown action 'jump'")]
    [InlineData("# ok\n\n5 quit\n6 dance 1", "s.txt:4: unknown action 'dance'")]
    [InlineData("0 quit", "s.txt:1: expected 'FRAME ACTION ARGS'")]
    [InlineData("-3 quit", "s.txt:1: expected 'FRAME ACTION ARGS'")]
    [InlineData("quit", "s.txt:1: expected 'FRAME ACTION ARGS'")]
    [InlineData("7", "s.txt:1: frame 7 has no action")]
    [InlineData("1 click 10", "s.txt:1: click expects X Y in window pixels, got '10'")]
    [InlineData("1 rclick 1 2 3", "s.txt:1: rclick expects X Y")]
    [InlineData("1 press 5", "s.txt:1: press expects X Y")]
    [InlineData("1 release", "s.txt:1: release expects X Y")]
    [InlineData("1 move 5 -2", "s.txt:1: move expects X Y")]
    [InlineData("1 click -1 5", "s.txt:1: click expects X Y")]
    [InlineData("1 key JUMP", "s.txt:1: unknown key 'JUMP'")]
    [InlineData("1 key F13", "s.txt:1: unknown key 'F13'")]
    [InlineData("1 key", "s.txt:1: unknown key ''")]
    [InlineData("1 pad Z", "s.txt:1: unknown pad button 'Z' (one of UP, DOWN")]
    [InlineData("1 pad", "s.txt:1: unknown pad button ''")]
    [InlineData("1 stick 1.5 0", "s.txt:1: stick expects X Y, each from -1 to 1, got '1.5 0'")]
    [InlineData("1 stick 0", "s.txt:1: stick expects X Y")]
    [InlineData("1 stick NaN 0", "s.txt:1: stick expects X Y")]
    [InlineData("1 type", "s.txt:1: type needs the text")]
    [InlineData("1 screenshot shot.bmp", "s.txt:1: screenshot needs a file path ending in .png")]
    [InlineData("1 quit now", "s.txt:1: quit takes no arguments")]
    [InlineData("1 screenshot ../up.png", "s.txt:1: screenshot '../up.png' must be a path inside the screenshot folder")]
    [InlineData("1 screenshot shots/../../up.png", "s.txt:1: screenshot 'shots/../../up.png' must be a path inside")]
    [InlineData("1 screenshot shots\\..\\..\\up.png", "s.txt:1: screenshot 'shots\\..\\..\\up.png' must be a path inside")]
    [InlineData("1 screenshot /tmp/x.png", "s.txt:1: screenshot '/tmp/x.png' must be a path inside")]
    [InlineData("1 screenshot C:/x.png", "s.txt:1: screenshot 'C:/x.png' must be a path inside")]
    [InlineData("1 text", "s.txt:1: text needs the path of the file to write")]
    [InlineData("1 text dumps/", "s.txt:1: text needs the path of the file to write")]
    [InlineData("1 text ../up.txt", "s.txt:1: text '../up.txt' must be a path inside the screenshot folder")]
    [InlineData("1 text /etc/passwd", "s.txt:1: text '/etc/passwd' must be a path inside")]
    [InlineData("1 ju\u001b[2Jmp", "s.txt:1: unknown action 'ju\\u001B[2Jmp'")]
    [InlineData("1 key A\u202eB", "s.txt:1: unknown key 'A\\u202EB'")]
    [InlineData("1 click 1 \u009b31m", "s.txt:1: click expects X Y in window pixels, got '1 \\u009B31m'")]
    [InlineData("1 wheel", "s.txt:1: wheel expects a number of notches from -100 to 100, not 0, got ''")]
    [InlineData("1 wheel 0", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 wheel -0.0", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 wheel 2 3", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 wheel 101", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 wheel -100.5", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 wheel Infinity", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 wheel NaN", "s.txt:1: wheel expects a number of notches")]
    [InlineData("1 keyhold JUMP", "s.txt:1: unknown key 'JUMP'")]
    [InlineData("1 keyhold W S", "s.txt:1: unknown key 'W S'")]
    [InlineData("1 keyrelease", "s.txt:1: unknown key ''")]
    [InlineData("1 keyrelease SHIFT", "s.txt:1: unknown key 'SHIFT'")]
    [InlineData("1 padhold Z", "s.txt:1: unknown pad button 'Z' (one of UP, DOWN")]
    [InlineData("1 padhold", "s.txt:1: unknown pad button ''")]
    [InlineData("1 padrelease A B", "s.txt:1: unknown pad button 'A B'")]
    [InlineData("# fine\n2 keyhold W\n3 keyup W", "s.txt:3: unknown action 'keyup'")]
    public void A_bad_line_is_refused_with_its_line_number(string text, string expected)
    {
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "s.txt"));
        // Only the start is compared, because many expected texts stop before the end of the
        // message, such as the list of pad button names.
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null expectation means the path is refused. A link as such is allowed; what counts is
    /// where it ends, also when one link is reached through another.
    /// </summary>
    [Theory]
    [InlineData("shots/a.png", "shots/a.png")]
    [InlineData("./b.png", "b.png")]
    [InlineData("in-link/c.png", "in-link/c.png")]
    [InlineData("inside/out-link/d.png", null)]
    [InlineData("in-link/out-link/e.png", null)]
    [InlineData("dangling.png", null)]
    [InlineData("../f.png", null)]
    [InlineData("/tmp/g.png", null)]
    public void A_script_screenshot_resolves_inside_its_folder_and_never_leaves_it_through_a_link(string path, string? expected)
    {
        using var temp = new TempFolder();
        var root = temp["root"];
        Directory.CreateDirectory(temp["root/inside"]);
        Directory.CreateDirectory(temp["elsewhere"]);
        File.CreateSymbolicLink(temp["root/in-link"], temp["root/inside"]);
        File.CreateSymbolicLink(temp["root/inside/out-link"], temp["elsewhere"]);
        // The target of this link does not exist. Writing through it would still create made.png
        // outside the root, so a check that relied on the file existing would miss it.
        File.CreateSymbolicLink(temp["root/dangling.png"], temp["elsewhere/made.png"]);

        // An accepted path keeps its link name: in-link/c.png is not rewritten to inside/c.png,
        // while the leading "./" of ./b.png is removed.
        Assert.Equal(expected is null ? null : Path.Combine(root, expected), ScreenshotFolder.Resolve(root, path));
    }

    [Fact]
    public void Script_screenshots_and_text_dumps_are_placed_under_the_folder_and_one_leading_out_names_its_line()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["root"]);
        // The link points at the parent of root, so out/x.png looks harmless as text and passes
        // Parse, but lands outside the folder.
        File.CreateSymbolicLink(temp["root/out"], temp.Path);
        var fine = InputScript.Parse("1 screenshot a/b.png\n2 text a/b.txt\n3 quit\n", "s.txt").WithOutputsUnder(temp["root"]);
        // The quit action has an empty text, which must stay empty and not turn into the folder's
        // path.
        Assert.Equal([temp["root/a/b.png"], temp["root/a/b.txt"], ""], fine.Actions.Select(a => a.Text));

        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse("1 key A\n\n3 screenshot out/x.png\n", "s.txt").WithOutputsUnder(temp["root"]));
        Assert.StartsWith($"s.txt:3: screenshot 'out/x.png' leads out of the screenshot folder '{temp["root"]}'", ex.Message, StringComparison.Ordinal);
        ex = Assert.Throws<ScriptException>(() => InputScript.Parse("4 text out/x.txt\n", "s.txt").WithOutputsUnder(temp["root"]));
        Assert.StartsWith($"s.txt:1: text 'out/x.txt' leads out of the screenshot folder", ex.Message, StringComparison.Ordinal);
    }
}
