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
        if (!PhysicsWorld.IsQueryable(c, mask)
            || !c.CastRay(origin, direction, Distance, out var t, out var n)
            || (Best is not null && (t > Distance || (t == Distance && c.Order > Best.Order))))
        {
            return;
        }

        Best = c;
        Distance = t;
        Normal = n;
    }
}
