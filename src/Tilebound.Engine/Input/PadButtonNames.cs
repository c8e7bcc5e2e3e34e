/*
 * Translates between pad button names and PadButton values through one shared table, so parsing
 * and display agree. TryParse and NameOf scan it in opposite directions, and both return an empty
 * result instead of throwing when nothing matches.
 */
namespace Tilebound.Engine.Input;

/// <summary>Pad button names as written in scripts and shown to the player: A, B, X, Y, UP, DOWN, LB, RT, START, …</summary>
public static class PadButtonNames
{
    /// <summary>
    /// Must stay above All, because static initializers run in textual order and All reads this
    /// table. LEFT and RIGHT mean the D-pad, not the stick.
    /// </summary>
    private static readonly (string Name, PadButton Button)[] s_names =
    [
        ("UP", PadButton.DPadUp), ("DOWN", PadButton.DPadDown), ("LEFT", PadButton.DPadLeft), ("RIGHT", PadButton.DPadRight),
        ("A", PadButton.A), ("B", PadButton.B), ("X", PadButton.X), ("Y", PadButton.Y),
        ("LB", PadButton.LeftShoulder), ("RB", PadButton.RightShoulder), ("LT", PadButton.LeftTrigger), ("RT", PadButton.RightTrigger),
        ("SELECT", PadButton.Select), ("START", PadButton.Start), ("L3", PadButton.LeftStickPress), ("R3", PadButton.RightStickPress),
    ];

    /// <summary>Every name, for error messages.</summary>
    public static string All { get; } = string.Join(", ", Array.ConvertAll(s_names, n => n.Name));

    /// <summary>
    /// Ignores case, so "lb" gives LeftShoulder. Null or unknown text returns false with
    /// PadButton.None.
    /// </summary>
    public static bool TryParse(string text, out PadButton button)
    {
        foreach (var (name, b) in s_names)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                button = b;
                return true;
            }
        }

        button = PadButton.None;
        return false;
    }

    /// <summary>
    /// PadButton.None has no table entry, so it yields an empty string.
    /// </summary>
    public static string NameOf(PadButton button)
    {
        foreach (var (name, b) in s_names)
        {
            if (b == button)
            {
                return name;
            }
        }

        return "";
    }
}
