using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>
/// Contact of moving shapes. Every shape is a core box (half extents, zero for a circle) grown by
/// a radius (zero for a box), so two shapes share area exactly when the difference of their centres
/// lies strictly inside the core box of summed half extents grown by the summed radii. A pair that
/// moves over a step is tested along the straight path of that difference.
/// </summary>
internal static class Sweep2D
{
    /// <summary>
    /// The first fraction of the path from <paramref name="from"/> to <paramref name="to"/> (in
    /// [0, 1)) at which the point is strictly inside the box of half extents <paramref name="half"/>
    /// around the origin grown by <paramref name="radius"/>; false when it never is (merely touching
    /// does not count).
    /// </summary>
    public static bool FirstContact(Vector2 from, Vector2 to, Vector2 half, float radius, out float fraction)
    {
        var d = to - from;
        if (radius > 0)
        {
            // The grown box is the union of two crossed boxes and four corner discs.
            fraction = BoxEntry(from, d, new Vector2(half.X + radius, half.Y));
            fraction = MathF.Min(fraction, BoxEntry(from, d, new Vector2(half.X, half.Y + radius)));
            fraction = MathF.Min(fraction, DiscEntry(from, d, new Vector2(half.X, half.Y), radius));
            fraction = MathF.Min(fraction, DiscEntry(from, d, new Vector2(-half.X, half.Y), radius));
            fraction = MathF.Min(fraction, DiscEntry(from, d, new Vector2(half.X, -half.Y), radius));
            fraction = MathF.Min(fraction, DiscEntry(from, d, new Vector2(-half.X, -half.Y), radius));
        }
        else
        {
            fraction = BoxEntry(from, d, half);
        }

        return fraction < 1;
    }

    /// <summary>Entry into the open box |x| &lt; h.X, |y| &lt; h.Y for s in [0, 1]; infinity when never.</summary>
    private static float BoxEntry(Vector2 p, Vector2 d, Vector2 h)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!Axis(p.X, d.X, h.X, ref enter, ref exit) || !Axis(p.Y, d.Y, h.Y, ref enter, ref exit))
        {
            return float.PositiveInfinity;
        }

        return enter < exit && enter < 1 && exit > 0 ? MathF.Max(enter, 0) : float.PositiveInfinity;
    }

    private static bool Axis(float p, float d, float h, ref float enter, ref float exit)
    {
        if (d == 0)
        {
            return MathF.Abs(p) < h;
        }

        var a = (-h - p) / d;
        var b = (h - p) / d;
        enter = MathF.Max(enter, MathF.Min(a, b));
        exit = MathF.Min(exit, MathF.Max(a, b));
        return true;
    }

    /// <summary>Entry into the open disc around <paramref name="c"/> for s in [0, 1]; infinity when never.</summary>
    private static float DiscEntry(Vector2 p, Vector2 d, Vector2 c, float r)
    {
        var m = p - c;
        var outside = Vector2.Dot(m, m) - (r * r);
        if (outside < 0)
        {
            return 0;
        }

        var a = Vector2.Dot(d, d);
        var b = Vector2.Dot(m, d);
        var disc = (b * b) - (a * outside);
        if (a == 0 || disc <= 0)
        {
            return float.PositiveInfinity;
        }

        var s = (-b - MathF.Sqrt(disc)) / a;
        return s >= 0 && s < 1 ? s : float.PositiveInfinity;
    }
}
