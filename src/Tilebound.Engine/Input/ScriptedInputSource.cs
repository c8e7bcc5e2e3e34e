using System.Numerics;

namespace Tilebound.Engine.Input;

/// <summary>
/// Input from a list of timed actions, for tests and demos: clicks (pointer down and up within one
/// frame), key presses, typed text and mouse-wheel turns, each at a given frame. Can wrap another source, whose
/// input passes through on frames without scripted actions.
/// </summary>
public sealed class ScriptedInputSource(IInputSource? inner = null) : IInputSource
{
    private readonly SortedDictionary<int, List<Action<InputFrame>>> _actions = [];
    private Vector2 _pointer;
    private bool _primaryHeld;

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
