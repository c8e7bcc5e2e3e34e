using System.Numerics;

namespace Tilebound.Engine.Input;

/// <summary>
/// What an input source reports for one frame. Pointer positions are window pixels with y
/// downwards from the top-left corner. Down and up are events of this frame (both may happen in
/// one frame); held is the state at the end of the frame.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }

    public bool PrimaryDown { get; set; }

    public bool PrimaryUp { get; set; }

    public bool PrimaryHeld { get; set; }

    public bool SecondaryDown { get; set; }

    public bool SecondaryUp { get; set; }

    public bool SecondaryHeld { get; set; }

    public float WheelDelta { get; set; }

    public List<Key> KeysPressed { get; } = new(8);

    public HashSet<Key> KeysHeld { get; } = new(8);

    public System.Text.StringBuilder TypedText { get; } = new(16);

    /// <summary>Pad buttons that went down this frame (pad 0).</summary>
    public List<PadButton> PadButtonsPressed { get; } = new(4);

    /// <summary>Pad buttons held at the end of the frame.</summary>
    public HashSet<PadButton> PadButtonsHeld { get; } = new(4);

    /// <summary>The left stick, each axis in [-1, 1], x to the right and y upwards, before any dead zone.</summary>
    public Vector2 LeftStick { get; set; }

    public void ClearEvents()
    {
        PrimaryDown = PrimaryUp = SecondaryDown = SecondaryUp = false;
        WheelDelta = 0;
        KeysPressed.Clear();
        TypedText.Clear();
        PadButtonsPressed.Clear();
    }
}
