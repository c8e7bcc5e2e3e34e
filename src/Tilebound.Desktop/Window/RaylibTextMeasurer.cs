/*
 * Measures text through Raylib after encoding it into a reused buffer, and supplies the letter
 * spacing that drawing shares.
 */
using Raylib_cs;
using Tilebound.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>Text widths in the font and spacing that <see cref="RaylibRenderer"/> draws with.</summary>
internal sealed unsafe class RaylibTextMeasurer(Font font) : ITextMeasurer
{
    private readonly Utf8Scratch _utf8 = new();

    /// <summary>
    /// A tenth of the size, so 20 gives 2; TextRuns lays glyphs out with it too, keeping widths
    /// matched.
    /// </summary>
    public static float Spacing(float fontSize) => fontSize / 10f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        fixed (byte* p = _utf8.Encode(text))
        {
            return MeasureTextEx(font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }
}
