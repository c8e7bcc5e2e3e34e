using System.Numerics;

namespace Tilebound.Engine.Input;

/// <summary>
/// Input from a list of timed actions, for tests and demos: clicks (pointer down and up within one
/// frame), key presses, keys held from one frame to another, typed text, mouse-wheel turns, pad button presses and
/// holds and the left stick, each at a given frame. Can wrap another source, whose input passes
/// through; held keys, pad buttons and a deflected stick are added to it.
/// </summary>
public sealed class ScriptedInputSource(IInputSource? inner = null) : IInputSource
{
    private readonly SortedDictionary<int, List<Action<InputFrame>>> _actions = [];
    private Vector2 _pointer;
    private bool _primaryHeld;
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<PadButton> _padHeld = [];
    private Vector2 _stick;

    public void Click(int frame, Vector2 screen, bool secondary = false) => At(frame, f =>
    {
        _pointer = screen;
        f.PointerPosition = screen;
        if (secondary)
        {
            f.SecondaryDown = f.SecondaryUp = true;
        }
        else
        {
            f.PrimaryDown = f.PrimaryUp = true;
        }
    });

    public void PointerDown(int frame, Vector2 screen) => At(frame, f =>
    {
        _pointer = screen;
        _primaryHeld = true;
        f.PointerPosition = screen;
        f.PrimaryDown = true;
    });

    public void PointerUp(int frame, Vector2 screen) => At(frame, f =>
    {
        _pointer = screen;
        _primaryHeld = false;
        f.PointerPosition = screen;
        f.PrimaryUp = true;
    });

    public void MovePointer(int frame, Vector2 screen) => At(frame, f =>
    {
        _pointer = screen;
        f.PointerPosition = screen;
    });

    public void Key(int frame, Key key) => At(frame, f => f.KeysPressed.Add(key));

    /// <summary>The key goes down at <paramref name="frame"/> and stays held until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(int frame, Key key) => At(frame, f =>
    {
        _keysHeld.Add(key);
        f.KeysPressed.Add(key);
    });

    public void ReleaseKey(int frame, Key key) => At(frame, _ => _keysHeld.Remove(key));

    /// <summary>A pad button pressed and released within the frame.</summary>
    public void Pad(int frame, PadButton button) => At(frame, f => f.PadButtonsPressed.Add(button));

    /// <summary>The pad button goes down at <paramref name="frame"/> and stays held until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(int frame, PadButton button) => At(frame, f =>
    {
        _padHeld.Add(button);
        f.PadButtonsPressed.Add(button);
    });

    public void ReleasePad(int frame, PadButton button) => At(frame, _ => _padHeld.Remove(button));

    /// <summary>The left stick stays at <paramref name="position"/> (x right, y up) from this frame on; zero lets it go.</summary>
    public void Stick(int frame, Vector2 position) => At(frame, _ => _stick = position);

    public void Type(int frame, string text) => At(frame, f => f.TypedText.Append(text));

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user, as a host reports it).</summary>
    public void Wheel(int frame, float notches) => At(frame, f => f.WheelDelta += notches);

    public int LastFrame => _actions.Count == 0 ? 0 : _actions.Keys.Max();

    public void Poll(int frame, InputFrame into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.ClearEvents();
        if (inner is not null)
        {
            inner.Poll(frame, into);
        }
        else
        {
            into.PointerPosition = _pointer;
            into.PrimaryHeld = _primaryHeld;
        }

        if (_actions.TryGetValue(frame, out var list))
        {
            foreach (var a in list)
            {
                a(into);
            }

            into.PrimaryHeld = _primaryHeld;
        }

        if (inner is null)
        {
            into.KeysHeld.Clear();
            into.PadButtonsHeld.Clear();
            into.LeftStick = Vector2.Zero;
        }

        // PERF: foreach walks the sets with their struct enumerators; UnionWith would box one every frame.
        foreach (var key in _keysHeld)
        {
            into.KeysHeld.Add(key);
        }

        foreach (var button in _padHeld)
        {
            into.PadButtonsHeld.Add(button);
        }

        if (_stick != Vector2.Zero)
        {
            into.LeftStick = _stick;
        }
    }

    private void At(int frame, Action<InputFrame> action)
    {
        if (!_actions.TryGetValue(frame, out var list))
        {
            _actions[frame] = list = [];
        }

        list.Add(action);
    }
}
