using System.Runtime.InteropServices;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Physics;

/// <summary>
/// The set of overlapping trigger pairs, compared step to step. A pair is two enabled shape
/// colliders on different active objects (not sharing a body), at least one a trigger, whose shapes
/// share area. Exits go out before enters; each kind in registration order of the pair.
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

    public void Step(PhysicsWorld world, SpatialHash hash, List<Collider2D> colliders, GameRuntime runtime)
    {
        Collect(world, hash, colliders);

        foreach (var pair in _previous)
        {
            if (!_currentKeys.Contains(pair.Key))
            {
                Send(runtime, pair.A, pair.B, enter: false);
                Send(runtime, pair.B, pair.A, enter: false);
            }
        }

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
    }

    private void Collect(PhysicsWorld world, SpatialHash hash, List<Collider2D> colliders)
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

            _candidates.Clear();
            hash.Gather(trigger.WorldBounds, world.NextStamp(), _candidates);
            foreach (var other in _candidates)
            {
                if (other == trigger || other.IsTileCollider || !other.isActiveAndEnabled
                    || (other.isTrigger && other.Order < trigger.Order)
                    || other.gameObject == trigger.gameObject
                    || SameBody(trigger, other)
                    || !trigger.OverlapsShapeOf(other))
                {
                    continue;
                }

                var pair = Pair.Of(trigger, other);
                if (_currentKeys.Add(pair.Key))
                {
                    _current.Add(pair);
                }
            }
        }

        CollectionsMarshal.AsSpan(_current).Sort(static (a, b) => a.Key.CompareTo(b.Key));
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

    private readonly record struct Pair(Collider2D A, Collider2D B, long Key, bool Dropped)
    {
        /// <summary>The pair with the earlier registration first; the key orders pairs the same way.</summary>
        public static Pair Of(Collider2D x, Collider2D y)
        {
            var (a, b) = x.Order < y.Order ? (x, y) : (y, x);
            return new Pair(a, b, ((long)a.Order << 32) | (uint)b.Order, false);
        }
    }
}
