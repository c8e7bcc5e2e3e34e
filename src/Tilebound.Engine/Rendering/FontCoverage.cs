using System.Text;

namespace Tilebound.Engine.Rendering;

/// <summary>
/// The characters the text font has glyphs for. Every host draws text with the default pixel
/// font, whose glyphs are the printable Basic Latin and Latin-1 characters (U+0020–U+007E and
/// U+00A0–U+00FF: Portuguese accents, ç, ñ, «»); anything else comes out as "?". Game code asks
/// here before it accepts text that the player will see again.
/// </summary>
public static class FontCoverage
{
    public static bool CanDraw(Rune rune) => rune.Value is (>= 0x20 and <= 0x7E) or (>= 0xA0 and <= 0xFF);

    /// <summary>Drawn and leaves a mark: not a space and not the soft hyphen.</summary>
    public static bool IsVisible(Rune rune) => CanDraw(rune) && !Rune.IsWhiteSpace(rune) && rune.Value != 0xAD;

    /// <summary>Every character of <paramref name="text"/> has a glyph (a lone surrogate has none).</summary>
    public static bool CanDrawAll(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out var used) != System.Buffers.OperationStatus.Done || !CanDraw(rune))
            {
                return false;
            }

            text = text[used..];
        }

        return true;
    }

    /// <summary>At least one character of <paramref name="text"/> is drawn and leaves a mark.</summary>
    public static bool HasVisible(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsVisible(rune))
            {
                return true;
            }
        }

        return false;
    }
}
