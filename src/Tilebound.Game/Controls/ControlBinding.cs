using Tilebound.Engine.Input;

namespace Tilebound.Game.Controls;

/// <summary>One row of the bindings table: a key or a pad button (the other left None) and what it does.</summary>
public readonly record struct ControlBinding(ControlAction Action, Key Key, PadButton Pad)
{
    public static ControlBinding OfKey(ControlAction action, Key key) => new(action, key, PadButton.None);

    public static ControlBinding OfPad(ControlAction action, PadButton pad) => new(action, Key.None, pad);
}
