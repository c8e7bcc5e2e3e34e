using System.Numerics;

namespace Tilebound.Engine.Rendering;

/// <summary>
/// A region of a texture. The pivot is a fraction of the region (0,0 bottom-left, 0.5,0.5 centre);
/// <see cref="PixelsPerUnit"/> sets its world size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectInt region, Vector2 pivot, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 16;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Pixel rectangle in the texture, y measured from the top row.</summary>
    public RectInt Region { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for plain sprites.</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => Name;
}
