using System.Runtime.InteropServices;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>
/// The set of overlapping trigger pairs, compared step to step. A pair is two enabled colliders on
/// different active objects (not sharing a body), at least one a shape trigger, whose shapes share
/// area now or anywhere along the paths of the continuous moves since the last pass; a tile
/// collider's shape is its solid cells. Exits go out before enters: exits in registration order of
/// the pair, enters in order of first contact along the paths (pairs at rest first), then by
/// registration.
/// </summary>
internal sealed class TriggerPairs
{
    private List<Pair> _previous = [];
    private List<Pair> _current = [];
    private HashSet<long> _previousKeys = [];
    private HashSet<long> _currentKeys = [];
    private readonly List<Collider2D> _candidates = [];
    private readonly Action<Component> _enter;
    private readonly Action<Component> _exit;
    private Collider2D? _other;

    public TriggerPairs()
    {
        // Made once: the callbacks read the other collider from a field, so dispatch allocates nothing.
        _enter = c => c.OnTriggerEnter2D(_other!);
        _exit = c => c.OnTriggerExit2D(_other!);
    }

    /// <summary>Sends the exits of the pairs gone since the last pass, then the enters of the new ones.</summary>
    public void Dispatch(GameRuntime runtime)
    {
        foreach (var pair in _previous)
        {
            if (!_currentKeys.Contains(pair.Key))
            {
                Send(runtime, pair.A, pair.B, enter: false);
                Send(runtime, pair.B, pair.A, enter: false);
            }
        }

        // In order of first contact along the step's paths (pairs at rest come first, by registration).
        CollectionsMarshal.AsSpan(_current).Sort(static (a, b) => a.Contact != b.Contact ? a.Contact.CompareTo(b.Contact) : a.Key.CompareTo(b.Key));
        for (var i = 0; i < _current.Count; i++)
        {
            var pair = _current[i];
            if (_previousKeys.Contains(pair.Key))
            {
                continue;
            }

            // A collider switched off by an earlier callback of this pass never enters: no enter, no exit.
            if (!pair.A.isActiveAndEnabled || !pair.B.isActiveAndEnabled)
            {
                _currentKeys.Remove(pair.Key);
                _current[i] = pair with { Dropped = true };
                continue;
            }

            Send(runtime, pair.A, pair.B, enter: true);
            Send(runtime, pair.B, pair.A, enter: true);
        }

        _current.RemoveAll(static p => p.Dropped);

        // The next pass sends its exits in registration order.
        CollectionsMarshal.AsSpan(_current).Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    /// <summary>Finds this pass's overlapping pairs; the previous pass's become the ones to compare with.</summary>
    public void Collect(PhysicsWorld world, SpatialHash hash, List<Collider2D> colliders, List<TilemapCollider2D> tilemaps)
    {
        // The current set becomes the previous one; the old previous is reused for the new current.
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _current.Clear();
        _currentKeys.Clear();

        foreach (var trigger in colliders)
        {
            if (!trigger.isTrigger || trigger.IsTileCollider || !trigger.isActiveAndEnabled)
            {
                continue;
            }

            // Shapes that moved continuously sit in the hash along their whole path (see PhysicsWorld.Sync).
            var reach = trigger.SweptBounds();
            _candidates.Clear();
            hash.Gather(reach, world.NextStamp(), _candidates);
            foreach (var other in _candidates)
            {
                if (other == trigger || other.IsTileCollider || !other.isActiveAndEnabled
                    || (other.isTrigger && other.Order < trigger.Order)
                    || other.gameObject == trigger.gameObject
                    || !Touch(trigger, reach, other, out var contact)
                    || SameBody(trigger, other))
                {
                    continue;
                }

                Add(trigger, other, contact);
            }

            foreach (var tiles in tilemaps)
            {
                if (tiles.isActiveAndEnabled && tiles.gameObject != trigger.gameObject
                    && TouchTiles(trigger, tiles, out var contact) && !SameBody(trigger, tiles))
                {
                    Add(trigger, tiles, contact);
                }
            }
        }
    }

    private void Add(Collider2D x, Collider2D y, float contact)
    {
        var pair = Pair.Of(x, y, contact);
        if (_currentKeys.Add(pair.Key))
        {
            _current.Add(pair);
        }
    }

    /// <summary>
    /// Whether two shapes share area now, or at some moment of the continuous moves since the last
    /// pass; <paramref name="aReach"/> is <paramref name="a"/>'s swept rectangle.
    /// </summary>
    private static bool Touch(Collider2D a, Bounds2D aReach, Collider2D b, out float contact)
    {
        contact = 0;
        var aMoved = a.TryGetSweep(out var da);
        var bMoved = b.TryGetSweep(out var db);
        if (!aMoved && !bMoved)
        {
            return a.OverlapsShapeOf(b);
        }

        // PERF: shapes that meet on the way share area within both swept rectangles; most candidates do not.
        if (!aReach.Overlaps(b.SweptBounds()))
        {
            return false;
        }

        a.GetSweepShape(out var ca, out var ha, out var ra);
        b.GetSweepShape(out var cb, out var hb, out var rb);
        var to = ca - cb;
        return Sweep2D.FirstContact(to - (da - db), to, ha + hb, ra + rb, out contact);
    }

    private static bool TouchTiles(Collider2D shape, TilemapCollider2D tiles, out float contact)
    {
        if (!shape.TryGetSweep(out var d))
        {
            contact = 0;
            return shape.OverlapsShapeOf(tiles);
        }

        shape.GetSweepShape(out var c, out var half, out var radius);
        return tiles.SweepContact(c - d, c, half, radius, out contact);
    }

    private static bool SameBody(Collider2D a, Collider2D b)
    {
        var body = a.attachedRigidbody;
        return body is not null && body == b.attachedRigidbody;
    }

    /// <summary>Tells every live component on <paramref name="self"/>'s object about <paramref name="other"/>.</summary>
    private void Send(GameRuntime runtime, Collider2D self, Collider2D other, bool enter)
    {
        var obj = self.gameObject;
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Callbacks & ComponentCallbacks.Trigger) == 0 || !c.LiveEnabled || c.IsDestroyed)
            {
                continue;
            }

            _other = other;
            runtime.Guard(c, enter ? _enter : _exit, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D");
        }
    }

    /// <summary>Two touching colliders; <see cref="Contact"/> is the fraction of the step's path where they met (0 at rest).</summary>
    private readonly record struct Pair(Collider2D A, Collider2D B, long Key, float Contact, bool Dropped)
    {
        /// <summary>The pair with the earlier registration first; the key orders pairs the same way.</summary>
        public static Pair Of(Collider2D x, Collider2D y, float contact)
        {
            var (a, b) = x.Order < y.Order ? (x, y) : (y, x);
            return new Pair(a, b, ((long)a.Order << 32) | (uint)b.Order, contact, false);
        }
    }
}
