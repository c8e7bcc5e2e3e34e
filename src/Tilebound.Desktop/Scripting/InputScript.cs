using System.Globalization;
using System.Numerics;
using System.Text;
using Tilebound.Desktop.Options;
using Tilebound.Engine.Input;

namespace Tilebound.Desktop.Scripting;

/// <summary>
/// Timed input for demos and tests, one action a line: <c>FRAME ACTION ARGS</c>, frames from 1.
/// Actions: <c>click X Y</c> and <c>rclick X Y</c> (window pixels; down and up in that frame),
/// <c>press X Y</c> and <c>release X Y</c> (the left button down, later up: a press held over frames),
/// <c>move X Y</c> (the pointer moves, as while a press drags a slider),
/// <c>key NAME</c> (pressed within the frame), <c>keyhold NAME</c> and <c>keyrelease NAME</c> (down, later
/// up: a key held over frames), <c>type TEXT</c> (the rest of the line; <c>\s</c> a space, <c>\uXXXX</c> any
/// character, <c>\\</c> a backslash, so a recording keeps spaces at the edges), <c>wheel N</c>
/// (notches, fractions too, positive away from the user), <c>pad BUTTON</c> (pressed within the frame),
/// <c>padhold BUTTON</c> and <c>padrelease BUTTON</c> (a pad button held over frames),
/// <c>stick X Y</c> (the left stick, each in [-1, 1], y up, kept until the next stick line),
/// <c>screenshot PATH.png</c>, <c>text FILE</c> (the texts on screen written to a file), <c>quit</c>. Blank lines and lines starting with '#' are skipped,
/// but a recording's <c># seed N</c>, <c># size W H</c> and <c># scene NAME</c> are read. The whole script is checked
/// when loaded, so a mistake on line 40 stops the run before the first frame.
/// </summary>
internal sealed class InputScript
{
    public const float MaxWheelNotches = 100;

    /// <summary>How a recording begins; its last line may be cut off by a crash.</summary>
    public const string RecordingHeader = "# Tilebound recording";

    private InputScript(string source, IReadOnlyList<ScriptAction> actions, int? seed, (int Width, int Height)? size, string? scene,
        IReadOnlyList<WindowResize> resizes, int? cutLine = null)
    {
        Source = source;
        Actions = actions;
        Seed = seed;
        Size = size;
        Scene = scene;
        Resizes = resizes;
        CutLine = cutLine;
    }

    /// <summary>
    /// Where a recording's window changed size (<c># frame N: window resized to W H</c>), in frame
    /// order: a headless replay gives the game the same size from that frame on.
    /// </summary>
    public IReadOnlyList<WindowResize> Resizes { get; }

    /// <summary>
    /// The line of a recording that a crash cut off as it was written (its last, unended line that
    /// does not read), left out so the recording replays up to there; null when there is none.
    /// </summary>
    public int? CutLine { get; }

    /// <summary>The file (or name) the script was read from, as error messages give it.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The seed a recording was made with (<c># seed N</c>), if it says.</summary>
    public int? Seed { get; }

    /// <summary>The window size a recording was made at (<c># size W H</c>), if it says.</summary>
    public (int Width, int Height)? Size { get; }

    /// <summary>The first scene of a recording that did not start at the splash (<c># scene NAME</c>).</summary>
    public string? Scene { get; }

    public int LastFrame
    {
        get
        {
            var last = 0;
            foreach (var a in Actions)
            {
                last = Math.Max(last, a.Frame);
            }

            return last;
        }
    }

    /// <exception cref="ScriptException">The file cannot be read or has a bad line.</exception>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"cannot read script '{Printable.Escape(path)}': {OneLine(ex.Message)}");
        }

        return Parse(text, path);
    }

    /// <summary>Reads script text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="ScriptException">A line is not a valid action.</exception>
    public static InputScript Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<ScriptAction>();
        int? seed = null;
        (int, int)? size = null;
        string? scene = null;
        var resizes = new List<WindowResize>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line[0] == '#')
            {
                ReadHeader(line, ref seed, ref size, ref scene, resizes);
                continue;
            }

            try
            {
                actions.Add(ParseLine(line, $"{Printable.Escape(source)}:{i + 1}: ", i + 1));
            }
            catch (ScriptException) when (i == lines.Length - 1 && text.StartsWith(RecordingHeader, StringComparison.Ordinal))
            {
                // Every line of a recording ends with a newline once it is whole; this one never got there.
                return new InputScript(source, actions, seed, size, scene, resizes, cutLine: i + 1);
            }
        }

        return new InputScript(source, actions, seed, size, scene, resizes);
    }

    /// <summary>
    /// The same script with every screenshot and text dump path made full under <paramref name="folder"/>.
    /// </summary>
    /// <exception cref="ScriptException">A file would land outside the folder (through a link).</exception>
    public InputScript WithOutputsUnder(string folder)
    {
        var actions = new List<ScriptAction>(Actions.Count);
        foreach (var a in Actions)
        {
            if (a.Kind is not (ScriptActionKind.Screenshot or ScriptActionKind.Text))
            {
                actions.Add(a);
                continue;
            }

            var name = a.Kind == ScriptActionKind.Text ? "text" : "screenshot";
            var full = ScreenshotFolder.Resolve(folder, a.Text) ?? throw new ScriptException(
                $"{Printable.Escape(Source)}:{a.Line}: {name} '{Printable.Escape(a.Text)}' leads out of the screenshot folder '{Printable.Escape(folder)}'");
            actions.Add(a with { Text = full });
        }

        return new InputScript(Source, actions, Seed, Size, Scene, Resizes, CutLine);
    }

    /// <summary>Writes typed text so that <see cref="Parse"/> gives it back exactly (spaces at the edges included).</summary>
    public static string EscapeTyped(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = 0;
        while (start < text.Length && char.IsWhiteSpace(text[start]))
        {
            start++;
        }

        var end = text.Length;
        while (end > start && char.IsWhiteSpace(text[end - 1]))
        {
            end--;
        }

        var sb = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\')
            {
                sb.Append(@"\\");
            }
            else if ((i < start || i >= end) && c == ' ')
            {
                sb.Append(@"\s");
            }
            else if (i < start || i >= end || char.IsControl(c))
            {
                sb.Append(CultureInfo.InvariantCulture, $@"\u{(int)c:X4}");
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>Reads <c>\s</c>, <c>\uXXXX</c> and <c>\\</c>; any other backslash is kept as typed.</summary>
    private static string UnescapeTyped(string text)
    {
        if (!text.Contains('\\', StringComparison.Ordinal))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\' && i + 1 < text.Length)
            {
                var next = text[i + 1];
                if (next is '\\' or 's')
                {
                    sb.Append(next == 's' ? ' ' : '\\');
                    i++;
                    continue;
                }

                if (next == 'u' && i + 5 < text.Length &&
                    int.TryParse(text.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    sb.Append((char)code);
                    i += 5;
                    continue;
                }
            }

            sb.Append(c);
        }

        return sb.ToString();
    }

    private static void ReadHeader(string line, ref int? seed, ref (int, int)? size, ref string? scene, List<WindowResize> resizes)
    {
        var words = line[1..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words is ["frame", var at, "window", "resized", "to", var wText, var hText] && at.EndsWith(':') &&
            int.TryParse(at[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= 1 &&
            int.TryParse(wText, NumberStyles.None, CultureInfo.InvariantCulture, out var rw) &&
            int.TryParse(hText, NumberStyles.None, CultureInfo.InvariantCulture, out var rh) &&
            rw is >= CommandLine.MinWidth and <= CommandLine.MaxWidth && rh is >= CommandLine.MinHeight and <= CommandLine.MaxHeight &&
            (resizes.Count == 0 || resizes[^1].Frame < frame))
        {
            resizes.Add(new WindowResize(frame, rw, rh));
            return;
        }

        if (words.Length == 2 && words[0] == "scene")
        {
            scene = words[1];
        }
        else if (words.Length == 2 && words[0] == "seed" &&
            int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
        {
            seed = s;
        }
        else if (words.Length == 3 && words[0] == "size" &&
            int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= CommandLine.MinWidth and <= CommandLine.MaxWidth && h is >= CommandLine.MinHeight and <= CommandLine.MaxHeight)
        {
            size = (w, h);
        }
    }

    /// <summary>Queues the input actions; screenshots and quits are the host's to carry out.</summary>
    public void ApplyTo(ScriptedInputSource input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var a in Actions)
        {
            switch (a.Kind)
            {
                case ScriptActionKind.Click:
                    input.Click(a.Frame, a.Position);
                    break;
                case ScriptActionKind.RightClick:
                    input.Click(a.Frame, a.Position, secondary: true);
                    break;
                case ScriptActionKind.Press:
                    input.PointerDown(a.Frame, a.Position);
                    break;
                case ScriptActionKind.Release:
                    input.PointerUp(a.Frame, a.Position);
                    break;
                case ScriptActionKind.Move:
                    input.MovePointer(a.Frame, a.Position);
                    break;
                case ScriptActionKind.Key:
                    input.Key(a.Frame, a.Key);
                    break;
                case ScriptActionKind.KeyHold:
                    input.HoldKey(a.Frame, a.Key);
                    break;
                case ScriptActionKind.KeyRelease:
                    input.ReleaseKey(a.Frame, a.Key);
                    break;
                case ScriptActionKind.Type:
                    input.Type(a.Frame, a.Text);
                    break;
                case ScriptActionKind.Wheel:
                    input.Wheel(a.Frame, a.Notches);
                    break;
                case ScriptActionKind.Pad:
                    input.Pad(a.Frame, a.Pad);
                    break;
                case ScriptActionKind.PadHold:
                    input.HoldPad(a.Frame, a.Pad);
                    break;
                case ScriptActionKind.PadRelease:
                    input.ReleasePad(a.Frame, a.Pad);
                    break;
                case ScriptActionKind.Stick:
                    input.Stick(a.Frame, a.Position);
                    break;
                default:
                    break;
            }
        }
    }

    private static ScriptAction ParseLine(string line, string where, int lineNumber)
    {
        var (frameText, rest) = NextWord(line);
        var (action, args) = NextWord(rest);
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw new ScriptException($"{where}expected 'FRAME ACTION ARGS' with FRAME a whole number from 1, got '{Printable.Escape(frameText)}'");
        }

        if (action.Length == 0)
        {
            throw new ScriptException($"{where}frame {frame} has no action");
        }

        if (ScriptActionTable.Find(action) is not { } info)
        {
            throw new ScriptException($"{where}unknown action '{Printable.Escape(action)}'");
        }

        var kind = info.Kind;
        switch (kind)
        {
            case ScriptActionKind.Click:
            case ScriptActionKind.RightClick:
            case ScriptActionKind.Press:
            case ScriptActionKind.Release:
            case ScriptActionKind.Move:
                return new ScriptAction(frame, kind) { Line = lineNumber, Position = Point(info.Name, args, where) };
            case ScriptActionKind.Key:
            case ScriptActionKind.KeyHold:
            case ScriptActionKind.KeyRelease:
                if (args.Contains(' ', StringComparison.Ordinal) || !KeyNames.TryParse(args, out var key))
                {
                    throw new ScriptException(
                        $"{where}unknown key '{Printable.Escape(args)}' (a letter, a digit, ESCAPE, ENTER, TAB, SPACE, BACKSPACE, DELETE, HOME, END, F1-F12, LEFT, RIGHT, UP, DOWN, LEFTSHIFT, RIGHTSHIFT, LEFTCONTROL or RIGHTCONTROL)");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber, Key = key };
            case ScriptActionKind.Pad:
            case ScriptActionKind.PadHold:
            case ScriptActionKind.PadRelease:
                if (!PadButtonNames.TryParse(args, out var pad))
                {
                    throw new ScriptException($"{where}unknown pad button '{Printable.Escape(args)}' (one of {PadButtonNames.All})");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber, Pad = pad };
            case ScriptActionKind.Stick:
                return new ScriptAction(frame, kind) { Line = lineNumber, Position = StickPosition(args, where) };
            case ScriptActionKind.Type:
                if (args.Length == 0)
                {
                    throw new ScriptException($"{where}type needs the text to type");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber, Text = UnescapeTyped(args) };
            case ScriptActionKind.Wheel:
                // Fractions keep a touchpad's smooth scrolling; never 0, and a bound keeps a typo from meaning a million turns.
                if (!float.TryParse(args, NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) ||
                    !float.IsFinite(notches) || notches == 0 || MathF.Abs(notches) > MaxWheelNotches)
                {
                    throw new ScriptException($"{where}wheel expects a number of notches from -{MaxWheelNotches} to {MaxWheelNotches}, not 0, got '{Printable.Escape(args)}'");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber, Notches = notches };
            case ScriptActionKind.Screenshot:
                if (!CommandLine.IsPngPath(args))
                {
                    throw new ScriptException($"{where}screenshot needs a file path ending in .png");
                }

                if (!ScreenshotFolder.IsInsidePath(args))
                {
                    throw new ScriptException(
                        $"{where}screenshot '{Printable.Escape(args)}' must be a path inside the screenshot folder (the data folder or --screenshot-dir): no absolute path, no '..'");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber, Text = args };
            case ScriptActionKind.Text:
                if (args.Length == 0 || args[^1] is '/' or '\\')
                {
                    throw new ScriptException($"{where}text needs the path of the file to write");
                }

                if (!ScreenshotFolder.IsInsidePath(args))
                {
                    throw new ScriptException(
                        $"{where}text '{Printable.Escape(args)}' must be a path inside the screenshot folder (the data folder or --screenshot-dir): no absolute path, no '..'");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber, Text = args };
            default:
                if (args.Length != 0)
                {
                    throw new ScriptException($"{where}quit takes no arguments");
                }

                return new ScriptAction(frame, kind) { Line = lineNumber };
        }
    }

    private static Vector2 Point(string action, string args, string where)
    {
        var (xText, rest) = NextWord(args);
        var (yText, extra) = NextWord(rest);
        if (extra.Length != 0 ||
            !float.TryParse(xText, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(yText, NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0)
        {
            throw new ScriptException($"{where}{action} expects X Y in window pixels, got '{Printable.Escape(args)}'");
        }

        return new Vector2(x, y);
    }

    private static Vector2 StickPosition(string args, string where)
    {
        var (xText, rest) = NextWord(args);
        var (yText, extra) = NextWord(rest);
        if (extra.Length != 0 ||
            !float.TryParse(xText, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(yText, NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 1 || MathF.Abs(y) > 1)
        {
            throw new ScriptException($"{where}stick expects X Y, each from -1 to 1, got '{Printable.Escape(args)}'");
        }

        return new Vector2(x, y);
    }

    private static (string Word, string Remainder) NextWord(string text)
    {
        var space = text.IndexOfAny([' ', '\t']);
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..].TrimStart(' ', '\t'));
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
