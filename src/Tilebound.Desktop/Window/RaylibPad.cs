/*
 * Holds the fixed table that pairs each listed Raylib gamepad button with one engine pad button,
 * with no button repeated on either side.
 */
using Raylib_cs;
using Tilebound.Engine.Input;

namespace Tilebound.Desktop.Window;

/// <summary>Raylib gamepad buttons and the engine pad buttons they stand for.</summary>
internal static class RaylibPad
{
    /// <summary>
    /// Raylib names face buttons by position, so the right-hand cluster maps by place: down is A,
    /// right is B, left is X, up is Y. The second trigger on each side becomes the engine's
    /// trigger, the first its shoulder.
    /// </summary>
    public static readonly (GamepadButton Raylib, PadButton Engine)[] Pairs =
    [
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Select), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress), (GamepadButton.RightThumb, PadButton.RightStickPress),
    ];
}
