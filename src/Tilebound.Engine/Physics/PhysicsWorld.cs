using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>
/// The scene's collision world, reached as <c>Scene.Physics</c>. Every query takes a layer set,
/// sees triggers, and finds only enabled colliders on active, live objects. Queries that list
/// several colliders list them in registration order: the order in which the colliders were added
/// to the scene (creation order for a built scene; an object that survives a scene load is added
/// again after the new scene's own). Casts pick the nearest hit, ties going to the earlier
/// registration.
/// <para>
/// Shape colliders are indexed in a uniform spatial hash. Moving an object only marks its
/// colliders; they are re-bucketed by the next query or step. The frame's step moves bodies by
/// their velocity, then compares trigger overlaps with the previous step's (see
/// <see cref="Step"/>).
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 2f;

    private const float ZeroLength = 1e-6f;

    private const float EndSlack = 1e-6f;

    private readonly Scene _scene;
    private readonly List<Collider2D> _colliders = [];
    private readonly List<TilemapCollider2D> _tilemaps = [];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _dirty = [];
    private readonly List<Collider2D> _hits = [];
    private readonly SpatialHash _hash = new(DefaultCellSize);
    private readonly TriggerPairs _triggers = new();
    private int _nextOrder;
    private int _stamp;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>How many trigger passes have run; continuous moves since the last one belong to the next.</summary>
    internal int Pass { get; private set; }

    /// <summary>Side of a spatial-hash cell in world units; a few times a character's size works best.</summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be positive and finite");
            }

            if (value == _hash.CellSize)
            {
                return;
            }

            _hash.Reset(value);
            foreach (var c in _colliders)
            {
                c.Cells = HashCells.None;
                MarkDirty(c);
            }
        }
    }

    /// <summary>The first collider along the ray, within <paramref name="distance"/> (which may be infinite).</summary>
    /// <remarks>
    /// A zero direction or a zero distance asks for the collider at <paramref name="origin"/> instead.
    /// A non-finite origin or direction, a NaN or a negative distance finds nothing.
    /// </remarks>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) =>
        Cast(origin, direction, distance, mask, null);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    /// <remarks>
    /// Tile layers see the exact segment, its two ends excluded, so a line cast between two points
    /// answers the same from either of them.
    /// </remarks>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, LayerMask mask)
    {
        var d = end - start;
        return Cast(start, d, d.Length(), mask, end);
    }

    private RaycastHit2D Cast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, Vector2? end)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || !(distance >= 0))
        {
            return default;
        }

        var length = direction.Length();
        if (length <= ZeroLength || distance == 0)
        {
            return PointHit(origin, length <= ZeroLength ? Vector2.Zero : direction / length, mask);
        }

        var dir = direction / length;
        Sync();

        // A hit right at the far end must not be lost to rounding in the normalised direction.
        var limit = distance * (1 + EndSlack);
        var query = new RayQuery(origin, dir, limit, mask);
        _hash.Raycast(origin, dir, limit, NextStamp(), mask.value, ref query);
        foreach (var tiles in _tilemaps)
        {
            query.ConsiderTiles(tiles, direction, end);
        }

        if (query.Best is null)
        {
            return default;
        }

        var at = MathF.Min(query.Distance, distance);
        var fraction = float.IsPositiveInfinity(distance) ? 0 : at / distance;
        return new RaycastHit2D(query.Best, origin + (dir * at), query.Normal, at, fraction);
    }

    /// <summary>
    /// Writes the colliders sharing area with the circle into <paramref name="results"/>, in
    /// registration order, and returns how many were written (a full buffer keeps the earliest).
    /// A radius of 0 or less asks for the colliders at the centre.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, Span<Collider2D> results) =>
        CopyOut(CollectCircle(center, radius, mask), results);

    /// <summary>Clears <paramref name="results"/> and fills it as the span form does, without a size limit.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results) =>
        CopyOut(CollectCircle(center, radius, mask), results);

    /// <summary>Convenience form that allocates the result array.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, LayerMask mask) =>
        [.. CollectCircle(center, radius, mask)];

    /// <summary>The earliest-registered collider sharing area with the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask) =>
        First(CollectCircle(center, radius, mask));

    /// <summary>Writes the colliders containing the point (edges included), in registration order.</summary>
    public int OverlapPointAll(Vector2 point, LayerMask mask, Span<Collider2D> results) =>
        CopyOut(CollectPoint(point, mask), results);

    /// <summary>Clears <paramref name="results"/> and fills it as the span form does, without a size limit.</summary>
    public int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results) =>
        CopyOut(CollectPoint(point, mask), results);

    /// <summary>Convenience form that allocates the result array.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, LayerMask mask) => [.. CollectPoint(point, mask)];

    /// <summary>The earliest-registered collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask) => First(CollectPoint(point, mask));

    /// <summary>
    /// Whether two enabled colliders on active objects share area now (shapes that only meet at an
    /// edge do not). Two tile colliders never touch.
    /// </summary>
    public bool IsTouching(Collider2D? a, Collider2D? b)
    {
        if (a is null || b is null || a == b || a.World != this || b.World != this
            || !a.isActiveAndEnabled || !b.isActiveAndEnabled)
        {
            return false;
        }

        Sync();
        return a.OverlapsShapeOf(b);
    }

    internal static bool IsQueryable(Collider2D c, LayerMask mask) => mask.Contains(c.gameObject.layer) && c.isActiveAndEnabled;

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Collider2D collider:
                collider.World = this;
                collider.Order = _nextOrder++;
                collider.Stamp = 0;
                collider.Cells = HashCells.None;
                _colliders.Add(collider);
                if (collider is TilemapCollider2D tiles)
                {
                    _tilemaps.Add(tiles);
                }
                else
                {
                    // Indexed at the next query, after the caller has set its size and offset.
                    collider.Dirty = false;
                    MarkDirty(collider);
                }

                break;
            case Rigidbody2D body:
                _bodies.Add(body);
                break;
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider2D collider when collider.World == this:
                _hash.Remove(collider);
                _colliders.Remove(collider);
                if (collider is TilemapCollider2D tiles)
                {
                    _tilemaps.Remove(tiles);
                }

                // Its pairs stay in the trigger set, so the next step sends their exits.
                collider.World = null;
                break;
            case Rigidbody2D body:
                _bodies.Remove(body);
                break;
        }
    }

    // Enabled and active states are read where they matter (queries, the trigger pass), and a
    // collider switched off while touching gets its exits from the next step's comparison.
    internal void OnComponentStateChanged(Component c)
    {
    }

    internal void OnObjectStateChanged(GameObject obj)
    {
    }

    /// <summary>An object changed layer: its own colliders are placed again under the new one (children keep theirs).</summary>
    internal void OnLayerChanged(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c)
            {
                MarkDirty(c);
            }
        }
    }

    /// <summary>An object moved, turned or was scaled: its colliders and its children's need re-indexing.</summary>
    internal void OnTransformChanged(Transform t)
    {
        if (_colliders.Count > _tilemaps.Count)
        {
            MarkTree(t);
        }
    }

    /// <summary>
    /// The frame's physics step: every enabled body on an active object moves by its velocity ×
    /// scaled frame time, then trigger overlaps are compared with the previous step's and
    /// <c>OnTriggerExit2D</c>, then <c>OnTriggerEnter2D</c>, go to every live component of both
    /// objects, once per contact. A shape trigger touching the solid cells of a tile collider is
    /// such a contact too. Shapes of bodies that moved continuously since the previous step (see
    /// <see cref="Rigidbody2D"/>) are tested along their path, and their enters go out in the
    /// order in which the path met the other shapes. A collider disabled, deactivated or destroyed
    /// while touching gets its exits in the next step.
    /// </summary>
    internal void Step()
    {
        var dt = _scene.Runtime.Time.DeltaTime;
        if (dt > 0)
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].isActiveAndEnabled)
                {
                    _bodies[i].Advance(dt);
                }
            }
        }

        Sync();
        _triggers.Collect(this, _hash, _colliders, _tilemaps);

        // The paths are used up: the next pass starts each body where it stands now, and a body
        // moved by a callback below starts a new path.
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].EndSweep();
        }

        Pass++;

        _triggers.Dispatch(_scene.Runtime);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (!c.Dirty && c.World == this && !c.IsTileCollider)
        {
            c.Dirty = true;
            _dirty.Add(c);
        }
    }

    internal int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            foreach (var c in _colliders)
            {
                c.Stamp = 0;
            }

            _stamp = 1;
        }

        return _stamp;
    }

    /// <summary>Re-indexes every collider marked since the last sync.</summary>
    private void Sync()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.World == this && !c.IsDestroyed)
            {
                c.UpdateWorldShape();
                c.CacheSweep(Pass);

                // A shape that moved continuously is indexed along its whole path, so the trigger
                // pass finds it from either side of a pair.
                _hash.Place(c, c.SweptBounds());
            }
        }

        _dirty.Clear();
    }

    private void MarkTree(Transform t)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c)
            {
                MarkDirty(c);
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            MarkTree(t.GetChild(i));
        }
    }

    private RaycastHit2D PointHit(Vector2 point, Vector2 direction, LayerMask mask)
    {
        var c = First(CollectPoint(point, mask));
        return c is null ? default : new RaycastHit2D(c, point, -direction, 0, 0);
    }

    private List<Collider2D> CollectPoint(Vector2 point, LayerMask mask)
    {
        _hits.Clear();
        if (!IsFinite(point) || mask.IsEmpty)
        {
            return _hits;
        }

        Sync();
        _hash.Gather(new Bounds2D(point, point), NextStamp(), _hits, mask.value);
        Keep(_hits, mask, point, 0, pointOnly: true);
        foreach (var tiles in _tilemaps)
        {
            if (IsQueryable(tiles, mask) && tiles.ContainsPoint(point))
            {
                _hits.Add(tiles);
            }
        }

        SortByOrder(_hits);
        return _hits;
    }

    private List<Collider2D> CollectCircle(Vector2 center, float radius, LayerMask mask)
    {
        if (float.IsNaN(radius) || radius <= 0)
        {
            return float.IsNaN(radius) ? Cleared() : CollectPoint(center, mask);
        }

        _hits.Clear();
        if (!IsFinite(center) || mask.IsEmpty)
        {
            return _hits;
        }

        Sync();
        var reach = new Vector2(radius);
        _hash.Gather(new Bounds2D(center - reach, center + reach), NextStamp(), _hits, mask.value);
        Keep(_hits, mask, center, radius, pointOnly: false);
        foreach (var tiles in _tilemaps)
        {
            if (IsQueryable(tiles, mask) && tiles.OverlapsCircle(center, radius))
            {
                _hits.Add(tiles);
            }
        }

        SortByOrder(_hits);
        return _hits;
    }

    private List<Collider2D> Cleared()
    {
        _hits.Clear();
        return _hits;
    }

    /// <summary>Keeps, in place, the candidates that pass the mask and the shape test.</summary>
    private static void Keep(List<Collider2D> candidates, LayerMask mask, Vector2 center, float radius, bool pointOnly)
    {
        var n = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (IsQueryable(c, mask) && (pointOnly ? c.ContainsPoint(center) : c.OverlapsCircle(center, radius)))
            {
                candidates[n++] = c;
            }
        }

        candidates.RemoveRange(n, candidates.Count - n);
    }

    private static void SortByOrder(List<Collider2D> list)
    {
        if (list.Count > 1)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }
    }

    private static Collider2D? First(List<Collider2D> hits) => hits.Count > 0 ? hits[0] : null;

    private static int CopyOut(List<Collider2D> hits, Span<Collider2D> results)
    {
        var n = Math.Min(hits.Count, results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = hits[i];
        }

        return n;
    }

    private static int CopyOut(List<Collider2D> hits, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(hits);
        return hits.Count;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
