/*
 * Copies Raylib's current input state into an InputFrame that the caller supplies. Poll overwrites
 * the pointer, wheel, stick and held sets, but only adds to KeysPressed, TypedText and
 * PadButtonsPressed, so entries already there survive. It reads the mouse, then keys and
 * characters, and ends with PollPad for gamepad 0.
 */
using System.Text;
using Raylib_cs;
using Tilebound.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>Mouse, keyboard, typed characters and the first gamepad from the Raylib window, in window pixels.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public void Poll(int frame, InputFrame into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.PointerPosition = GetMousePosition();
        into.PrimaryDown = IsMouseButtonPressed(MouseButton.Left);
        into.PrimaryUp = IsMouseButtonReleased(MouseButton.Left);
        into.PrimaryHeld = IsMouseButtonDown(MouseButton.Left);
        into.SecondaryDown = IsMouseButtonPressed(MouseButton.Right);
        into.SecondaryUp = IsMouseButtonReleased(MouseButton.Right);
        into.SecondaryHeld = IsMouseButtonDown(MouseButton.Right);
        into.WheelDelta = GetMouseWheelMove();

        // Raylib queues key presses and returns 0 once the queue is empty, so this drains several
        // presses from one frame.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            var key = RaylibKeys.ToEngine((KeyboardKey)k);
            if (key != Key.None && !into.KeysPressed.Contains(key))
            {
                into.KeysPressed.Add(key);
            }
        }

        into.KeysHeld.Clear();
        foreach (var (raylibKey, engineKey) in RaylibKeys.Pairs)
        {
            if (IsKeyDown(raylibKey))
            {
                into.KeysHeld.Add(engineKey);
            }
        }

        // A rune needs one or two UTF-16 units: 'a' fills one char, U+1F600 both, and the slice
        // appends just those written.
        Span<char> utf16 = stackalloc char[2];
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Lone surrogates and out-of-range values fail TryCreate; control characters never
            // become text.
            if (Rune.TryCreate(c, out var rune) && !Rune.IsControl(rune))
            {
                into.TypedText.Append(utf16[..rune.EncodeToUtf16(utf16)]);
            }
        }

        PollPad(into);
    }

    private static void PollPad(InputFrame into)
    {
        // Reset before the availability check, so unplugging the pad leaves no button held and the
        // stick centred.
        into.PadButtonsHeld.Clear();
        into.LeftStick = System.Numerics.Vector2.Zero;
        if (!IsGamepadAvailable(0))
        {
            return;
        }

        foreach (var (raylibButton, engineButton) in RaylibPad.Pairs)
        {
            if (IsGamepadButtonPressed(0, raylibButton))
            {
                into.PadButtonsPressed.Add(engineButton);
            }

            if (IsGamepadButtonDown(0, raylibButton))
            {
                into.PadButtonsHeld.Add(engineButton);
            }
        }

        // Raylib's stick y grows downwards; the engine's grows upwards.
        into.LeftStick = new System.Numerics.Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
