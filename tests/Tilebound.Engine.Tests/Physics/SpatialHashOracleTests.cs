/*
 * Compares the engine's circle overlaps and linecasts with a brute-force scan over randomly
 * generated scenes. Each scene exists twice: as colliders in the world and as Shape records,
 * paired by index. Compare runs once on the scene as built and again after moves and layer changes
 * have been applied to both sides. OverlapsCircle and SegmentEntry do the scan's geometry from the
 * records alone, so they share no code with the queries they judge.
 */
using System.Numerics;
using CsCheck;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Xunit;

namespace Tilebound.Engine.Tests.Physics;

/// <summary>The hashed queries against a plain scan of every collider, on random scenes that move and change layers.</summary>
public sealed class SpatialHashOracleTests
{
    /// <summary>
    /// Slack in world units for linecasts; overlap results are compared exactly.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// State 1 disables the collider and 2 deactivates its object, while other values leave it
    /// live. A circle takes Size.X as its diameter and ignores Size.Y. A zero Move or a negative
    /// NewLayer means no change.
    /// </summary>
    public sealed record Shape(bool IsCircle, Vector2 At, Vector2 Size, int Layer, int State, Vector2 Move, int NewLayer);

    /// <summary>
    /// A serves as both the circle's centre and the start of the segment to B. Mask is a bit set
    /// over layers 0 to 3, so the generated range 1 to 15 never gives an empty mask.
    /// </summary>
    public sealed record Probe(Vector2 A, Vector2 B, float Radius, int Mask);

    private static readonly Gen<Vector2> Point = Gen.Select(Gen.Float[-12, 12], Gen.Float[-12, 12], (x, y) => new Vector2(x, y));

    private static readonly Gen<Shape> Shapes =
        from circle in Gen.Bool
        from at in Point
        from w in Gen.Float[0.05f, 4]
        from h in Gen.Float[0.05f, 4]
        from layer in Gen.Int[0, 3]
        from state in Gen.Int[0, 5]
        from move in Gen.Frequency((2, Gen.Const(Vector2.Zero)), (1, Point))
        from newLayer in Gen.Frequency((2, Gen.Const(-1)), (1, Gen.Int[0, 3]))
        select new Shape(circle, at, new Vector2(w, h), layer, state, move, newLayer);

    private static readonly Gen<Probe> Probes =
        from a in Point
        from b in Point
        from r in Gen.Float[0.01f, 6]
        from mask in Gen.Int[1, 15]
        select new Probe(a, b, r, mask);

    /// <summary>
    /// Shapes up to 4 across meet cells from 0.5 to 3.7, so a shape may span many cells or share
    /// one with others. An empty scene is also possible.
    /// </summary>
    private static readonly Gen<(Shape[] Shapes, float CellSize, Probe[] Probes)> Scenes =
        Gen.Select(Shapes.Array[0, 40], Gen.OneOf(0.5f, 1f, 2f, 3.7f), Probes.Array[1, 12]);

    [Fact]
    public void Overlaps_and_linecasts_match_a_scan_of_every_collider_before_and_after_moves_and_layer_changes()
    {
        Scenes.Sample((shapes, cellSize, probes) =>
        {
            var colliders = new List<Collider2D>();
            using var world = new TestWorld(scene =>
            {
                scene.Physics.CellSize = cellSize;
                foreach (var s in shapes)
                {
                    colliders.Add(s.IsCircle
                        ? PhysicsKit.Circle(scene, "c", s.At, s.Size.X / 2, s.Layer)
                        : PhysicsKit.Box(scene, "b", s.At, s.Size, s.Layer));
                    colliders[^1].enabled = s.State != 1;
                    colliders[^1].gameObject.SetActive(s.State != 2);
                }
            });

            Compare(world.Scene.Physics, shapes, colliders, probes);

            for (var i = 0; i < shapes.Length; i++)
            {
                if (shapes[i].Move != Vector2.Zero)
                {
                    // The record must change together with the collider, because the second
                    // comparison takes its expected results from the records.
                    shapes[i] = shapes[i] with { At = shapes[i].Move };
                    colliders[i].transform.position = new Vector3(shapes[i].At, 0);
                }

                // A collider left where it is must still be found on its new layer, and no longer on its old one.
                if (shapes[i].NewLayer >= 0)
                {
                    shapes[i] = shapes[i] with { Layer = shapes[i].NewLayer };
                    colliders[i].gameObject.layer = shapes[i].Layer;
                }
            }

            // No step runs after the changes, so the queries themselves must see the new places
            // and layers.
            Compare(world.Scene.Physics, shapes, colliders, probes);
        }, iter: 150);
    }

    private static void Compare(PhysicsWorld physics, Shape[] shapes, List<Collider2D> colliders, Probe[] probes)
    {
        foreach (var p in probes)
        {
            var mask = new LayerMask(p.Mask);
            var expected = new List<Collider2D>();
            for (var i = 0; i < shapes.Length; i++)
            {
                if (Live(shapes[i], mask) && OverlapsCircle(shapes[i], p.A, p.Radius))
                {
                    expected.Add(colliders[i]);
                }
            }

            // The expected list was filled in index order, which is registration order, so this
            // checks the order of results too.
            Assert.Equal(expected, physics.OverlapCircleAll(p.A, p.Radius, mask));

            // Grazing contacts are within rounding either way, so the scan judges with each shape
            // grown by the tolerance (could be hit) and shrunk by it (must be hit).
            var hit = physics.Linecast(p.A, p.B, mask);
            var line = $"line {p.A} -> {p.B}";
            if (hit.Hit)
            {
                var reported = shapes[colliders.IndexOf(hit.Collider!)];
                Assert.True(Live(reported, mask), $"{line} hit a collider that is switched off or on another layer");
                // Catches a hit reported too early. If the shape really starts at 3 and the cast
                // says 2.5, the grown shape is entered at about 2.999, later than the allowed
                // 2.501.
                Assert.True(SegmentEntry(reported, p.A, p.B, Tolerance) is { } t && t <= hit.Distance + Tolerance,
                    $"{line}: {reported} is not on the line at {hit.Distance}");
            }

            // Catches late or missed hits. If the cast says 3.5 for a shape met at 3, the shrunk
            // shape is entered at about 3.001, before the limit of 3.499. After a miss the limit
            // is infinite, so finding any live shrunk shape fails.
            var limit = hit.Hit ? hit.Distance - Tolerance : float.PositiveInfinity;
            foreach (var s in shapes)
            {
                if (Live(s, mask) && SegmentEntry(s, p.A, p.B, -Tolerance) is { } t)
                {
                    Assert.True(t >= limit, $"{line}: a scan finds {s} at {t}, the cast {hit.Collider?.ToString() ?? "nothing"} at {hit.Distance}");
                }
            }
        }
    }

    private static bool Live(Shape s, LayerMask mask) => s.State is not (1 or 2) && mask.Contains(s.Layer);

    private static bool OverlapsCircle(Shape s, Vector2 center, float radius)
    {
        if (s.IsCircle)
        {
            var r = (s.Size.X / 2) + radius;
            // Strict, so a circle that just touches the shape does not overlap it.
            return Vector2.DistanceSquared(center, s.At) < r * r;
        }

        var half = s.Size * 0.5f;
        // The point of the box closest to the centre; a centre inside the box clamps to itself and
        // gives distance 0.
        var nearest = Vector2.Clamp(center, s.At - half, s.At + half);
        return Vector2.DistanceSquared(nearest, center) < radius * radius;
    }

    /// <summary>
    /// Distance from <paramref name="a"/> at which the segment first meets the closed shape grown by
    /// <paramref name="grow"/> (shrunk when negative; the segment's end moves the same way).
    /// </summary>
    private static float? SegmentEntry(Shape s, Vector2 a, Vector2 b, float grow)
    {
        var length = Vector2.Distance(a, b);
        var d = b - a;
        // The segment's end in units of its length: growing a length of 10 by 0.001 gives 1.0001.
        // Shrinking a segment shorter than the tolerance makes this negative, so nothing is found.
        var uMax = length == 0 ? 1 : 1 + (grow / length);
        float? u;
        if (s.IsCircle)
        {
            // |a + u·d - c|² = r², the smaller root (or 0 when a is inside).
            var m = a - s.At;
            var r = (s.Size.X / 2) + grow;
            var qa = Vector2.Dot(d, d);
            var qb = 2 * Vector2.Dot(m, d);
            var qc = Vector2.Dot(m, m) - (r * r);
            var disc = (qb * qb) - (4 * qa * qc);
            // The inside test comes before the zero-length test, so a point segment within the
            // circle still counts as met at 0. For a segment from (0, 0) to (10, 0) and a circle
            // of radius 1 at (5, 0), qa = 100, qb = -100, qc = 24 and disc = 400, so u = 0.4 and
            // the distance is 4.
            u = r < 0 ? null : qc <= 0 ? 0 : disc < 0 || qa == 0 ? null : (-qb - MathF.Sqrt(disc)) / (2 * qa);
        }
        else
        {
            // Liang–Barsky clipping of the segment to the box.
            var half = (s.Size * 0.5f) + new Vector2(grow);
            // Starting at 0 makes a segment that begins inside the box enter it at distance 0.
            float lo = 0, hi = uMax;
            // A box shrunk below zero size cannot be met.
            var inside = half.X >= 0 && half.Y >= 0;
            foreach (var (p0, dp, min, max) in new[] { (a.X, d.X, s.At.X - half.X, s.At.X + half.X), (a.Y, d.Y, s.At.Y - half.Y, s.At.Y + half.Y) })
            {
                // A segment parallel to this pair of sides would divide by zero, so it only has to
                // lie between them.
                if (dp == 0)
                {
                    inside &= p0 >= min && p0 <= max;
                    continue;
                }

                var t1 = (min - p0) / dp;
                var t2 = (max - p0) / dp;
                // Min and Max sort the two crossings, whichever way the segment runs. The segment
                // is in the box from the latest entry to the earliest exit.
                lo = MathF.Max(lo, MathF.Min(t1, t2));
                hi = MathF.Min(hi, MathF.Max(t1, t2));
            }

            u = inside && lo <= hi ? lo : null;
        }

        // Null fails the pattern, and a negative root, from a circle behind the start, is rejected
        // here as well.
        return u is >= 0 && u <= uMax ? u * length : null;
    }
}
