namespace Tilebound.Engine.Input;

/// <summary>
/// Gamepad buttons by position, as on a standard pad: the face buttons are named after the
/// common layout (A bottom, B right, X left, Y top).
/// </summary>
public enum PadButton
{
    None = 0,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start,
    LeftStickPress, RightStickPress,
}
