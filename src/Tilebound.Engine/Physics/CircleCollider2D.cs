/*
 * Tests points, circles, boxes and rays against a world centre and radius cached by
 * UpdateWorldShape. PhysicsWorld refreshes that cache when it syncs marked colliders, so the tests
 * answer as of the last sync, while ComputeBounds reads the current transform.
 */
using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>A circle; its world radius is the radius times the larger axis of the lossy scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    private Vector2 _center;
    private float _worldRadius;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>
    /// A negative radius counts by its magnitude; radius 0.5 under scale (2, 3) gives 1.5.
    /// </summary>
    private float WorldRadius(Vector2 scale) => MathF.Abs(_radius) * MathF.Max(scale.X, scale.Y);

    internal override Bounds2D ComputeBounds()
    {
        var r = WorldRadius(WorldScale());
        return Bounds2D.FromCenter(WorldCenter(), new Vector2(2 * r));
    }

    internal override void UpdateWorldShape()
    {
        _center = WorldCenter();
        _worldRadius = WorldRadius(WorldScale());
        WorldBounds = Bounds2D.FromCenter(_center, new Vector2(2 * _worldRadius));
    }

    internal override bool ContainsPoint(Vector2 point) =>
        Vector2.DistanceSquared(point, _center) <= _worldRadius * _worldRadius;

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        var r = _worldRadius + radius;
        // Strict, so radii 1 and 0.5 with centres 1.5 apart only touch: 2.25 < 2.25 is false.
        return Vector2.DistanceSquared(center, _center) < r * r;
    }

    /// <summary>
    /// A centre inside the box is its own closest point, giving distance 0, which overlaps unless
    /// the radius is 0.
    /// </summary>
    internal override bool OverlapsBox(Bounds2D box) =>
        Vector2.DistanceSquared(box.ClosestPoint(_center), _center) < _worldRadius * _worldRadius;

    internal override bool OverlapsShapeOf(Collider2D other) => other.OverlapsCircle(_center, _worldRadius);

    internal override void GetSweepShape(out Vector2 center, out Vector2 half, out float radius)
    {
        center = _center;
        // The core is a single point, so the radius alone gives the shape its extent.
        half = Vector2.Zero;
        radius = _worldRadius;
    }

    internal override bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) =>
        Shapes2D.RayCircle(origin, direction, maxDistance, _center, _worldRadius, out distance, out normal);
}
