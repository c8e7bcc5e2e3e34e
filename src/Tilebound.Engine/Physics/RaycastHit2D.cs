using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>
/// What a ray or line cast found. <see cref="Collider"/> is null when nothing was hit (the default
/// value). A cast that starts inside a collider hits it at distance 0, at the origin, with the
/// normal facing back along the ray.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;

    public Core.Transform? Transform => Collider?.transform;
}
