using System.Numerics;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>One named picture of a sprite sheet: RGBA8 pixels, top row first.</summary>
public sealed class SpriteFrame
{
    public SpriteFrame(string name, int width, int height, byte[] pixels, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"frame '{name}' has {pixels.Length} bytes for {width}x{height}", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Pivot = pivot;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Fraction of the frame, (0,0) bottom-left, as <see cref="Sprite.Pivot"/>.</summary>
    public Vector2 Pivot { get; }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The same picture flipped left to right, pivot mirrored too.</summary>
    public SpriteFrame Mirrored(string name)
    {
        var px = new byte[Pixels.Length];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var from = ((y * Width) + x) * 4;
                var to = ((y * Width) + (Width - 1 - x)) * 4;
                Array.Copy(Pixels, from, px, to, 4);
            }
        }

        return new SpriteFrame(name, Width, Height, px, new Vector2(1 - Pivot.X, Pivot.Y));
    }
}
