using System.Numerics;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Physics;

/// <summary>
/// Casts against a tile layer by walking the cells the line crosses, in order (Amanatides and
/// Woo's grid traversal), so the cost grows with the line's length in cells, not with the map.
/// <para>
/// The walk is decided in integers: points are put on a lattice of 1/65536 of a cell and every
/// choice between crossing a column edge, a row edge or both at once (a corner) compares exact
/// products. So a line through an exact cell corner is seen as one, and a segment takes the same
/// course from either end. The rules: a line stops where it enters a solid cell's inside; one
/// running exactly along a grid line touches the cells on both sides of it, and a solid cell on
/// either side stops it; one through an exact corner is stopped there when the two cells beside
/// its path are both solid (walls meeting at a corner leave no gap), while a single solid side
/// cell is only grazed. A point on a cell edge belongs to the cell the line goes into.
/// </para>
/// </summary>
internal static class TileRaycaster
{
    // Lattice steps per cell: far below a pixel, while coordinates stay well inside 64-bit
    // integers and the products compared inside 128-bit ones.
    private const int FractionBits = 16;
    private const long One = 1L << FractionBits;

    // Ends further out than this many cells beyond the layer are first moved in along the line
    // (in floating point), which keeps the walk short and the integers small.
    private const int Margin = 64;

    /// <summary>
    /// Along the ray from <paramref name="origin"/> in <paramref name="direction"/> (any length; its
    /// exact slope is kept), up to <paramref name="maxDistance"/> world units, that end included.
    /// </summary>
    public static bool Cast(TilemapCollider2D tiles, Vector2 origin, Vector2 direction, float maxDistance,
        out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        var layer = tiles.layer;
        if (layer is null || layer.Width == 0 || layer.Height == 0 || direction == Vector2.Zero || !(maxDistance >= 0))
        {
            return false;
        }

        // The ray is o + t·u in cell units; t = 1 is one length of the direction in world units.
        var o = ToCells(layer, origin);
        var ux = direction.X / (double)layer.Grid.CellSize.X;
        var uy = direction.Y / (double)layer.Grid.CellSize.Y;
        var directionLength = Math.Sqrt(((double)direction.X * direction.X) + ((double)direction.Y * direction.Y));
        var perWorld = Math.Sqrt((ux * ux) + (uy * uy)) / directionLength;
        double skipped = 0;
        if (Outside(layer, o.X, o.Y))
        {
            if (!Entry(layer, o.X, o.Y, ux, uy, out var enter))
            {
                return false;
            }

            skipped = enter * directionLength;
            if (!(skipped <= maxDistance))
            {
                return false;
            }

            o = (o.X + (ux * enter), o.Y + (uy * enter));
        }

        // The direction as an integer vector of the same slope: scaling by a power of two is exact.
        var shift = 40 - Math.ILogB(Math.Max(Math.Abs(ux), Math.Abs(uy)));
        var v = (X: (long)Math.Round(Math.ScaleB(ux, shift)), Y: (long)Math.Round(Math.ScaleB(uy, shift)));
        var worldPerStep = Math.ScaleB(Math.Sqrt(((double)v.X * v.X) + ((double)v.Y * v.Y)), -FractionBits) / perWorld;
        var limit = (maxDistance - skipped) / worldPerStep;

        if (!Walk(tiles, layer, Lattice(o.X), Lattice(o.Y), v.X, v.Y, limit, out var s, out normal))
        {
            return false;
        }

        distance = (float)(skipped + (s * worldPerStep));
        if (normal == default)
        {
            normal = -Vector2.Normalize(direction);
        }

        return true;
    }

    /// <summary>
    /// Along the segment from <paramref name="start"/> to <paramref name="end"/>, both ends excluded,
    /// so the answer is the same from either end: a segment that only touches a wall at an end is
    /// not stopped by it.
    /// </summary>
    public static bool CastSegment(TilemapCollider2D tiles, Vector2 start, Vector2 end, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        var layer = tiles.layer;
        if (layer is null || layer.Width == 0 || layer.Height == 0)
        {
            return false;
        }

        var a = ToCells(layer, start);
        var b = ToCells(layer, end);
        double from = 0, to = 1;
        if (Outside(layer, a.X, a.Y) || Outside(layer, b.X, b.Y))
        {
            if (!Clip(layer, a, b, out from, out to))
            {
                return false;
            }
        }

        var (ax, ay) = (a.X + ((b.X - a.X) * from), a.Y + ((b.Y - a.Y) * from));
        var (bx, by) = to < 1 ? (a.X + ((b.X - a.X) * to), a.Y + ((b.Y - a.Y) * to)) : b;
        var (ox, oy) = (Lattice(ax), Lattice(ay));
        var (vx, vy) = (Lattice(bx) - ox, Lattice(by) - oy);

        // Every cell the walk can look at lies within a cell of the segment's own rectangle.
        var (ex, ey) = (ox + vx, oy + vy);
        if (!tiles.AnySolidIn((int)FloorDiv(Math.Min(ox, ex), One) - 1, (int)FloorDiv(Math.Min(oy, ey), One) - 1,
                (int)FloorDiv(Math.Max(ox, ex), One) + 1, (int)FloorDiv(Math.Max(oy, ey), One) + 1))
        {
            return false;
        }

        var length = Vector2.Distance(start, end);
        if (vx == 0 && vy == 0)
        {
            // Shorter than a lattice step: the point's own cell decides.
            if (!tiles.IsSolid((int)FloorDiv(ox, One), (int)FloorDiv(oy, One)))
            {
                return false;
            }

            distance = (float)(from * length);
            normal = length > 0 ? Vector2.Normalize(start - end) : Vector2.Zero;
            return true;
        }

        if (!Walk(tiles, layer, ox, oy, vx, vy, double.NaN, out var s, out normal))
        {
            return false;
        }

        distance = (float)((from + (s * (to - from))) * length);
        if (normal == default)
        {
            normal = Vector2.Normalize(start - end);
        }

        return true;
    }

    /// <summary>
    /// Walks the line O + s·V (lattice units) for s from 0 up to the limit: below 1 when
    /// <paramref name="limit"/> is NaN (a segment, its end excluded), else up to
    /// <paramref name="limit"/> included. Answers the s of the first stop and its normal, or
    /// <c>default</c> for a stop at the start.
    /// </summary>
    private static bool Walk(TilemapCollider2D tiles, TileLayer layer, long ox, long oy, long vx, long vy, double limit,
        out double s, out Vector2 normal)
    {
        s = 0;
        normal = default;
        var stepX = Math.Sign(vx);
        var stepY = Math.Sign(vy);
        var ax = Math.Abs(vx);
        var ay = Math.Abs(vy);

        // The cell the line goes into from its start; on a grid line it runs along, both sides.
        var cx = (int)(stepX < 0 ? CeilDiv(ox, One) - 1 : FloorDiv(ox, One));
        var cy = (int)(stepY < 0 ? CeilDiv(oy, One) - 1 : FloorDiv(oy, One));
        var alongColumn = stepX == 0 && ox % One == 0;
        var alongRow = stepY == 0 && oy % One == 0;

        bool Solid(int x, int y) =>
            tiles.IsSolid(x, y) || (alongColumn && tiles.IsSolid(x - 1, y)) || (alongRow && tiles.IsSolid(x, y - 1));

        bool Within(long d, long a) => double.IsNaN(limit) ? d < a : d <= limit * a;

        if (Solid(cx, cy))
        {
            return true;
        }

        // Distance (lattice units, along each axis) from the start to the next column and row edge.
        var dx = stepX > 0 ? ((cx + 1L) * One) - ox : ox - (cx * One);
        var dy = stepY > 0 ? ((cy + 1L) * One) - oy : oy - (cy * One);
        var (minX, maxX) = (layer.MinX - 1, layer.MinX + layer.Width);
        var (minY, maxY) = (layer.MinY - 1, layer.MinY + layer.Height);
        var xNormal = new Vector2(-stepX, 0);
        var yNormal = new Vector2(0, -stepY);

        for (var guard = layer.Width + layer.Height + (8 * Margin) + 8; guard > 0; guard--)
        {
            // Past the layer and moving away from it: nothing further can stop the line.
            if ((stepX > 0 && cx > maxX) || (stepX < 0 && cx < minX) || (stepY > 0 && cy > maxY) || (stepY < 0 && cy < minY)
                || (stepX == 0 && (cx < minX || cx > maxX)) || (stepY == 0 && (cy < minY || cy > maxY)))
            {
                return false;
            }

            // Which edge comes first: dx/ax against dy/ay, compared exactly.
            var order = ax == 0 ? 1 : ay == 0 ? -1 : CompareProducts(dx, ay, dy, ax);
            if (order < 0)
            {
                if (!Within(dx, ax))
                {
                    return false;
                }

                s = (double)dx / ax;
                cx += stepX;
                dx += One;
                normal = xNormal;
            }
            else if (order > 0)
            {
                if (!Within(dy, ay))
                {
                    return false;
                }

                s = (double)dy / ay;
                cy += stepY;
                dy += One;
                normal = yNormal;
            }
            else
            {
                // Exactly through a corner: two solid cells meeting there close it, one alone is only grazed.
                if (!Within(dx, ax))
                {
                    return false;
                }

                s = (double)dx / ax;
                if (tiles.IsSolid(cx + stepX, cy) && tiles.IsSolid(cx, cy + stepY))
                {
                    normal = Vector2.Normalize(new Vector2(-stepX, -stepY));
                    return true;
                }

                cx += stepX;
                cy += stepY;
                dx += One;
                dy += One;
                normal = xNormal;
            }

            if (Solid(cx, cy))
            {
                return true;
            }
        }

        return false;
    }

    private static (double X, double Y) ToCells(TileLayer layer, Vector2 world) =>
        ((world.X - (double)layer.Grid.Origin.X) / layer.Grid.CellSize.X, (world.Y - (double)layer.Grid.Origin.Y) / layer.Grid.CellSize.Y);

    private static long Lattice(double cells) => (long)Math.Round(cells * One);

    private static bool Outside(TileLayer layer, double x, double y) =>
        !(x >= layer.MinX - Margin && x <= layer.MinX + layer.Width + Margin
            && y >= layer.MinY - Margin && y <= layer.MinY + layer.Height + Margin);

    /// <summary>Where the ray p + t·u first comes within the margin round the layer; false when never.</summary>
    private static bool Entry(TileLayer layer, double px, double py, double ux, double uy, out double enter)
    {
        enter = 0;
        var exit = double.PositiveInfinity;
        return Slab(px, ux, layer.MinX - Margin, layer.MinX + layer.Width + Margin, ref enter, ref exit)
            && Slab(py, uy, layer.MinY - Margin, layer.MinY + layer.Height + Margin, ref enter, ref exit);
    }

    /// <summary>The part [from, to] of the segment a → b within the margin round the layer; false when none.</summary>
    private static bool Clip(TileLayer layer, (double X, double Y) a, (double X, double Y) b, out double from, out double to)
    {
        from = 0;
        to = 1;
        return Slab(a.X, b.X - a.X, layer.MinX - Margin, layer.MinX + layer.Width + Margin, ref from, ref to)
            && Slab(a.Y, b.Y - a.Y, layer.MinY - Margin, layer.MinY + layer.Height + Margin, ref from, ref to);
    }

    /// <summary>Narrows [enter, exit] to where p + t·u lies in [min, max]; false when nothing is left.</summary>
    private static bool Slab(double p, double u, double min, double max, ref double enter, ref double exit)
    {
        if (u == 0)
        {
            return p >= min && p <= max && enter <= exit;
        }

        var t1 = (min - p) / u;
        var t2 = (max - p) / u;
        enter = Math.Max(enter, Math.Min(t1, t2));
        exit = Math.Min(exit, Math.Max(t1, t2));
        return enter <= exit;
    }

    /// <summary>a·b against c·d for non-negative factors, in full 128-bit products.</summary>
    private static int CompareProducts(long a, long b, long c, long d)
    {
        var high = Math.BigMul((ulong)a, (ulong)b, out var low);
        var otherHigh = Math.BigMul((ulong)c, (ulong)d, out var otherLow);
        return high != otherHigh ? high.CompareTo(otherHigh) : low.CompareTo(otherLow);
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static long CeilDiv(long a, long b) => -FloorDiv(-a, b);
}
