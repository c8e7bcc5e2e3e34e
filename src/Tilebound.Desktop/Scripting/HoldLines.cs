using System.Globalization;

namespace Tilebound.Desktop.Scripting;

/// <summary>
/// Writes the lines of keys or pad buttons for one frame of a recording, so that a replay gives
/// the game the same presses and the same held set: a press released within its frame is a tap
/// line (<c>key</c>, <c>pad</c>), a press still down at the end of its frame is a hold line, and
/// the frame it is no longer down a release line. Something held that never went down while
/// recording (down before the window had focus) would replay as a press, so it is taken out of the
/// frame the game gets; it counts from its next press.
/// </summary>
internal sealed class HoldLines<T>(string tap, string hold, string release, Func<T, string?> nameOf, Action<T> unnamed)
    where T : struct, Enum
{
    private readonly List<T> _held = new(8);
    private readonly List<T> _unpressed = new(8);

    /// <summary>Writes this frame's lines, and takes out of <paramref name="held"/> what a replay could not give back.</summary>
    public void Write(TextWriter writer, int frame, List<T> pressed, HashSet<T> held)
    {
        // PERF: the sets are walked with their struct enumerators; a frame without input writes and allocates nothing.
        _unpressed.Clear();
        foreach (var item in held)
        {
            if (!_held.Contains(item) && !pressed.Contains(item) && nameOf(item) is not null)
            {
                _unpressed.Add(item);
            }
        }

        foreach (var item in _unpressed)
        {
            held.Remove(item);
        }

        for (var i = 0; i < _held.Count;)
        {
            if (held.Contains(_held[i]))
            {
                i++;
                continue;
            }

            WriteLine(writer, frame, release, nameOf(_held[i])!);
            _held.RemoveAt(i);
        }

        foreach (var item in pressed)
        {
            if (nameOf(item) is not { } name)
            {
                unnamed(item);
            }
            else if (!held.Contains(item))
            {
                WriteLine(writer, frame, tap, name);
            }
            else
            {
                // Also a press again of one already held (up and down within the frame): the replay presses it again.
                WriteLine(writer, frame, hold, name);
                if (!_held.Contains(item))
                {
                    _held.Add(item);
                }
            }
        }
    }

    private static void WriteLine(TextWriter writer, int frame, string action, string name) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {name}"));
}
