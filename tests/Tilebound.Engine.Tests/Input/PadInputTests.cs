/*
 * Feeds InputState from a scripted source and checks what game code reads back. Events are
 * scripted against frame numbers, and each Poll with a frame number brings the state up to that
 * frame, so the polls run in ascending order.
 */
using System.Numerics;
using Tilebound.Engine.Input;
using Xunit;

namespace Tilebound.Engine.Tests.Input;

/// <summary>The pad and held keys as game code reads them through the input state, fed by a script.</summary>
public sealed class PadInputTests
{
    /// <summary>
    /// The stick (0.1, 0.15) is about 0.18 long and reads zero, while (0.9, -0.3), about 0.95 long,
    /// comes through unscaled. A length of 3 is cut to 1, and one NaN or infinite axis zeroes both.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.15f, 0f, 0f)]
    [InlineData(0.9f, -0.3f, 0.9f, -0.3f)]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void The_stick_reads_zero_inside_the_dead_zone_or_when_broken_and_never_past_full(float x, float y, float readX, float readY)
    {
        var source = new ScriptedInputSource();
        var state = new InputState { Source = source };
        source.Stick(1, new Vector2(x, y));
        state.Poll(1);
        Assert.Equal(new Vector2(readX, readY), state.LeftStick);
    }

    [Fact]
    public void A_held_key_or_pad_button_goes_down_once_stays_held_until_released_and_a_press_lasts_one_frame()
    {
        var source = new ScriptedInputSource();
        var state = new InputState { Source = source };
        source.HoldKey(1, Key.W);
        source.HoldPad(1, PadButton.DPadLeft);
        source.Pad(2, PadButton.A);
        source.ReleaseKey(4, Key.W);
        source.ReleasePad(4, PadButton.DPadLeft);

        state.Poll(1);
        Assert.True(state.GetKeyDown(Key.W) && state.GetKey(Key.W) && state.GetPadButtonDown(PadButton.DPadLeft) && state.GetPadButton(PadButton.DPadLeft));
        state.Poll(2);
        // In frame 2 the keys are still held but no longer count as newly pressed.
        Assert.True(!state.GetKeyDown(Key.W) && state.GetKey(Key.W) && !state.GetPadButtonDown(PadButton.DPadLeft) && state.GetPadButton(PadButton.DPadLeft));
        Assert.True(state.GetPadButtonDown(PadButton.A) && state.AnyKeyDown);
        state.Poll(3);
        // Pad, unlike HoldPad, needs no scripted release: the press from frame 2 is gone in frame
        // 3.
        Assert.False(state.GetPadButton(PadButton.A), "a pad press outlived its frame");
        state.Poll(4);
        Assert.False(state.GetKey(Key.W) || state.GetPadButton(PadButton.DPadLeft), "the release did not let go");
    }
}
