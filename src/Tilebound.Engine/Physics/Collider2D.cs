using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. The object's layer decides which queries see it; only enabled
/// colliders on active, live objects are ever found. Shapes follow the object's world position and
/// lossy scale; the offset turns with the object, but boxes stay axis-aligned (rotation is
/// otherwise ignored, which suits a top-down tile world).
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private Vector2 _sweep;

    /// <summary>Centre of the shape relative to the object, in the object's local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>A trigger reports overlaps (OnTriggerEnter2D/Exit2D) instead of blocking anything.</summary>
    public bool isTrigger;

    /// <summary>The world rectangle around the shape, from the transform as it is now.</summary>
    public Bounds2D bounds => ComputeBounds();

    /// <summary>The body on this object or the nearest parent that has one.</summary>
    public Rigidbody2D? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody2D>();

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsWorld? World { get; set; }

    /// <summary>Registration order in the world: the order in which queries list their results.</summary>
    internal int Order { get; set; } = -1;

    internal int Stamp { get; set; }

    internal bool Dirty { get; set; }

    internal HashCells Cells { get; set; }

    /// <summary>The bit of the layer the collider was placed in the spatial hash with (0 when not placed or out of range).</summary>
    internal int HashLayer { get; set; }

    /// <summary>The trigger pass for which <see cref="CacheSweep"/> last read the body.</summary>
    internal int SweepPass { get; set; } = -1;

    /// <summary>The world rectangle as of the world's last sync.</summary>
    internal Bounds2D WorldBounds { get; set; }

    internal virtual bool IsTileCollider => false;

    internal abstract Bounds2D ComputeBounds();

    /// <summary>Refreshes the cached world shape from the transform.</summary>
    internal abstract void UpdateWorldShape();

    /// <summary>Point inside the shape, edges included.</summary>
    internal abstract bool ContainsPoint(Vector2 point);

    /// <summary>The shape and the circle share area (merely touching does not count).</summary>
    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>The shape and the box share area (merely touching does not count).</summary>
    internal abstract bool OverlapsBox(Bounds2D box);

    /// <summary>Whether this shape and <paramref name="other"/>'s share area.</summary>
    internal abstract bool OverlapsShapeOf(Collider2D other);

    /// <summary>
    /// First contact of the ray <paramref name="origin"/> + t·<paramref name="direction"/> (unit
    /// length) for 0 ≤ t ≤ <paramref name="maxDistance"/>; a ray starting inside hits at t = 0.
    /// </summary>
    internal abstract bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    /// <summary>
    /// The cached world shape as a core box grown by a radius (see <see cref="Sweep2D"/>). Tile
    /// colliders have none: their cells are tested one by one.
    /// </summary>
    internal virtual void GetSweepShape(out Vector2 center, out Vector2 half, out float radius)
    {
        center = WorldBounds.Center;
        half = WorldBounds.Extents;
        radius = 0;
    }

    /// <summary>How far the shape moved continuously since the last trigger pass, through its body.</summary>
    internal bool TryGetSweep(out Vector2 displacement)
    {
        displacement = World is { } world && SweepPass == world.Pass ? _sweep : Vector2.Zero;
        return displacement != Vector2.Zero;
    }

    /// <summary>
    /// PERF: read from the body once per re-index instead of once per pair. A continuous move
    /// always re-indexes the shape, so a shape not re-indexed since the last pass has not moved.
    /// </summary>
    internal void CacheSweep(int pass)
    {
        SweepPass = pass;
        _sweep = !IsTileCollider && attachedRigidbody is { } body && body.TryGetSweep(out var d) ? d : Vector2.Zero;
    }

    /// <summary>The cached world rectangle, stretched back along the path of a continuous move.</summary>
    internal Bounds2D SweptBounds()
    {
        var b = WorldBounds;
        return TryGetSweep(out var d)
            ? new Bounds2D(Vector2.Min(b.Min, b.Min - d), Vector2.Max(b.Max, b.Max - d))
            : b;
    }

    /// <summary>World centre of the shape: the offset through the transform.</summary>
    internal Vector2 WorldCenter()
    {
        var p = transform.TransformPoint(new Vector3(_offset, 0));
        return new Vector2(p.X, p.Y);
    }

    internal Vector2 WorldScale()
    {
        var s = transform.lossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>Size and offset setters call this so the world re-indexes the shape.</summary>
    protected void ShapeChanged() => World?.MarkDirty(this);
}
