using System.Numerics;

namespace Tilebound.Engine.Input;

/// <summary>
/// The input of the current frame as game code reads it. Pointer button 0 is the primary
/// pointer (left click, a tap), 1 the secondary one (right click).
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private IInputSource? _source;

    public IInputSource? Source
    {
        get => _source;
        set => _source = value;
    }

    public Vector2 PointerPosition => _frame.PointerPosition;

    public bool GetPointerDown(int button) => button == 0 ? _frame.PrimaryDown : _frame.SecondaryDown;

    public bool GetPointerUp(int button) => button == 0 ? _frame.PrimaryUp : _frame.SecondaryUp;

    public bool GetPointer(int button) => button == 0 ? _frame.PrimaryHeld : _frame.SecondaryHeld;

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key) || _pressed.Contains(key);

    public bool AnyKeyDown => _pressed.Count > 0 || _padPressed.Count > 0 || _frame.PrimaryDown || _frame.SecondaryDown;

    /// <summary>Stick deflections shorter than this read as the stick at rest.</summary>
    public const float StickDeadZone = 0.25f;

    public bool GetPadButtonDown(PadButton button) => _padPressed.Contains(button);

    public bool GetPadButton(PadButton button) => _frame.PadButtonsHeld.Contains(button) || _padPressed.Contains(button);

    /// <summary>The left stick (x right, y up), zero inside the dead zone.</summary>
    public Vector2 LeftStick { get; private set; }

    public float WheelDelta => _frame.WheelDelta;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>A key press consumed by a UI widget (a focused text field) is not seen by hotkeys.</summary>
    public void ConsumeKey(Key key) => _pressed.Remove(key);

    /// <summary>A pad press consumed by a UI widget (a rebinding prompt) is not seen by hotkeys.</summary>
    public void ConsumePadButton(PadButton button) => _padPressed.Remove(button);

    internal void Poll(int frameNumber)
    {
        _frame.ClearEvents();
        _source?.Poll(frameNumber, _frame);
        _pressed.Clear();
        foreach (var k in _frame.KeysPressed)
        {
            _pressed.Add(k);
        }

        _padPressed.Clear();
        foreach (var b in _frame.PadButtonsPressed)
        {
            _padPressed.Add(b);
        }

        var stick = _frame.LeftStick;
        LeftStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) && stick.Length() >= StickDeadZone
            ? Vector2.Clamp(stick, -Vector2.One, Vector2.One)
            : Vector2.Zero;

        // PERF: only allocate a string in frames where something was typed.
        TypedText = _frame.TypedText.Length == 0 ? "" : _frame.TypedText.ToString();
    }
}
