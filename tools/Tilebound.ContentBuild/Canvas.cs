/*
 * Holds a picture as a flat byte array, four bytes per pixel, that the content tools paint on and
 * then export. Set overwrites a pixel, Blend mixes a colour into what is there, and Draw sends a
 * scaled frame through Blend. Both pixel writers ignore positions outside the surface, so callers
 * may draw over its edges. ToFrame and ToPng turn the result into a sprite frame or an encoded
 * image.
 */
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.ContentBuild;

/// <summary>An RGBA8 drawing surface, top row first, for composing tiles and previews.</summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        // New arrays are zeroed, so a canvas starts fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Does no bounds check of its own: x and y must lie inside the canvas, as Blend makes sure
    /// before calling.
    /// </summary>
    public Color Get(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Set(int x, int y, Color c)
    {
        // The casts turn a negative number into a huge one, so a single comparison catches both
        // ends: -1 becomes 4294967295.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>Draws src over this canvas with alpha blending, each source pixel as a scale × scale block.</summary>
    public void Draw(SpriteFrame src, int x0, int y0, int scale = 1)
    {
        ArgumentNullException.ThrowIfNull(src);
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var c = src.GetPixel(x, y);
                for (var sy = 0; sy < scale; sy++)
                {
                    for (var sx = 0; sx < scale; sx++)
                    {
                        // At scale 4, source pixel (2, 1) fills x0 + 8 to x0 + 11 and y0 + 4 to y0
                        // + 7.
                        Blend(x0 + (x * scale) + sx, y0 + (y * scale) + sy, c);
                    }
                }
            }
        }
    }

    public void Blend(int x, int y, Color c)
    {
        if (c.A == 0 || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        if (c.A == 255)
        {
            Set(x, y, c);
            return;
        }

        var d = Get(x, y);
        var a = c.A / 255f;
        var outA = a + (d.A / 255f * (1 - a));
        // Dividing by outA undoes the alpha weighting, as stored colours are not premultiplied.
        // Red 255 at alpha 128 over opaque black gives 128; over an empty pixel it stays 255 and
        // keeps alpha 128.
        byte Mix(byte s, byte t) => outA <= 0 ? (byte)0 : (byte)Math.Round(((s * a) + (t * (d.A / 255f) * (1 - a))) / outA);
        Set(x, y, new Color(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)Math.Round(outA * 255)));
    }

    /// <summary>
    /// The clone keeps later drawing on this canvas from changing a frame already handed out.
    /// </summary>
    public SpriteFrame ToFrame(string name) => new(name, Width, Height, (byte[])Pixels.Clone(), new System.Numerics.Vector2(0.5f, 0.5f));

    public byte[] ToPng() => Png.Encode(new Texture("canvas", Width, Height, Pixels));
}
