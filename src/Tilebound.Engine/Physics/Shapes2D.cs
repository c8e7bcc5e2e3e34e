/*
 * Finds where a ray first meets an axis-aligned box or a circle. RayBox intersects the two ranges
 * it gets from Slab, which SpatialHash also uses to clip rays to its occupied cells, while
 * RayCircle solves a quadratic. A miss and a start inside both give distance 0, so callers must
 * read the returned bool first.
 */
using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>Ray tests against the primitive shapes. Directions are unit length; edges count as hit.</summary>
internal static class Shapes2D
{
    public static bool RayBox(Vector2 origin, Vector2 direction, float maxDistance, Bounds2D box, out float distance, out Vector2 normal)
    {
        if (box.Contains(origin))
        {
            distance = 0;
            normal = -direction;
            return true;
        }

        if (!Slab(origin.X, direction.X, box.Min.X, box.Max.X, out var enterX, out var exitX)
            || !Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, out var enterY, out var exitY))
        {
            distance = 0;
            normal = default;
            return false;
        }

        // The ray is in the box only while inside both slabs: X range 5 to 8 and Y range 2 to 7
        // give 5 to 7. As the origin is outside, a negative enter means the box lies behind.
        var enter = MathF.Max(enterX, enterY);
        var exit = MathF.Min(exitX, exitY);
        if (enter > exit || enter < 0 || enter > maxDistance)
        {
            distance = 0;
            normal = default;
            return false;
        }

        distance = enter;
        // The axis entered last is the face struck; an exact corner tie goes to X.
        normal = enterX >= enterY
            ? new Vector2(direction.X > 0 ? -1 : 1, 0)
            : new Vector2(0, direction.Y > 0 ? -1 : 1);
        return true;
    }

    /// <summary>The ray's parameter range inside [min, max] on one axis; false when it never is.</summary>
    public static bool Slab(float origin, float direction, float min, float max, out float enter, out float exit)
    {
        // Parallel to the slab: an unbounded range leaves the other axis to decide, and avoids
        // dividing by zero.
        if (direction == 0)
        {
            enter = float.NegativeInfinity;
            exit = float.PositiveInfinity;
            return origin >= min && origin <= max;
        }

        var t1 = (min - origin) / direction;
        var t2 = (max - origin) / direction;
        // A negative direction meets max before min, so the two are sorted.
        enter = MathF.Min(t1, t2);
        exit = MathF.Max(t1, t2);
        return true;
    }

    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius,
        out float distance, out Vector2 normal)
    {
        var m = origin - center;
        var c = Vector2.Dot(m, m) - (radius * radius);
        if (c <= 0)
        {
            distance = 0;
            normal = -direction;
            return true;
        }

        // Unit direction reduces the quadratic to t² + 2bt + c = 0. From (-5, 0) heading +X at
        // radius 2 round the origin, b = -5, c = 21, disc = 4, t = 3.
        var b = Vector2.Dot(m, direction);
        var disc = (b * b) - c;
        if (b > 0 || disc < 0)
        {
            distance = 0;
            normal = default;
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            distance = 0;
            normal = default;
            return false;
        }

        distance = MathF.Max(t, 0);
        var n = origin + (direction * distance) - center;
        // Normalizing a zero vector would give NaN.
        normal = n == Vector2.Zero ? -direction : Vector2.Normalize(n);
        return true;
    }
}
