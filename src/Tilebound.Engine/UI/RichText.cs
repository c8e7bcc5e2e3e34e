using System.Text;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>A stretch of the visible text with one colour (or the label's own colour).</summary>
internal readonly record struct TextRun(int Start, int Length, Color Color, bool HasColor);

/// <summary>
/// Colour markup: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or a colour name, closed
/// by <c>&lt;/color&gt;</c>, nested; <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> are accepted and ignored. Anything
/// else in angle brackets, a bad colour or a stray closing tag stays in the text as it was typed.
/// An unclosed colour lasts to the end.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255),
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 255),
        ["brown"] = new(165, 42, 42),
        ["cyan"] = new(0, 255, 255),
        ["darkblue"] = new(0, 0, 160),
        ["fuchsia"] = new(255, 0, 255),
        ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["lightblue"] = new(173, 216, 230),
        ["lime"] = new(0, 255, 0),
        ["magenta"] = new(255, 0, 255),
        ["maroon"] = new(128, 0, 0),
        ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0),
        ["orange"] = new(255, 165, 0),
        ["purple"] = new(128, 0, 128),
        ["red"] = new(255, 0, 0),
        ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128),
        ["white"] = new(255, 255, 255),
        ["yellow"] = new(255, 255, 0),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NameLookup =
        Names.GetAlternateLookup<ReadOnlySpan<char>>();

    public static bool TryNamedColor(ReadOnlySpan<char> name, out Color color) => NameLookup.TryGetValue(name, out color);

    /// <summary>Fills <paramref name="visible"/> with the text to show and <paramref name="runs"/> with its colours.</summary>
    public static void Parse(string source, StringBuilder visible, List<TextRun> runs, List<Color> stack)
    {
        visible.Clear();
        runs.Clear();
        stack.Clear();
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                var c = default(Color);
                var tag = close > i ? ReadTag(source.AsSpan(i + 1, close - i - 1), stack.Count, out c) : Tag.Text;
                if (tag != Tag.Text)
                {
                    if (tag != Tag.Ignored)
                    {
                        // What was collected so far keeps the colour in force before this tag.
                        AddRun(runs, runStart, visible.Length - runStart, stack);
                        runStart = visible.Length;
                        if (tag == Tag.Open)
                        {
                            stack.Add(c);
                        }
                        else
                        {
                            stack.RemoveAt(stack.Count - 1);
                        }
                    }

                    i = close + 1;
                    continue;
                }
            }

            visible.Append(source[i]);
            i++;
        }

        AddRun(runs, runStart, visible.Length - runStart, stack);
    }

    private static void AddRun(List<TextRun> runs, int start, int length, List<Color> stack)
    {
        if (length <= 0)
        {
            return;
        }

        runs.Add(stack.Count == 0
            ? new TextRun(start, length, default, false)
            : new TextRun(start, length, stack[^1], true));
    }

    private static Tag ReadTag(ReadOnlySpan<char> tag, int open, out Color color)
    {
        color = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            return Tag.Ignored;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return open > 0 ? Tag.Close : Tag.Text;
        }

        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return Tag.Text;
        }

        var value = tag["color=".Length..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }

        var ok = value.Length > 0 && value[0] == '#' ? Color.TryParseHex(value, out color) : TryNamedColor(value, out color);
        return ok ? Tag.Open : Tag.Text;
    }

    private enum Tag
    {
        Text,
        Ignored,
        Open,
        Close,
    }
}
