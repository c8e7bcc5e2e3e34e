using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Scripting;

/// <summary>
/// Writes everything the game receives as a script that replays it: the seed and window size
/// first, then per frame the clicks, right clicks, wheel turns, keys, typed text, pad buttons and
/// the left stick, and a <c>quit</c> at the last frame. It sits outside the scripted input, so a
/// replay that is recorded again gives the same file. The pointer is written where a button goes
/// down or up and, while the left button is held, wherever it moves (a drag); a right press is a
/// right click in the frame it went down. Keys and pad buttons held over frames are
/// written as hold and release lines. Where the script cannot say exactly what the device gave,
/// the game gets what the script can say: the stick in steps of 0.01 (zero inside the dead zone,
/// where the game reads zero anyway), the wheel within ±100 notches. Each line reaches the file
/// at once: a recording survives a crash, which is when it is wanted most.
/// </summary>
internal sealed class InputRecorder : IInputSource, IDisposable
{
    private const float StickSteps = 100;

    private readonly TextWriter writer;
    private readonly int seed;
    private readonly string? scene;
    private readonly Log log;
    private readonly HashSet<Key> _unnamed = [];
    private readonly HoldLines<Key> _keys;
    private readonly HoldLines<PadButton> _pads;
    private IInputSource? _source;
    private Screen? _screen;
    private int _lastFrame;
    private int _width;
    private int _height;
    private bool _pressing;
    private Vector2 _stick;
    private Vector2 _pointer;

    public InputRecorder(TextWriter writer, int seed, string? scene, Log log)
    {
        this.writer = writer;
        this.seed = seed;
        this.scene = scene;
        this.log = log;
        _keys = new HoldLines<Key>("key", "keyhold", "keyrelease", ScriptKeys.NameOf, WarnUnnamed);
        _pads = new HoldLines<PadButton>("pad", "padhold", "padrelease", PadName, static _ => { });
    }

    /// <summary>
    /// A recorder writing to the file at <paramref name="path"/> (when given) and to
    /// <paramref name="session"/> (the session's own copy, when there is one): the same lines to both.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public static InputRecorder Create(string? path, TextWriter? session, int seed, string? scene, Log log)
    {
        var file = path is null ? null : new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        TextWriter writer = (file, session) switch
        {
            ({ } f, { } s) => new TeeWriter(f, s),
            ({ } f, null) => f,
            (null, { } s) => s,
            _ => throw new ArgumentException("a recording needs somewhere to go", nameof(session)),
        };
        return new InputRecorder(writer, seed, scene, log);
    }

    /// <summary>Where the input comes from (real devices and script), and the screen whose size clicks are relative to.</summary>
    public void Attach(IInputSource source, Screen screen)
    {
        _source = source;
        _screen = screen;
    }

    public void Poll(int frame, InputFrame into)
    {
        ArgumentNullException.ThrowIfNull(into);
        _source?.Poll(frame, into);
        WriteSize(frame);
        _lastFrame = frame;
        // Buttons act on the release, so a press held over frames is written as press and release.
        var (x, y) = (into.PointerPosition.X, into.PointerPosition.Y);
        if (into.PrimaryDown && (into.PrimaryUp || !into.PrimaryHeld))
        {
            Write(frame, "click", x, y);
            _pressing = false;
        }
        else if (into.PrimaryDown)
        {
            Write(frame, "press", x, y);
            _pressing = true;
        }
        else if (into.PrimaryUp && _pressing)
        {
            Write(frame, "release", x, y);
            _pressing = false;
        }
        else if (_pressing && into.PointerPosition != _pointer)
        {
            // A drag: a slider follows the pointer while the button is down.
            Write(frame, "move", x, y);
        }

        _pointer = into.PointerPosition;

        if (into.SecondaryDown)
        {
            Write(frame, "rclick", x, y);
        }

        WriteWheel(frame, into);
        _keys.Write(writer, frame, into.KeysPressed, into.KeysHeld);
        if (into.TypedText.Length > 0)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} type {InputScript.EscapeTyped(into.TypedText.ToString())}"));
        }

        _pads.Write(writer, frame, into.PadButtonsPressed, into.PadButtonsHeld);
        WriteStick(frame, into);
    }

    /// <summary>Ends the recording with a quit at the last frame, so a replay stops where the session did.</summary>
    public void Dispose()
    {
        if (_lastFrame > 0)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_lastFrame} quit"));
        }

        writer.Dispose();
    }

    private void WriteSize(int frame)
    {
        var width = _screen?.Width ?? 0;
        var height = _screen?.Height ?? 0;
        if (_lastFrame == 0)
        {
            writer.WriteLine("# Tilebound recording: replay with --script FILE (the seed and size below are used)");
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# seed {seed}"));
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# size {width} {height}"));
            if (scene is not null)
            {
                writer.WriteLine($"# scene {scene}");
            }
        }
        else if (width != _width || height != _height)
        {
            // Clicks after this are at the new size; a replay keeps the first size, so say where it changed.
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# frame {frame}: window resized to {width} {height}"));
        }

        _width = width;
        _height = height;
    }

    /// <summary>The stick in hundredths: k/100 is the float nearest to its own shortest text, so the line reads back as this very value.</summary>
    private static Vector2 Quantised(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            return Vector2.Zero;
        }

        // Adding zero turns -0 into 0, so a stick just left of centre is not written "-0".
        var q = new Vector2(
            (MathF.Round(Math.Clamp(stick.X, -1, 1) * StickSteps) / StickSteps) + 0f,
            (MathF.Round(Math.Clamp(stick.Y, -1, 1) * StickSteps) / StickSteps) + 0f);
        return q.Length() < InputState.StickDeadZone ? Vector2.Zero : q;
    }

    private static string? PadName(PadButton button) => PadButtonNames.NameOf(button) is { Length: > 0 } name ? name : null;

    private void WarnUnnamed(Key key)
    {
        if (_unnamed.Add(key))
        {
            log.Info($"[Gravação] A tecla {key} não tem nome nos scripts e não é gravada.");
        }
    }

    private void WriteWheel(int frame, InputFrame into)
    {
        var wheel = float.IsFinite(into.WheelDelta) ? Math.Clamp(into.WheelDelta, -InputScript.MaxWheelNotches, InputScript.MaxWheelNotches) : 0;
        into.WheelDelta = wheel;
        if (wheel != 0)
        {
            // The shortest text that reads back as the same float, so a touchpad's fractions replay exactly.
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} wheel {wheel}"));
        }
    }

    private void WriteStick(int frame, InputFrame into)
    {
        var stick = Quantised(into.LeftStick);
        into.LeftStick = stick;
        if (stick != _stick)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} stick {stick.X} {stick.Y}"));
            _stick = stick;
        }
    }

    private void Write(int frame, string action, float x, float y) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {x} {y}"));
}
