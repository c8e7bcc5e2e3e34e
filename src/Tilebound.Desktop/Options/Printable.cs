using System.Globalization;
using System.Text;

namespace Tilebound.Desktop.Options;

/// <summary>
/// Text from outside (a script line, an argument) made safe to echo on a terminal: control and
/// invisible formatting characters, such as an escape sequence's ESC or a right-to-left override,
/// are written as <c>\uXXXX</c>, the way scripts write them, so an error line shows what the file
/// holds instead of acting on the terminal.
/// </summary>
internal static class Printable
{
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var i = 0;
        while (i < text.Length && !NeedsEscape(text, i))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (NeedsEscape(text, i))
            {
                sb.Append(CultureInfo.InvariantCulture, $@"\u{(int)text[i]:X4}");
            }
            else
            {
                sb.Append(text[i]);
            }
        }

        return sb.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        }

        if (char.IsLowSurrogate(c))
        {
            return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        }

        return char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
