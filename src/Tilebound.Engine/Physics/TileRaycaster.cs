using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>
/// Ray casts against a tile layer by walking the cells the ray crosses, in order (Amanatides and
/// Woo's grid traversal), so the cost grows with the ray's length in cells, not with the map.
/// A ray that runs exactly along a grid line touches the cells on both sides of it, and a solid
/// cell on either side stops it; a ray through an exact cell corner is stopped there when the two
/// cells beside its path are both solid, since walls meeting at a corner leave no gap.
/// </summary>
internal static class TileRaycaster
{
    // A hair in cell units: enough to fall into the neighbouring row or column, far below a pixel.
    private const float EdgeNudge = 1e-4f;

    public static bool Cast(TilemapCollider2D tiles, Vector2 origin, Vector2 direction, float maxDistance,
        out float distance, out Vector2 normal)
    {
        var hit = CastOnce(tiles, origin, direction, maxDistance, out distance, out normal);
        if (tiles.layer is not { } layer)
        {
            return hit;
        }

        // Points on a grid line belong to the cell above or to the right; a ray lying on the line
        // must also see the cells below or to the left, or it would slip past a wall beside it.
        var cs = TilemapCollider2D.CellSize(layer);
        var l = TilemapCollider2D.ToCells(layer, origin);
        Vector2? other = null;
        if (direction.Y == 0 && direction.X != 0 && l.Y == MathF.Floor(l.Y))
        {
            other = origin - new Vector2(0, EdgeNudge * cs.Y);
        }
        else if (direction.X == 0 && direction.Y != 0 && l.X == MathF.Floor(l.X))
        {
            other = origin - new Vector2(EdgeNudge * cs.X, 0);
        }

        if (other is { } nudged && CastOnce(tiles, nudged, direction, maxDistance, out var d2, out var n2) && (!hit || d2 < distance))
        {
            distance = d2;
            normal = n2;
            hit = true;
        }

        return hit;
    }

    private static bool CastOnce(TilemapCollider2D tiles, Vector2 origin, Vector2 direction, float maxDistance,
        out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        var layer = tiles.layer;
        if (layer is null || layer.Width == 0 || layer.Height == 0)
        {
            return false;
        }

        // Work in cell units: a world distance t along the ray reaches l + u·t.
        var cs = TilemapCollider2D.CellSize(layer);
        var l = TilemapCollider2D.ToCells(layer, origin);
        var u = direction / cs;

        if (!Shapes2D.Slab(l.X, u.X, layer.MinX, layer.MinX + layer.Width, out var enterX, out var exitX)
            || !Shapes2D.Slab(l.Y, u.Y, layer.MinY, layer.MinY + layer.Height, out var enterY, out var exitY))
        {
            return false;
        }

        var t0 = MathF.Max(0, MathF.Max(enterX, enterY));
        var t1 = MathF.Min(maxDistance, MathF.Min(exitX, exitY));
        if (t0 > t1)
        {
            return false;
        }

        var p = l + (u * t0);
        var cx = (int)MathF.Floor(p.X);
        var cy = (int)MathF.Floor(p.Y);
        var entry = -direction;
        if (t0 > 0)
        {
            // Entering the layer's rectangle from outside: start in the edge cell it enters.
            cx = Math.Clamp(cx, layer.MinX, layer.MinX + layer.Width - 1);
            cy = Math.Clamp(cy, layer.MinY, layer.MinY + layer.Height - 1);
            entry = enterX >= enterY ? new Vector2(direction.X > 0 ? -1 : 1, 0) : new Vector2(0, direction.Y > 0 ? -1 : 1);
        }

        if (tiles.IsSolid(cx, cy))
        {
            distance = t0;
            normal = entry;
            return true;
        }

        var stepX = Math.Sign(u.X);
        var stepY = Math.Sign(u.Y);
        var deltaX = stepX != 0 ? 1 / MathF.Abs(u.X) : float.PositiveInfinity;
        var deltaY = stepY != 0 ? 1 / MathF.Abs(u.Y) : float.PositiveInfinity;
        var nextX = stepX != 0 ? ((cx + (stepX > 0 ? 1 : 0)) - l.X) / u.X : float.PositiveInfinity;
        var nextY = stepY != 0 ? ((cy + (stepY > 0 ? 1 : 0)) - l.Y) / u.Y : float.PositiveInfinity;
        var xNormal = new Vector2(-stepX, 0);
        var yNormal = new Vector2(0, -stepY);

        for (var guard = layer.Width + layer.Height + 2; guard > 0; guard--)
        {
            float t;
            if (nextX < nextY)
            {
                t = nextX;
                cx += stepX;
                nextX += deltaX;
                normal = xNormal;
            }
            else if (nextY < nextX)
            {
                t = nextY;
                cy += stepY;
                nextY += deltaY;
                normal = yNormal;
            }
            else
            {
                // Exactly through a corner: two solid cells meeting there close it, one alone is only grazed.
                t = nextX;
                if (!(t <= t1))
                {
                    return false;
                }

                if (tiles.IsSolid(cx + stepX, cy) && tiles.IsSolid(cx, cy + stepY))
                {
                    distance = t;
                    normal = Vector2.Normalize(new Vector2(-stepX, -stepY));
                    return true;
                }

                cx += stepX;
                cy += stepY;
                nextX += deltaX;
                nextY += deltaY;
                normal = xNormal;
            }

            if (!(t <= t1))
            {
                return false;
            }

            if (tiles.IsSolid(cx, cy))
            {
                distance = t;
                return true;
            }
        }

        return false;
    }
}
