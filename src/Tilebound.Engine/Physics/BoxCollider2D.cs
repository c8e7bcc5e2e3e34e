using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>An axis-aligned box; the object's rotation moves its offset but never turns the box.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (scaled by its lossy scale).</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    internal override Bounds2D ComputeBounds() => Bounds2D.FromCenter(WorldCenter(), _size * WorldScale());

    internal override void UpdateWorldShape() => WorldBounds = ComputeBounds();

    internal override bool ContainsPoint(Vector2 point) => WorldBounds.Contains(point);

    internal override bool OverlapsCircle(Vector2 center, float radius) =>
        Vector2.DistanceSquared(WorldBounds.ClosestPoint(center), center) < radius * radius;

    internal override bool OverlapsBox(Bounds2D box) => WorldBounds.Overlaps(box);

    internal override bool OverlapsShapeOf(Collider2D other) => other.OverlapsBox(WorldBounds);

    internal override bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) =>
        Shapes2D.RayBox(origin, direction, maxDistance, WorldBounds, out distance, out normal);
}
