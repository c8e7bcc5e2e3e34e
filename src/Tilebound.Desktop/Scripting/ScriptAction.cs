using System.Numerics;
using Tilebound.Engine.Input;

namespace Tilebound.Desktop.Scripting;

/// <summary>One line of a script: what happens at which frame. Unused fields stay default.</summary>
internal sealed record ScriptAction(int Frame, ScriptActionKind Kind)
{
    /// <summary>A click's window pixels, or the stick's position (x right, y up).</summary>
    public Vector2 Position { get; init; }

    public Key Key { get; init; }

    /// <summary>Wheel notches, fractions too: positive away from the user.</summary>
    public float Notches { get; init; }
    public PadButton Pad { get; init; }

    /// <summary>The line of the script it came from, for messages.</summary>
    public int Line { get; init; }

    /// <summary>Typed text, or the file path of a screenshot or a text dump.</summary>
    public string Text { get; init; } = "";
}
