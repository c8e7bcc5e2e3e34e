namespace Tilebound.Desktop.Scripting;

/// <summary>One script action: its name, the arguments it takes, and a line of help.</summary>
internal sealed record ScriptActionInfo(string Name, string Args, ScriptActionKind Kind, string Help)
{
    /// <summary>How a line writes it after the frame: <c>click X Y</c>, <c>quit</c>.</summary>
    public string Syntax => Args.Length == 0 ? Name : $"{Name} {Args}";
}

/// <summary>
/// Every action a script may use, one per <see cref="ScriptActionKind"/>. The script reader knows
/// these names and no others, <c>--help</c> lists them, and a test holds the README's list to them.
/// </summary>
internal static class ScriptActionTable
{
    public static readonly IReadOnlyList<ScriptActionInfo> All =
    [
        new("click", "X Y", ScriptActionKind.Click, "left click at window pixels (down and up in that frame)"),
        new("rclick", "X Y", ScriptActionKind.RightClick, "right click at window pixels"),
        new("press", "X Y", ScriptActionKind.Press, "the left button goes down there (held until its release)"),
        new("release", "X Y", ScriptActionKind.Release, "the left button comes up there"),
        new("move", "X Y", ScriptActionKind.Move, "the pointer moves there (between press and release: a drag)"),
        new("key", "NAME", ScriptActionKind.Key, "a key pressed and released in that frame: a letter, a digit,\nESCAPE, ENTER, TAB, SPACE, BACKSPACE, DELETE, HOME, END, F1-F12,\nLEFT, RIGHT, UP, DOWN, LEFTSHIFT, RIGHTSHIFT, LEFTCONTROL, RIGHTCONTROL"),
        new("keyhold", "NAME", ScriptActionKind.KeyHold, "the key goes down and stays held until its keyrelease"),
        new("keyrelease", "NAME", ScriptActionKind.KeyRelease, "the held key comes up"),
        new("type", "TEXT", ScriptActionKind.Type, "typed characters: the rest of the line (\\s a space, \\uXXXX any\ncharacter, \\\\ a backslash)"),
        new("wheel", "N", ScriptActionKind.Wheel, "turn the mouse wheel N notches (-100 to 100, not 0; positive away\nfrom you; fractions allowed)"),
        new("pad", "BUTTON", ScriptActionKind.Pad, "a pad button pressed and released in that frame: A, B, X, Y, UP,\nDOWN, LEFT, RIGHT, LB, RB, LT, RT, SELECT, START, L3, R3"),
        new("padhold", "BUTTON", ScriptActionKind.PadHold, "the pad button goes down and stays held until its padrelease"),
        new("padrelease", "BUTTON", ScriptActionKind.PadRelease, "the held pad button comes up"),
        new("stick", "X Y", ScriptActionKind.Stick, "the left stick from that frame on, each from -1 to 1 (y up);\nstick 0 0 lets it go"),
        new("screenshot", "PATH.png", ScriptActionKind.Screenshot, "save a PNG of the window after that frame, under the data folder\nor --screenshot-dir"),
        new("text", "FILE", ScriptActionKind.Text, "write the texts shown after that frame to FILE, one a line, top to\nbottom and left to right, each after its screen ('[HUD] Lv. 1 (0%)');\nunder the data folder or --screenshot-dir"),
        new("quit", "", ScriptActionKind.Quit, "a normal quit after that frame"),
    ];

    /// <summary>The action named (in any case), or null.</summary>
    public static ScriptActionInfo? Find(string name)
    {
        foreach (var a in All)
        {
            if (string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return a;
            }
        }

        return null;
    }
}
