/*
 * Builds one table of Raylib-to-engine key pairs and, from it, a dictionary for looking up a
 * single key. Several Raylib keys may share an engine key, so only the Raylib side is unique and
 * the lookup runs one way.
 */
using Raylib_cs;
using Tilebound.Engine.Input;

namespace Tilebound.Desktop.Window;

/// <summary>Raylib keyboard keys and the engine keys they stand for.</summary>
internal static class RaylibKeys
{
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    /// <summary>
    /// Static initializers run in textual order, so this must stay below Pairs: ByRaylib loops over
    /// that array and would find it null.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> s_byRaylib = ByRaylib();

    /// <summary>
    /// A key with no pair gives Key.None instead of throwing.
    /// </summary>
    public static Key ToEngine(KeyboardKey key) => s_byRaylib.GetValueOrDefault(key, Key.None);

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }

        // Top-row and keypad digits meet in one engine key: i = 7 pairs both Seven and Kp7 with
        // Digit0 + 7.
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        list.AddRange([
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        ]);
        return [.. list];
    }

    private static Dictionary<KeyboardKey, Key> ByRaylib()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        foreach (var (r, e) in Pairs)
        {
            map[r] = e;
        }

        return map;
    }
}
