/*
 * Turns key names from scripts into Key values, ignoring case. TryParse tries single characters
 * first, then function keys, then a table of longer names; failure returns false with Key.None.
 */
namespace Tilebound.Engine.Input;

/// <summary>Key names as written in scripts: a letter, a digit, or ESCAPE, ENTER, F1…F12, LEFT, HOME, LEFTSHIFT, …</summary>
public static class KeyNames
{
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var t = text.ToUpperInvariant();
        if (t.Length == 1)
        {
            var ch = t[0];
            if (ch is >= 'A' and <= 'Z')
            {
                // Relies on the letter keys being consecutive in Key: "c" becomes 'C', giving
                // Key.A + 2. Digits work likewise from Digit0.
                key = Key.A + (ch - 'A');
                return true;
            }

            if (ch is >= '0' and <= '9')
            {
                key = Key.Digit0 + (ch - '0');
                return true;
            }

            return false;
        }

        // A lone "F" was already taken as a letter. "F12" parses to 12 and gives Key.F1 + 11;
        // "F13" falls through to the table and fails, and the length limit refuses "F012".
        if (t[0] == 'F' && int.TryParse(t.AsSpan(1), out var f) && f is >= 1 and <= 12 && t.Length <= 3)
        {
            key = Key.F1 + (f - 1);
            return true;
        }

        key = t switch
        {
            "ESCAPE" => Key.Escape,
            "ENTER" => Key.Enter,
            "TAB" => Key.Tab,
            "SPACE" => Key.Space,
            "BACKSPACE" => Key.Backspace,
            "LEFT" => Key.Left,
            "RIGHT" => Key.Right,
            "UP" => Key.Up,
            "DOWN" => Key.Down,
            "DELETE" => Key.Delete,
            "HOME" => Key.Home,
            "END" => Key.End,
            "LEFTSHIFT" => Key.LeftShift,
            "RIGHTSHIFT" => Key.RightShift,
            "LEFTCONTROL" => Key.LeftControl,
            "RIGHTCONTROL" => Key.RightControl,
            _ => Key.None,
        };
        return key != Key.None;
    }
}
