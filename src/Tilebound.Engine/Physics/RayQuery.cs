using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>The running state of one cast: the nearest accepted hit so far (ties go to the earlier registration).</summary>
internal struct RayQuery(Vector2 origin, Vector2 direction, float maxDistance, LayerMask mask)
{
    public Collider2D? Best { get; private set; }

    public float Distance { get; private set; } = maxDistance;

    public Vector2 Normal { get; private set; }

    public void Test(Collider2D c, int stamp)
    {
        if (c.Stamp == stamp)
        {
            return;
        }

        c.Stamp = stamp;
        Consider(c);
    }

    public void Consider(Collider2D c)
    {
        if (PhysicsWorld.IsQueryable(c, mask) && c.CastRay(origin, direction, Distance, out var t, out var n))
        {
            Offer(c, t, n);
        }
    }

    /// <summary>
    /// A tile layer, walked exactly: along the caller's own <paramref name="line"/> (its slope
    /// unrounded by normalising), or, for a line cast, along the segment to <paramref name="end"/>.
    /// </summary>
    public void ConsiderTiles(TilemapCollider2D tiles, Vector2 line, Vector2? end)
    {
        if (!PhysicsWorld.IsQueryable(tiles, mask))
        {
            return;
        }

        var hit = end is { } e
            ? TileRaycaster.CastSegment(tiles, origin, e, out var t, out var n)
            : TileRaycaster.Cast(tiles, origin, line, Distance, out t, out n);
        if (hit)
        {
            Offer(tiles, t, n);
        }
    }

    private void Offer(Collider2D c, float t, Vector2 n)
    {
        if (Best is not null && (t > Distance || (t == Distance && c.Order > Best.Order)))
        {
            return;
        }

        Best = c;
        Distance = t;
        Normal = n;
    }
}
