using System.Numerics;
using CsCheck;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Xunit;

namespace Tilebound.Engine.Tests.Physics;

/// <summary>
/// Line and ray casts against a tile layer, compared with an exact rational oracle on random maps
/// whose end points lie on a quarter-cell lattice, so lines through exact cell corners and along
/// grid lines are common. The oracle reads the rule straight from the geometry: the open segment
/// is stopped where it enters a solid cell's inside, where it runs along a solid cell's edge, or
/// where it crosses a corner whose two side cells are both solid; a corner with one solid side
/// cell is only grazed, and a segment that only touches a wall at one of its ends is not stopped.
/// </summary>
public sealed class TileLineOracleTests
{
    private const int Walls = 3;

    // Coordinates in quarter cells.
    private const int Q = 4;

    public sealed record Case(int Width, int Height, bool[] Solid, ((int X, int Y) A, (int X, int Y) B)[] Segments);

    private static readonly Gen<Case> Cases =
        from w in Gen.Int[1, 6]
        from h in Gen.Int[1, 6]
        from solid in Gen.Frequency((3, Gen.Const(false)), (2, Gen.Const(true))).Array[w * h]
        from segments in Segment(w, h).Array[1, 24]
        select new Case(w, h, solid, segments);

    private static Gen<((int X, int Y) A, (int X, int Y) B)> Segment(int w, int h) =>
        from ax in Gen.Int[-Q, (w + 1) * Q]
        from ay in Gen.Int[-Q, (h + 1) * Q]
        from bx in Gen.Int[-Q, (w + 1) * Q]
        from bY in Gen.Int[-Q, (h + 1) * Q]
        where (ax, ay) != (bx, bY)
        select ((ax, ay), (bx, bY));

    [Fact]
    public void Line_casts_agree_with_the_exact_oracle_from_either_end()
    {
        Cases.Sample(c =>
        {
            var rows = new string[c.Height];
            for (var r = 0; r < c.Height; r++)
            {
                var y = c.Height - 1 - r;
                rows[r] = new string([.. Enumerable.Range(0, c.Width).Select(x => c.Solid[(y * c.Width) + x] ? '#' : '.')]);
            }

            using var world = new TestWorld(scene => PhysicsKit.Tiles(scene, "walls", Walls, rows));
            var physics = world.Scene.Physics;
            foreach (var (a, b) in c.Segments)
            {
                Check(physics, c, a, b, rows);
                Check(physics, c, b, a, rows);
            }
        }, iter: 400);
    }

    private static void Check(PhysicsWorld physics, Case c, (int X, int Y) a, (int X, int Y) b, string[] rows)
    {
        var from = new Vector2(a.X / (float)Q, a.Y / (float)Q);
        var to = new Vector2(b.X / (float)Q, b.Y / (float)Q);
        var expected = Oracle(c, a, b);
        var map = string.Join("\n", rows);
        Compare("line", physics.Linecast(from, to, LayerMask.Of(Walls)));

        // A ray includes its far end, so it agrees with the segment wherever that end is off the grid lines.
        if (b.X % Q != 0 && b.Y % Q != 0)
        {
            Compare("ray", physics.Raycast(from, to - from, Vector2.Distance(from, to), LayerMask.Of(Walls)));
        }

        void Compare(string cast, RaycastHit2D hit)
        {
            Assert.True(expected.HasValue == hit.Hit,
                $"{cast} {from} -> {to}: the oracle says {(expected.HasValue ? "stopped" : "clear")}, the cast {(hit.Hit ? $"stopped at {hit.Point}" : "passed")}\n{map}");
            if (expected is { } s)
            {
                var distance = s * Vector2.Distance(from, to);
                Assert.True(MathF.Abs(distance - hit.Distance) < 1e-4f, $"{cast} {from} -> {to}: stopped after {hit.Distance}, the oracle says {distance}\n{map}");
            }
        }
    }

    /// <summary>The fraction of the segment where it is first stopped, or null when it is clear.</summary>
    private static float? Oracle(Case c, (int X, int Y) a, (int X, int Y) b)
    {
        var (dx, dy) = (b.X - a.X, b.Y - a.Y);
        Fraction? first = null;
        void Stop(Fraction at)
        {
            if (first is not { } f || at.CompareTo(f) < 0)
            {
                first = at;
            }
        }

        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < c.Width && y < c.Height && c.Solid[(y * c.Width) + x];

        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                if (!Solid(x, y))
                {
                    continue;
                }

                // Through the inside of the cell.
                if (Open(a.X, dx, x * Q, (x + 1) * Q, out var xs) && Open(a.Y, dy, y * Q, (y + 1) * Q, out var ys)
                    && Overlap(xs, ys, out var inside))
                {
                    Stop(inside.Lo);
                }

                // Along one of its edges, for some length.
                foreach (var edge in new[] { x * Q, (x + 1) * Q })
                {
                    if (dx == 0 && a.X == edge && Open(a.Y, dy, y * Q, (y + 1) * Q, out var along) && Overlap(along, Span.Unit, out var o))
                    {
                        Stop(o.Lo);
                    }
                }

                foreach (var edge in new[] { y * Q, (y + 1) * Q })
                {
                    if (dy == 0 && a.Y == edge && Open(a.X, dx, x * Q, (x + 1) * Q, out var along) && Overlap(along, Span.Unit, out var o))
                    {
                        Stop(o.Lo);
                    }
                }
            }
        }

        // Diagonally through a corner whose two side cells are both solid.
        if (dx != 0 && dy != 0)
        {
            for (var cy = 0; cy <= c.Height; cy++)
            {
                for (var cx = 0; cx <= c.Width; cx++)
                {
                    var at = new Fraction((cx * Q) - a.X, dx);
                    if (((long)((cx * Q) - a.X) * dy) != ((long)((cy * Q) - a.Y) * dx) || at.CompareTo(Fraction.Zero) <= 0 || at.CompareTo(Fraction.One) >= 0)
                    {
                        continue;
                    }

                    var sides = Math.Sign(dx) == Math.Sign(dy)
                        ? Solid(cx, cy - 1) && Solid(cx - 1, cy)
                        : Solid(cx - 1, cy - 1) && Solid(cx, cy);
                    if (sides)
                    {
                        Stop(at);
                    }
                }
            }
        }

        return first is { } s ? (float)s.Num / s.Den : null;
    }

    /// <summary>The fractions of the segment strictly inside (lo, hi) on one axis; false when none.</summary>
    private static bool Open(int origin, int delta, int lo, int hi, out Span span)
    {
        if (delta == 0)
        {
            span = Span.All;
            return origin > lo && origin < hi;
        }

        var t1 = new Fraction(lo - origin, delta);
        var t2 = new Fraction(hi - origin, delta);
        span = t1.CompareTo(t2) < 0 ? new Span(t1, t2) : new Span(t2, t1);
        return true;
    }

    /// <summary>Two open spans, also cut to the open segment (0, 1); false when nothing is left.</summary>
    private static bool Overlap(Span p, Span q, out Span both)
    {
        var lo = Max(Max(p.Lo, q.Lo), Fraction.Zero);
        var hi = Min(Min(p.Hi, q.Hi), Fraction.One);
        both = new Span(lo, hi);
        return lo.CompareTo(hi) < 0;
    }

    private static Fraction Max(Fraction p, Fraction q) => p.CompareTo(q) >= 0 ? p : q;

    private static Fraction Min(Fraction p, Fraction q) => p.CompareTo(q) <= 0 ? p : q;

    private readonly record struct Span(Fraction Lo, Fraction Hi)
    {
        public static readonly Span All = new(new Fraction(-1_000_000, 1), new Fraction(1_000_000, 1));

        public static readonly Span Unit = new(Fraction.Zero, Fraction.One);
    }

    private readonly record struct Fraction : IComparable<Fraction>
    {
        public static readonly Fraction Zero = new(0, 1);

        public static readonly Fraction One = new(1, 1);

        public Fraction(long num, long den) => (Num, Den) = den < 0 ? (-num, -den) : (num, den);

        public long Num { get; }

        public long Den { get; }

        public int CompareTo(Fraction other) => (Num * other.Den).CompareTo(other.Num * Den);
    }
}
