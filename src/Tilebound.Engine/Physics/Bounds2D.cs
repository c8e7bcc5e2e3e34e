using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units, edges included.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public static Bounds2D FromCenter(Vector2 center, Vector2 size)
    {
        var half = Vector2.Abs(size) * 0.5f;
        return new Bounds2D(center - half, center + half);
    }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>Whether the two rectangles share area; rectangles that only share an edge do not.</summary>
    public bool Overlaps(Bounds2D other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>The point of the rectangle nearest to <paramref name="point"/>.</summary>
    public Vector2 ClosestPoint(Vector2 point) => Vector2.Clamp(point, Min, Max);
}
