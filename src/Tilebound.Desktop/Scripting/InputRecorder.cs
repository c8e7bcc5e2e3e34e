using System.Globalization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Scripting;

/// <summary>
/// Writes everything the game receives as a script that replays it: the seed and window size
/// first, then per frame the clicks, right clicks, key presses and typed text, and a <c>quit</c>
/// at the last frame. It sits outside the scripted input, so a replay that is recorded again gives
/// the same file. The pointer is written only where a button goes down or up, so a drag becomes a
/// press where it began and a release where it ended; a right press is a right click in the frame
/// it went down. Each line reaches the file at once: a recording survives a crash, which is when
/// it is wanted most.
/// </summary>
internal sealed class InputRecorder(TextWriter writer, int seed, string? scene, Log log) : IInputSource, IDisposable
{
    private readonly HashSet<Key> _unnamed = [];
    private IInputSource? _source;
    private Screen? _screen;
    private int _lastFrame;
    private int _width;
    private int _height;
    private bool _pressing;

    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public static InputRecorder Create(string path, int seed, string? scene, Log log)
    {
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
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

        if (into.SecondaryDown)
        {
            Write(frame, "rclick", x, y);
        }

        for (var i = 0; i < into.KeysPressed.Count; i++)
        {
            var key = into.KeysPressed[i];
            if (ScriptKeys.NameOf(key) is { } name)
            {
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} key {name}"));
            }
            else if (_unnamed.Add(key))
            {
                log.Info($"[Gravação] A tecla {key} não tem nome nos scripts e não é gravada.");
            }
        }

        if (into.TypedText.Length > 0)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} type {InputScript.EscapeTyped(into.TypedText.ToString())}"));
        }

        // Held keys and gamepad buttons have no script line yet; they would be written here.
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

    private void Write(int frame, string action, float x, float y) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {x} {y}"));
}
