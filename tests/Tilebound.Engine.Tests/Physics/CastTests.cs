/*
 * Checks ray and line casts against a small fixed scene of two boxes and a circle. Each test
 * builds its own world and queries the scene's physics without stepping a frame, so the colliders
 * must be known as soon as the world is built. The ray cases come from a table, whose first column
 * names the case in failure messages.
 */
using System.Numerics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Xunit;
using static Tilebound.Engine.Tests.Physics.PhysicsKit;

namespace Tilebound.Engine.Tests.Physics;

public sealed class CastTests
{
    private static readonly float Inf = float.PositiveInfinity;

    // wall: box x 4..6, y -1..1 on layer 1; near: box x 2.75..3.25 on layer 2; post: circle at (0, 5) r 1 on layer 2.
    private static TestWorld Scene() => new(scene =>
    {
        Box(scene, "wall", new Vector2(5, 0), new Vector2(2, 2), layer: 1);
        // A trigger, and nearer to the origin than the wall, so the cases show that casts report
        // triggers and that a layer mask can leave one out.
        Box(scene, "near", new Vector2(3, 0), new Vector2(0.5f, 0.5f), layer: 2, trigger: true);
        Circle(scene, "post", new Vector2(0, 5), 1, layer: 2);
    });

    /// <summary>
    /// Columns are case, origin, direction, distance, mask, expected name, expected distance and
    /// normal; a null name means a miss. Mask 0b010 is layer 1, 0b110 is layers 1 and 2, and -1 is
    /// every layer. Expected distances follow from the shapes: going left from x = 100 the wall's
    /// face at x = 6 is 94 away, and going up from the origin the circle begins at 5 - 1 = 4.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, int, string?, float, Vector2> Rays => new()
    {
        { "first hit is the nearest across layers", Vector2.Zero, Vector2.UnitX, 10, 0b110, "near", 2.75f, -Vector2.UnitX },
        { "mask leaves the nearer trigger out", Vector2.Zero, Vector2.UnitX, 10, 0b010, "wall", 4, -Vector2.UnitX },
        { "direction need not be unit length", Vector2.Zero, new Vector2(0, 7), 10, -1, "post", 4, -Vector2.UnitY },
        { "too short misses", Vector2.Zero, Vector2.UnitY, 3.9f, -1, null, 0, Vector2.Zero },
        { "hit exactly at the distance counts", Vector2.Zero, Vector2.UnitX, 2.75f, -1, "near", 2.75f, -Vector2.UnitX },
        { "edge-on along the wall's top counts", new Vector2(0, 1), Vector2.UnitX, 10, 0b010, "wall", 4, -Vector2.UnitX },
        { "start inside hits at zero facing back", new Vector2(5, 0), Vector2.UnitX, 10, -1, "wall", 0, -Vector2.UnitX },
        { "infinite ray from far away", new Vector2(100, 0), -Vector2.UnitX, Inf, -1, "wall", 94, Vector2.UnitX },
        { "circle hit from the side", new Vector2(-5, 5), Vector2.UnitX, 10, -1, "post", 4, -Vector2.UnitX },
        { "zero direction finds what is at the point", new Vector2(5, 0.5f), Vector2.Zero, 10, -1, "wall", 0, Vector2.Zero },
        { "zero distance finds what is at the point", new Vector2(0, 5.9f), Vector2.UnitX, 0, -1, "post", 0, -Vector2.UnitX },
        { "nothing at an empty point", new Vector2(0, 2), Vector2.Zero, 0, -1, null, 0, Vector2.Zero },
        { "NaN origin finds nothing", new Vector2(float.NaN, 0), Vector2.UnitX, 10, -1, null, 0, Vector2.Zero },
        { "negative distance finds nothing", Vector2.Zero, Vector2.UnitX, -1, -1, null, 0, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_first_hit_with_its_distance_point_and_normal(
        string what, Vector2 origin, Vector2 direction, float distance, int mask, string? expected, float at, Vector2 normal)
    {
        using var world = Scene();
        var hit = world.Scene.Physics.Raycast(origin, direction, distance, new LayerMask(mask));

        // A miss has a null collider, so a null expected name compares equal to it.
        Assert.True(expected == hit.Collider?.name, $"{what}: hit {hit.Collider?.name ?? "nothing"}");
        if (expected is not null)
        {
            Assert.Equal(at, hit.Distance, 4);
            Assert.Equal(normal, hit.Normal);
            // Normalizing a zero vector would give NaN, so a zero direction stays zero and the
            // expected point is the origin itself.
            var dir = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
            // Distance counts in world units, not in multiples of the direction: (0, 7) with
            // distance 4 must give the point (0, 4).
            Assert.True(Vector2.Distance(origin + (dir * at), hit.Point) < 1e-4f, $"{what}: point {hit.Point}");
        }
        else
        {
            // A miss returns the default hit, with no distance, point or normal left over.
            Assert.Equal(default, hit);
        }
    }

    [Fact]
    public void Linecast_hits_the_first_collider_on_the_segment_and_reports_the_fraction()
    {
        using var world = Scene();
        var physics = world.Scene.Physics;

        // Layer 1 alone skips "near", so the wall is met at 4 of 10 units, a fraction of 0.4.
        var hit = physics.Linecast(Vector2.Zero, new Vector2(10, 0), LayerMask.Of(1));
        Assert.Equal("wall", hit.Collider?.name);
        Assert.Equal(0.4f, hit.Fraction, 4);

        Assert.Equal("near", physics.Linecast(Vector2.Zero, new Vector2(10, 0), LayerMask.Everything).Collider?.name);
        // "near" begins at x = 2.75, just beyond the end at 2.7.
        Assert.False(physics.Linecast(Vector2.Zero, new Vector2(2.7f, 0), LayerMask.Everything).Hit, "segment ends before 'near'");
        // A segment of no length still finds the collider around its point.
        Assert.Equal("post", physics.Linecast(new Vector2(0, 5), new Vector2(0, 5), LayerMask.Everything).Collider?.name);
    }
}
