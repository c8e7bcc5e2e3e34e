using System.Numerics;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Physics;

/// <summary>
/// Makes the tiles of a layer solid on the object's physics layer. Casts walk the grid cells the
/// ray crosses, in exact integer steps, instead of testing one box per tile: a ray running along a
/// cell edge touches the cells on both sides, and a ray through an exact cell corner passes
/// diagonally unless both side cells are solid (two walls meeting at a corner leave no gap); a
/// line cast answers the same from either end. Point queries are half-open like
/// <see cref="Grid.WorldToCell"/>: a point on a cell edge belongs to the cell above or to the
/// right. Tile colliders are never triggers, whatever <see cref="Collider2D.isTrigger"/> says, but
/// the trigger pass reports the shape triggers that share area with their solid cells, swept along
/// a moving body's path.
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    /// <summary>The tiles that block; the grid is the layer's own, not the object's transform.</summary>
    public TileLayer? layer;

    /// <summary>
    /// Which tile ids count as solid; null means every tile. It should answer the same for the same
    /// id for as long as it is assigned: line casts keep a count of the solid cells, made again when
    /// the tiles change or another filter (or layer) is assigned.
    /// </summary>
    public Func<int, bool>? cellFilter;

    // PERF: solid cells summed over every rectangle from the layer's corner, so a line cast across
    // open ground learns in constant time that no solid cell lies anywhere near it.
    private int[]? _solidSums;
    private TileLayer? _sumsLayer;
    private Func<int, bool>? _sumsFilter;
    private int _sumsVersion;

    internal override bool IsTileCollider => true;

    public bool IsSolid(int x, int y)
    {
        var id = layer?.TileAt(x, y) ?? 0;
        return id != 0 && (cellFilter is null || cellFilter(id));
    }

    /// <summary>Whether any solid cell lies in the cells <paramref name="x0"/>–<paramref name="x1"/> by <paramref name="y0"/>–<paramref name="y1"/> (grid cells, ends included).</summary>
    internal bool AnySolidIn(int x0, int y0, int x1, int y1)
    {
        var tiles = layer;
        if (tiles is null)
        {
            return false;
        }

        // Into layer cells, clipped to the layer (nothing outside it is solid).
        var lx0 = Math.Max(0L, (long)x0 - tiles.MinX);
        var ly0 = Math.Max(0L, (long)y0 - tiles.MinY);
        var lx1 = Math.Min(tiles.Width - 1L, (long)x1 - tiles.MinX);
        var ly1 = Math.Min(tiles.Height - 1L, (long)y1 - tiles.MinY);
        if (lx0 > lx1 || ly0 > ly1)
        {
            return false;
        }

        var sums = SolidSums(tiles);
        var stride = tiles.Width + 1;
        var count = sums[((ly1 + 1) * stride) + lx1 + 1] - sums[(ly0 * stride) + lx1 + 1]
                    - sums[((ly1 + 1) * stride) + lx0] + sums[(ly0 * stride) + lx0];
        return count != 0;
    }

    private int[] SolidSums(TileLayer tiles)
    {
        if (_solidSums is { } kept && _sumsLayer == tiles && _sumsFilter == cellFilter && _sumsVersion == tiles.Version)
        {
            return kept;
        }

        var stride = tiles.Width + 1;
        var sums = _solidSums is { } old && old.Length == stride * (tiles.Height + 1) ? old : new int[stride * (tiles.Height + 1)];
        for (var y = 0; y < tiles.Height; y++)
        {
            var row = 0;
            for (var x = 0; x < tiles.Width; x++)
            {
                row += IsSolid(tiles.MinX + x, tiles.MinY + y) ? 1 : 0;
                sums[((y + 1) * stride) + x + 1] = sums[(y * stride) + x + 1] + row;
            }
        }

        _solidSums = sums;
        _sumsLayer = tiles;
        _sumsFilter = cellFilter;
        _sumsVersion = tiles.Version;
        return sums;
    }

    internal override Bounds2D ComputeBounds()
    {
        if (layer is null)
        {
            return default;
        }

        var o = new Vector2(layer.Grid.Origin.X, layer.Grid.Origin.Y);
        var cs = CellSize(layer);
        return new Bounds2D(o + (new Vector2(layer.MinX, layer.MinY) * cs),
            o + (new Vector2(layer.MinX + layer.Width, layer.MinY + layer.Height) * cs));
    }

    internal override void UpdateWorldShape() => WorldBounds = ComputeBounds();

    internal override bool ContainsPoint(Vector2 point)
    {
        if (layer is null)
        {
            return false;
        }

        var c = ToCells(layer, point);
        return IsSolid((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y));
    }

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        if (layer is null || !(radius > 0))
        {
            return false;
        }

        var cs = CellSize(layer);
        var origin = new Vector2(layer.Grid.Origin.X, layer.Grid.Origin.Y);
        if (!CellRange(layer, center - new Vector2(radius), center + new Vector2(radius), out var x0, out var y0, out var x1, out var y1))
        {
            return false;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!IsSolid(x, y))
                {
                    continue;
                }

                var min = origin + (new Vector2(x, y) * cs);
                var cell = new Bounds2D(min, min + cs);
                if (Vector2.DistanceSquared(cell.ClosestPoint(center), center) < radius * radius)
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal override bool OverlapsBox(Bounds2D box)
    {
        if (layer is null || !CellRange(layer, box.Min, box.Max, out var x0, out var y0, out var x1, out var y1))
        {
            return false;
        }

        var cs = CellSize(layer);
        var origin = new Vector2(layer.Grid.Origin.X, layer.Grid.Origin.Y);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var min = origin + (new Vector2(x, y) * cs);
                if (IsSolid(x, y) && new Bounds2D(min, min + cs).Overlaps(box))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a shape (a core box of half extents <paramref name="half"/> grown by
    /// <paramref name="radius"/>) moving from <paramref name="from"/> to <paramref name="to"/>
    /// shares area with a solid cell on the way, and the first fraction of the path where it does.
    /// </summary>
    internal bool SweepContact(Vector2 from, Vector2 to, Vector2 half, float radius, out float fraction)
    {
        fraction = float.PositiveInfinity;
        if (layer is null)
        {
            return false;
        }

        // PERF: the cells under the path's bounding rectangle; a shot moves a cell or so per frame.
        var reach = half + new Vector2(radius);
        if (!CellRange(layer, Vector2.Min(from, to) - reach, Vector2.Max(from, to) + reach, out var x0, out var y0, out var x1, out var y1))
        {
            return false;
        }

        var cs = CellSize(layer);
        var corner = new Vector2(layer.Grid.Origin.X, layer.Grid.Origin.Y);
        var grown = half + (cs * 0.5f);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!IsSolid(x, y))
                {
                    continue;
                }

                var centre = corner + ((new Vector2(x, y) + new Vector2(0.5f)) * cs);
                if (Sweep2D.FirstContact(from - centre, to - centre, grown, radius, out var s) && s < fraction)
                {
                    fraction = s;
                }
            }
        }

        return fraction < 1;
    }

    /// <summary>Tile layers do not touch each other; against a shape, the shape decides.</summary>
    internal override bool OverlapsShapeOf(Collider2D other) => !other.IsTileCollider && other.OverlapsShapeOf(this);

    internal override bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) =>
        TileRaycaster.Cast(this, origin, direction, maxDistance, out distance, out normal);

    internal static Vector2 CellSize(TileLayer layer) => new(layer.Grid.CellSize.X, layer.Grid.CellSize.Y);

    internal static Vector2 ToCells(TileLayer layer, Vector2 world) =>
        (world - new Vector2(layer.Grid.Origin.X, layer.Grid.Origin.Y)) / CellSize(layer);

    /// <summary>The layer's cells that a world rectangle reaches, clipped to the layer; false when none.</summary>
    private static bool CellRange(TileLayer layer, Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        var a = ToCells(layer, min);
        var b = ToCells(layer, max);
        x0 = 0;
        y0 = 0;
        x1 = -1;
        y1 = -1;
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y))
        {
            return false;
        }

        // Clip in floating point first so a huge rectangle never overflows the cell indices.
        x0 = (int)MathF.Floor(MathF.Max(a.X, layer.MinX));
        y0 = (int)MathF.Floor(MathF.Max(a.Y, layer.MinY));
        x1 = (int)MathF.Floor(MathF.Min(b.X, layer.MinX + layer.Width - 1));
        y1 = (int)MathF.Floor(MathF.Min(b.Y, layer.MinY + layer.Height - 1));
        return x0 <= x1 && y0 <= y1;
    }
}
