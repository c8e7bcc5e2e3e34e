/*
 * Packs a colour into four bytes compared by value, which lets PictureMemory spot a changed tint
 * with a plain inequality. Float channels are scaled by 255, rounded and clamped; tinting and hex
 * parsing work in integers.
 */
using System.Globalization;

namespace Tilebound.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White => new(255, 255, 255);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(255, 0, 0);
    public static Color Green => new(0, 255, 0);
    public static Color Blue => new(0, 0, 255);
    public static Color Yellow => new(255, 235, 4);
    public static Color Gray => new(128, 128, 128);

    /// <summary>
    /// Replaces the alpha instead of scaling the old one; 0.5 becomes 127.5, which rounds to 128.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255) };

    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(
        ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Dividing by 255 makes white neutral; fractions are dropped, so 128 times 128 gives 64.
    /// </summary>
    public Color Multiply(Color other) => new(
        (byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if ((text.Length != 6 && text.Length != 8) ||
            !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // Each cast keeps only the low eight bits: 1A1C2C gives 26, 28, 44, and alpha falls back
        // to 255.
        color = text.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
