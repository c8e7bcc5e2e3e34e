/*
 * Checks rays, linecasts, overlaps and touch tests against tile colliders, whose solid area is a
 * set of grid cells. Text maps become tile layers through PhysicsKit.Tiles, and the expected
 * points follow from reading a map with y growing upwards. The theories cover rays that run along
 * cell edges or through corners, where the choice of cell is ambiguous. Other tests cover the
 * grid's placement, the cell filter, and edits to tiles that must count in the next query.
 */
using System.Numerics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.Tiles;
using Xunit;
using static Tilebound.Engine.Tests.Physics.PhysicsKit;

namespace Tilebound.Engine.Tests.Physics;

public sealed class TileCastTests
{
    /// <summary>
    /// Index of the physics layer that holds the tile colliders; queries pass it through
    /// LayerMask.Of.
    /// </summary>
    private const int Walls = 3;

    // y=4 .....#..
    // y=3 ........   (a gap in the wall column x=5)
    // y=2 ...###..
    // y=1 ..~..#..   ('~' is water)
    // y=0 .....#..
    private static readonly string[] Map = [".....#..", "........", "...###..", "..~..#..", ".....#.."];

    /// <summary>
    /// A null point means the ray must miss. In the first case the line from (0.5, 0.5) along (2,
    /// 1) reaches x = 2 at y = 1.25, the left side of the water cell. With water filtered out it
    /// goes on to y = 2 at x = 3.5 and enters the wall row from below. A ray that starts inside a
    /// wall, or on its edge, hits at its own origin with a normal that opposes its direction.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, Vector2?, Vector2> Rays => new()
    {
        { "a shallow diagonal stops at the water", new(0.5f, 0.5f), new(2, 1), false, new(2, 1.25f), -Vector2.UnitX },
        { "water filtered out, it stops at the wall", new(0.5f, 0.5f), new(2, 1), true, new(3.5f, 2), -Vector2.UnitY },
        { "through the gap in the wall", new(0.5f, 3.5f), Vector2.UnitX, true, null, default },
        { "from outside the layer", new(-5, 2.5f), Vector2.UnitX, true, new(3, 2.5f), -Vector2.UnitX },
        { "down the wall column", new(5.5f, 10), -Vector2.UnitY, true, new(5.5f, 5), Vector2.UnitY },
        { "start inside a wall", new(3.5f, 2.5f), Vector2.UnitX, true, new(3.5f, 2.5f), -Vector2.UnitX },
        { "along a row edge a wall in the row below counts too", new(0, 3), Vector2.UnitX, true, new(3, 3), -Vector2.UnitX },
        { "along a row edge a wall in the row above counts", new(0, 4), Vector2.UnitX, true, new(5, 4), -Vector2.UnitX },
        { "along a column edge a wall on the left counts", new(6, 0), Vector2.UnitY, true, new(6, 0), -Vector2.UnitY },
        { "along the edge below a wall row it blocks", new(0, 2), Vector2.UnitX, true, new(3, 2), -Vector2.UnitX },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_walks_the_cells_it_crosses_and_stops_at_the_first_solid_one(
        string what, Vector2 origin, Vector2 direction, bool skipWater, Vector2? expected, Vector2 normal)
    {
        using var world = new TestWorld(scene =>
        {
            var tiles = PhysicsKit.Tiles(scene, "walls", Walls, Map);
            // The filter gets a cell's tile id and returns whether the cell counts as solid; with
            // no filter, water blocks as well.
            tiles.cellFilter = skipWater ? id => id != '~' : null;
        });

        var hit = world.Scene.Physics.Raycast(origin, direction, 20, LayerMask.Of(Walls));

        if (expected is not { } point)
        {
            Assert.False(hit.Hit, $"{what}: hit at {hit.Point}");
            return;
        }

        Assert.True(hit.Hit, $"{what}: no hit");
        Assert.Equal("walls", hit.Collider!.name);
        Assert.True(Vector2.Distance(point, hit.Point) < 1e-4f, $"{what}: point {hit.Point}");
        // Distance is in world units even when the direction is not a unit vector, as with (2, 1).
        Assert.Equal(Vector2.Distance(origin, point), hit.Distance, 4);
        Assert.Equal(normal, hit.Normal);
    }

    // "/" has walls at (0,1) and (1,0), "\\" at (0,0) and (1,1); "one" only at (1,0). All meet at (1, 1).
    public static TheoryData<string, string, Vector2, Vector2, bool> CornerRays => new()
    {
        { "up-right through the gap of /", "/", new(0.5f, 0.5f), new(1, 1), true },
        { "down-left through the gap of /", "/", new(1.5f, 1.5f), new(-1, -1), true },
        { "a steeper line through the same corner", "/", new(0.75f, 0.5f), new(1, 2), true },
        { "a shallower line from outside the layer", "/", new(-1, 0.5f), new(4, 1), true },
        { "up-left through the gap of \\", "\\", new(1.5f, 0.5f), new(-1, 1), true },
        { "down-right through the gap of \\", "\\", new(0.5f, 1.5f), new(1, -1), true },
        { "a single wall's corner is only grazed", "one", new(0.5f, 0.5f), new(1, 1), false },
    };

    [Theory]
    [MemberData(nameof(CornerRays))]
    public void Walls_meeting_at_a_corner_stop_a_ray_through_that_corner(string what, string map, Vector2 origin, Vector2 direction, bool stops)
    {
        // The top row comes first, so "#." over ".#" puts walls at (0, 1) and (1, 0). A diagonal
        // ray through (1, 1) then crosses empty cells only, and must still be stopped where the
        // walls meet.
        string[] rows = map switch { "/" => ["#.", ".#"], "\\" => [".#", "#."], _ => ["..", ".#"] };
        using var world = new TestWorld(scene => PhysicsKit.Tiles(scene, "walls", Walls, rows));

        var hit = world.Scene.Physics.Raycast(origin, direction, 5, LayerMask.Of(Walls));

        Assert.True(stops == hit.Hit, $"{what}: hit {hit.Hit} at {hit.Point}");
        if (stops)
        {
            Assert.True(Vector2.Distance(new Vector2(1, 1), hit.Point) < 1e-4f, $"{what}: stopped at {hit.Point}, not at the corner");
            // At a corner more than one normal is reasonable, so the test only asks that it faces
            // against the ray.
            Assert.True(Vector2.Dot(hit.Normal, direction) < 0, $"{what}: normal {hit.Normal}");
        }
    }

    [Fact]
    public void Layer_grid_origin_and_cell_size_place_the_cells()
    {
        using var world = new TestWorld(scene =>
        {
            // With origin (10, 10) and cells 2 wide, tile (1, 0) covers x from 12 to 14 and y from
            // 10 to 12. The ray from x = 10.5 therefore travels 1.5.
            var layer = new TileLayer("big", new Grid(new Vector3(10, 10, 0), new Vector3(2, 2, 1)), 0, 0, 4, 1);
            layer.SetTile(1, 0, 7);
            var obj = scene.CreateObject("big");
            obj.layer = Walls;
            obj.AddComponent<TilemapCollider2D>().layer = layer;
        });
        var physics = world.Scene.Physics;

        var hit = physics.Raycast(new Vector2(10.5f, 11), Vector2.UnitX, 10, LayerMask.Of(Walls));
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.NotNull(physics.OverlapPoint(new Vector2(13.9f, 11.9f), LayerMask.Of(Walls)));
        Assert.Null(physics.OverlapPoint(new Vector2(14.1f, 11), LayerMask.Of(Walls)));
    }

    [Fact]
    public void Point_circle_and_touch_queries_test_the_cells_they_cover()
    {
        BoxCollider2D? onWall = null;
        BoxCollider2D? inGap = null;
        TilemapCollider2D? walls = null;
        using var world = new TestWorld(scene =>
        {
            walls = PhysicsKit.Tiles(scene, "walls", Walls, Map);
            onWall = Box(scene, "onWall", new Vector2(4.5f, 2.5f), new Vector2(0.5f, 0.5f));
            inGap = Box(scene, "inGap", new Vector2(5.5f, 3.5f), new Vector2(0.9f, 0.9f));
        });
        var physics = world.Scene.Physics;
        var mask = LayerMask.Of(Walls);

        Assert.Same(walls, physics.OverlapPoint(new Vector2(3.5f, 2.5f), mask));
        // A point belongs to one cell, which owns its lower edge but not its upper one: y = 2 is
        // in the wall row, while y = 3 is in the empty row above.
        Assert.Same(walls, physics.OverlapPoint(new Vector2(3.5f, 2f), mask));
        Assert.Null(physics.OverlapPoint(new Vector2(3.5f, 3f), mask));
        Assert.Null(physics.OverlapPoint(new Vector2(3.5f, 2.5f), LayerMask.Of(0)));

        Assert.Same(walls, physics.OverlapCircle(new Vector2(2.5f, 1.5f), 0.3f, mask));
        // The centre is 0.5 from the walls above and below the gap, so radius 0.5 merely touches
        // them and 0.51 overlaps.
        Assert.Null(physics.OverlapCircle(new Vector2(5.5f, 3.5f), 0.5f, mask));
        Assert.Same(walls, physics.OverlapCircle(new Vector2(5.5f, 3.5f), 0.51f, mask));
        // This circle lies wholly inside the water cell, so filtering out water leaves it nothing
        // to overlap, and the new filter counts at once.
        walls!.cellFilter = id => id != '~';
        Assert.Null(physics.OverlapCircle(new Vector2(2.5f, 1.5f), 0.3f, mask));

        Assert.True(physics.IsTouching(onWall, walls));
        // The box spans 5.05 to 5.95 and 3.05 to 3.95, which keeps it inside the empty gap cell.
        Assert.False(physics.IsTouching(inGap, walls));
    }

    [Fact]
    public void A_line_cast_sees_the_tiles_and_the_filter_as_they_are_now()
    {
        TilemapCollider2D? walls = null;
        using var world = new TestWorld(scene =>
        {
            walls = PhysicsKit.Tiles(scene, "walls", Walls, "........", "........", "........", "........", "...~....");
            walls.cellFilter = id => id != '~';
        });
        var physics = world.Scene.Physics;
        var mask = LayerMask.Of(Walls);
        // Two lines across the whole map: open runs through row 2, which starts empty, and shore
        // through row 0, which holds the water at x = 3.
        var (open, shore) = ((new Vector2(0.5f, 2.5f), new Vector2(7.5f, 2.5f)), (new Vector2(0.5f, 0.5f), new Vector2(7.5f, 0.5f)));

        // Both lines are cast before anything changes, so a later cast that reused these answers
        // would fail.
        Assert.False(physics.Linecast(open.Item1, open.Item2, mask).Hit);
        Assert.False(physics.Linecast(shore.Item1, shore.Item2, mask).Hit);

        walls!.layer!.SetTile(5, 2, '#');
        // The new tile begins at x = 5, which is 4.5 from the line's start at 0.5.
        Assert.Equal(4.5f, physics.Linecast(open.Item1, open.Item2, mask).Distance, 4);

        walls.cellFilter = null;
        // Without the filter the water at x = 3 blocks, 2.5 from the start.
        Assert.Equal(2.5f, physics.Linecast(shore.Item1, shore.Item2, mask).Distance, 4);

        // An empty layer on the same grid replaces the old one, so both the added wall and the
        // water must be gone.
        walls.layer = new TileLayer("open", walls.layer.Grid, 0, 0, 8, 5);
        Assert.False(physics.Linecast(open.Item1, open.Item2, mask).Hit);
        Assert.False(physics.Linecast(shore.Item1, shore.Item2, mask).Hit);
    }
}
