using System.Numerics;

namespace Tilebound.Engine.Physics;

/// <summary>
/// A uniform grid of buckets keyed by cell; each shape collider sits in every cell its world
/// rectangle reaches. Shapes reaching more than <see cref="MaxCellsPerCollider"/> cells (or with
/// non-finite bounds) live in one oversized list that every query tests.
/// <para>
/// Every bucket knows the layers of the colliders in it, and the hash the layers it holds at all,
/// so a query for some layers passes over the buckets of the others without touching their
/// colliders: a sight line across a crowd of enemies costs the cells it crosses, not the enemies
/// standing in them. The layers are those the colliders had when placed; an object that changes
/// layer has its colliders placed again (see <see cref="PhysicsWorld.OnLayerChanged"/>).
/// </para>
/// </summary>
internal sealed class SpatialHash
{
    public const int MaxCellsPerCollider = 256;

    /// <summary>The mask that passes every bucket and collider (a query that filters nothing).</summary>
    public const int AllLayers = -1;

    // PERF: buckets are kept when they empty, so a character walking back and forth reuses them.
    private readonly Dictionary<long, Bucket> _buckets = new(CellKeyComparer.Instance);
    private readonly Bucket _oversized = [];
    private readonly int[] _layerCounts = new int[32];
    private int _layers;
    private float _cellSize;
    private int _minX = int.MaxValue;
    private int _minY = int.MaxValue;
    private int _maxX = int.MinValue;
    private int _maxY = int.MinValue;

    public SpatialHash(float cellSize) => _cellSize = cellSize;

    public float CellSize => _cellSize;

    /// <summary>Empties the hash and takes a new cell size; callers insert everything again.</summary>
    public void Reset(float cellSize)
    {
        _cellSize = cellSize;
        _buckets.Clear();
        _oversized.Clear();
        _oversized.Layers = 0;
        Array.Clear(_layerCounts);
        _layers = 0;
        _minX = _minY = int.MaxValue;
        _maxX = _maxY = int.MinValue;
    }

    /// <summary>Puts a collider in the cells that <paramref name="bounds"/> reach, moving it if needed.</summary>
    public void Place(Collider2D c, Bounds2D bounds)
    {
        var cells = CellsFor(bounds);
        var layer = LayerBit(c.gameObject.layer);
        if (cells == c.Cells && layer == c.HashLayer)
        {
            return;
        }

        Remove(c);
        c.Cells = cells;
        c.HashLayer = layer;
        Count(layer, +1);
        if (cells.Placement == HashPlacement.Oversized)
        {
            _oversized.Add(c);
            _oversized.Layers |= layer;
            return;
        }

        for (var y = cells.MinY; y <= cells.MaxY; y++)
        {
            for (var x = cells.MinX; x <= cells.MaxX; x++)
            {
                var key = Key(x, y);
                if (!_buckets.TryGetValue(key, out var bucket))
                {
                    bucket = [];
                    _buckets.Add(key, bucket);
                }

                bucket.Add(c);
                bucket.Layers |= layer;
            }
        }

        _minX = Math.Min(_minX, cells.MinX);
        _minY = Math.Min(_minY, cells.MinY);
        _maxX = Math.Max(_maxX, cells.MaxX);
        _maxY = Math.Max(_maxY, cells.MaxY);
    }

    public void Remove(Collider2D c)
    {
        var cells = c.Cells;
        c.Cells = HashCells.None;
        if (cells.Placement == HashPlacement.None)
        {
            return;
        }

        Count(c.HashLayer, -1);
        if (cells.Placement == HashPlacement.Oversized)
        {
            _oversized.Remove(c);
            _oversized.RecomputeLayers();
            return;
        }

        for (var y = cells.MinY; y <= cells.MaxY; y++)
        {
            for (var x = cells.MinX; x <= cells.MaxX; x++)
            {
                if (_buckets.TryGetValue(Key(x, y), out var bucket))
                {
                    // Order inside a bucket carries no meaning: queries sort by registration.
                    var i = bucket.IndexOf(c);
                    if (i >= 0)
                    {
                        bucket[i] = bucket[^1];
                        bucket.RemoveAt(bucket.Count - 1);
                        bucket.RecomputeLayers();
                    }
                }
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider whose cells meet the rectangle, each once
    /// (colliders already carrying <paramref name="stamp"/> are skipped, the others get it). With a
    /// <paramref name="layers"/> mask other than <see cref="AllLayers"/>, colliders on none of its
    /// layers may be left out.
    /// </summary>
    public void Gather(Bounds2D area, int stamp, List<Collider2D> results, int layers = AllLayers)
    {
        if (!Holds(layers))
        {
            return;
        }

        if (Passes(_oversized, layers))
        {
            AddOnce(_oversized, stamp, results);
        }

        if (_maxX < _minX || !IsFinite(area))
        {
            return;
        }

        // Clip to the occupied cells in floating point, so a huge query never overflows.
        var x0 = Cell(MathF.Max(area.Min.X, _minX * _cellSize));
        var y0 = Cell(MathF.Max(area.Min.Y, _minY * _cellSize));
        var x1 = Math.Min(Cell(MathF.Min(area.Max.X, (_maxX + 1) * _cellSize)), _maxX);
        var y1 = Math.Min(Cell(MathF.Min(area.Max.Y, (_maxY + 1) * _cellSize)), _maxY);
        x0 = Math.Max(x0, _minX);
        y0 = Math.Max(y0, _minY);
        if (x0 > x1 || y0 > y1)
        {
            return;
        }

        // PERF: a query wider than the populated buckets walks the buckets instead of the cells.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _buckets.Count)
        {
            foreach (var (key, bucket) in _buckets)
            {
                var (x, y) = Unkey(key);
                if (x >= x0 && x <= x1 && y >= y0 && y <= y1 && Passes(bucket, layers))
                {
                    AddOnce(bucket, stamp, results);
                }
            }

            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_buckets.TryGetValue(Key(x, y), out var bucket) && Passes(bucket, layers))
                {
                    AddOnce(bucket, stamp, results);
                }
            }
        }
    }

    /// <summary>
    /// Finds the nearest hit among the colliders that <paramref name="query"/> accepts, walking
    /// the cells along the ray in order and stopping once no later cell can hold a nearer hit.
    /// Buckets holding none of the <paramref name="layers"/> are passed over.
    /// </summary>
    public void Raycast(Vector2 origin, Vector2 direction, float maxDistance, int stamp, int layers, ref RayQuery query)
    {
        if (!Holds(layers))
        {
            return;
        }

        if (Passes(_oversized, layers))
        {
            foreach (var c in _oversized)
            {
                query.Test(c, stamp);
            }
        }

        if (_maxX < _minX)
        {
            return;
        }

        var lo = new Vector2(_minX, _minY) * _cellSize;
        var hi = new Vector2(_maxX + 1, _maxY + 1) * _cellSize;
        if (!Shapes2D.Slab(origin.X, direction.X, lo.X, hi.X, out var enterX, out var exitX)
            || !Shapes2D.Slab(origin.Y, direction.Y, lo.Y, hi.Y, out var enterY, out var exitY))
        {
            return;
        }

        var t0 = MathF.Max(0, MathF.Max(enterX, enterY));
        var t1 = MathF.Min(maxDistance, MathF.Min(exitX, exitY));
        if (!(t0 <= t1))
        {
            return;
        }

        var p = origin + (direction * t0);
        var cx = Math.Clamp(Cell(p.X), _minX, _maxX);
        var cy = Math.Clamp(Cell(p.Y), _minY, _maxY);
        var stepX = Math.Sign(direction.X);
        var stepY = Math.Sign(direction.Y);
        var deltaX = stepX != 0 ? _cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        var deltaY = stepY != 0 ? _cellSize / MathF.Abs(direction.Y) : float.PositiveInfinity;
        var nextX = stepX != 0 ? (((cx + (stepX > 0 ? 1 : 0)) * _cellSize) - origin.X) / direction.X : float.PositiveInfinity;
        var nextY = stepY != 0 ? (((cy + (stepY > 0 ? 1 : 0)) * _cellSize) - origin.Y) / direction.Y : float.PositiveInfinity;

        for (var guard = (_maxX - _minX) + (_maxY - _minY) + 3; guard > 0; guard--)
        {
            if (_buckets.TryGetValue(Key(cx, cy), out var bucket) && Passes(bucket, layers))
            {
                foreach (var c in bucket)
                {
                    query.Test(c, stamp);
                }
            }

            var exit = MathF.Min(nextX, nextY);
            // Strictly nearer: an equal-distance hit in the next cell may still win on order.
            if (query.Distance < exit || exit > t1)
            {
                return;
            }

            if (nextX <= nextY)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cy += stepY;
                nextY += deltaY;
            }

            if (cx < _minX || cx > _maxX || cy < _minY || cy > _maxY)
            {
                return;
            }
        }
    }

    private HashCells CellsFor(Bounds2D b)
    {
        if (!IsFinite(b))
        {
            return new HashCells(0, 0, -1, -1, HashPlacement.Oversized);
        }

        var w = MathF.Floor(b.Max.X / _cellSize) - MathF.Floor(b.Min.X / _cellSize) + 1;
        var h = MathF.Floor(b.Max.Y / _cellSize) - MathF.Floor(b.Min.Y / _cellSize) + 1;
        if (w * h > MaxCellsPerCollider || MathF.Abs(b.Min.X / _cellSize) > 1e9f || MathF.Abs(b.Max.Y / _cellSize) > 1e9f
            || MathF.Abs(b.Max.X / _cellSize) > 1e9f || MathF.Abs(b.Min.Y / _cellSize) > 1e9f)
        {
            return new HashCells(0, 0, -1, -1, HashPlacement.Oversized);
        }

        return new HashCells(Cell(b.Min.X), Cell(b.Min.Y), Cell(b.Max.X), Cell(b.Max.Y), HashPlacement.Buckets);
    }

    private int Cell(float v) => (int)MathF.Floor(v / _cellSize);

    /// <summary>The bit of a layer 0–31; none for a layer out of range, which no layer mask contains.</summary>
    private static int LayerBit(int layer) => (uint)layer < 32 ? 1 << layer : 0;

    private static bool Passes(Bucket bucket, int layers) => layers == AllLayers || (bucket.Layers & layers) != 0;

    /// <summary>Whether any collider in the hash may be on one of <paramref name="layers"/>.</summary>
    private bool Holds(int layers) => layers == AllLayers || (_layers & layers) != 0;

    private void Count(int layer, int delta)
    {
        if (layer == 0)
        {
            return;
        }

        var index = System.Numerics.BitOperations.TrailingZeroCount(layer);
        _layerCounts[index] += delta;
        _layers = _layerCounts[index] > 0 ? _layers | layer : _layers & ~layer;
    }

    private static bool IsFinite(Bounds2D b) =>
        float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static (int X, int Y) Unkey(long key) => ((int)(key >> 32), (int)key);

    /// <summary>
    /// PERF: the default hash of a long folds its halves with xor, so cells (x, y) and (y, x), and
    /// whole diagonals, collide; a multiplicative mix spreads grid keys evenly.
    /// </summary>
    private sealed class CellKeyComparer : IEqualityComparer<long>
    {
        public static readonly CellKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long obj) => (int)(((ulong)obj * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>The colliders of one cell, with the layers they were placed on.</summary>
    private sealed class Bucket : List<Collider2D>
    {
        /// <summary>The union of the placed layers of the colliders in this bucket.</summary>
        public int Layers { get; set; }

        public void RecomputeLayers()
        {
            var layers = 0;
            foreach (var c in this)
            {
                layers |= c.HashLayer;
            }

            Layers = layers;
        }
    }

    private static void AddOnce(List<Collider2D> source, int stamp, List<Collider2D> results)
    {
        foreach (var c in source)
        {
            if (c.Stamp != stamp)
            {
                c.Stamp = stamp;
                results.Add(c);
            }
        }
    }
}
