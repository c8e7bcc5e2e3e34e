/*
 * Runs the pathfinder on small maps whose results can be worked out by hand: requests that end
 * without a route, the exact choice among equal routes, and the helpers beneath the search. A test
 * puts a map and a Pathfinder component into a GameTestWorld, then asks Pathfinder.Instance with a
 * walkability rule. Routes are compared cell by cell and warnings word for word, so a change in
 * tie-breaking or message text fails here. Two tests take their expected result from
 * ReferenceAStar on the same request.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;
using PathNode = Tilebound.Game.World.Pathfinder.PathNode;

namespace Tilebound.Game.Tests.World;

public class PathfinderTests
{
    /// <summary>
    /// Rows run from the top down while y grows upwards, so S is (0, 2) and T is (5, 1). The wall
    /// at x = 3 fills all three rows and cuts them apart.
    /// </summary>
    private static readonly string[] Corridor =
    [
        "S..#...",
        "...#.T.",
        "...#...",
    ];

    /// <summary>A 36 × 36 field, more than the expansion cap, with the target walled in.</summary>
    private static string[] FieldWithWalledInTarget()
    {
        var rows = new string[36];
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r] = new string('.', 36);
        }

        rows[0] = "S" + rows[0][1..];
        rows[29] = new string('.', 29) + "###" + new string('.', 4);
        // Row 30 from the top is y = 35 - 30 = 5, which puts T at (30, 5). The eight walls and T
        // leave 36 × 36 - 9 = 1287 cells reachable from S, more than 1000.
        rows[30] = new string('.', 29) + "#T#" + new string('.', 4);
        rows[31] = new string('.', 29) + "###" + new string('.', 4);
        return rows;
    }

    /// <summary>
    /// The last column is the one warning expected, or null where the search must fail without
    /// logging.
    /// </summary>
    public static TheoryData<string, string[], Cell, Cell, string?> NoRouteCases => new()
    {
        {
            "a start that is not walkable is reported even when the target is walkable",
            Corridor, new Cell(3, 0, 0), new Cell(5, 1, 0),
            "[Pathfinder] Célula inicial (3, 0, 0) não é caminhável para esta entidade."
        },
        {
            "a target that is not walkable is reported",
            Corridor, new Cell(0, 2, 0), new Cell(3, 1, 0),
            "[Pathfinder] Célula alvo (3, 1, 0) não é caminhável para esta entidade."
        },
        {
            "the start is checked before the target",
            Corridor, new Cell(-1, 0, 0), new Cell(3, 2, 0),
            "[Pathfinder] Célula inicial (-1, 0, 0) não é caminhável para esta entidade."
        },
        {
            "a walled-off target ends silently once the reachable region is exhausted",
            Corridor, new Cell(0, 2, 0), new Cell(5, 1, 0),
            null
        },
        {
            "a target beyond 1000 expansions hits the cap, naming both cells",
            FieldWithWalledInTarget(), new Cell(0, 35, 0), new Cell(30, 5, 0),
            "[Pathfinder] Limite de iterações A* atingido entre (0, 35, 0) e (30, 5, 0)."
        },
    };

    [Theory]
    [MemberData(nameof(NoRouteCases), DisableDiscoveryEnumeration = true)]
    public void No_route(string behaviour, string[] rows, Cell start, Cell target, string? warning)
    {
        var map = new AsciiMap(rows);
        using var world = new GameTestWorld(scene =>
        {
            map.AddTo(scene);
            scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
        });

        var route = Pathfinder.Instance!.FindPathRoute(start, target, map.IsWalkable);

        Assert.True(route is null, $"{behaviour}: got a route\n{map.Render(route)}");
        // The whole list is compared, so an extra warning fails too: a refused start must end the
        // request before the target is reported.
        Assert.Equal(warning is null ? [] : [warning], world.Messages(LogLevel.Warning));
        Assert.Empty(world.Messages(LogLevel.Error));
    }

    /// <summary>
    /// An empty list means the walker is already there and null means no route, so the two must
    /// stay distinct.
    /// </summary>
    [Fact]
    public void Start_equal_to_target_gives_an_empty_route()
    {
        var map = new AsciiMap(Corridor);
        using var world = NewWorld(map);

        var route = Pathfinder.Instance!.FindPathRoute(new Cell(1, 1, 0), new Cell(1, 1, 0), map.IsWalkable);

        Assert.NotNull(route);
        Assert.Empty(route);
        Assert.Empty(world.Captured.Entries);
    }

    /// <summary>
    /// Both ways round take ten steps. After (1, 2) is expanded, (1, 3) and (1, 1) tie at f = 2 + 6
    /// = 8, and up was added first. At (5, 4) the cells below and to the right tie at f = 8 + 2 =
    /// 10, and down comes before right.
    /// </summary>
    [Fact]
    public void Equal_routes_around_a_square_are_decided_by_lowest_h_earliest_node_and_neighbour_order()
    {
        var map = new AsciiMap(
            ".......",
            "..###..",
            "S.###.T",
            "..###..",
            ".......");
        using var world = NewWorld(map);

        var route = Pathfinder.Instance!.FindPathRoute(map.Find('S'), map.Find('T'), map.IsWalkable);

        // Over the top (up comes before down), then down the near side of the target.
        Cell[] expected =
        [
            new(1, 2, 0), new(1, 3, 0), new(1, 4, 0), new(2, 4, 0), new(3, 4, 0),
            new(4, 4, 0), new(5, 4, 0), new(5, 3, 0), new(5, 2, 0), new(6, 2, 0),
        ];
        Assert.True(route is not null && route.SequenceEqual(expected), $"route\n{map.Render(route)}");
    }

    /// <summary>
    /// From (4, 1) the search expands (4, 0), added before (3, 1), then (3, 0) and (2, 0) for their
    /// lower h. So (2, 1) has g = 4 when (3, 1) offers 2; keeping the old parent would give seven
    /// steps instead of five.
    /// </summary>
    [Fact]
    public void A_node_reached_again_by_a_shorter_way_takes_the_new_parent()
    {
        // (2, 1) is first reached from below, four steps in, then from the right in two.
        var map = new AsciiMap(
            "....S",
            "T#...");
        using var world = NewWorld(map);

        var route = Pathfinder.Instance!.FindPathRoute(map.Find('S'), map.Find('T'), map.IsWalkable);

        Cell[] expected = [new(3, 1, 0), new(2, 1, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 0)];
        Assert.True(route is not null && route.SequenceEqual(expected), $"route\n{map.Render(route)}");
    }

    [Fact]
    public void A_checker_that_searches_again_does_not_disturb_the_outer_search()
    {
        var map = new AsciiMap(
            "S....",
            ".##..",
            "....T");
        using var world = NewWorld(map);
        var pathfinder = Pathfinder.Instance!;
        var expected = ReferenceAStar.FindPathRoute(pathfinder, map.Find('S'), map.Find('T'), map.IsWalkable);
        var innerRoutes = 0;

        // Runs a whole search on the same pathfinder while the outer one is still in progress,
        // then gives the map's own answer, so the outer route must equal the one found without
        // nesting.
        bool Nested(Cell cell)
        {
            if (pathfinder.FindPathRoute(cell, map.Find('T'), map.IsWalkable) is not null)
            {
                innerRoutes++;
            }

            return map.IsWalkable(cell);
        }

        var route = pathfinder.FindPathRoute(map.Find('S'), map.Find('T'), Nested);

        Assert.Equal(expected, route);
        Assert.True(innerRoutes > 0);
    }

    /// <summary>
    /// A pocket against the top of the int range, open only across the seam where x wraps round
    /// to the bottom: once the pocket is used up the search goes on among cells more than 2^31
    /// from the target, ordered by the list scan's single-precision costs. With an open field
    /// there it runs to the cap; with a small one it runs dry.
    /// </summary>
    [Theory]
    [InlineData(40, "[Pathfinder] Limite de iterações A* atingido entre (2147483646, 1, 0) e (2147483627, 1, 0).")]
    [InlineData(6, null)]
    public void A_search_across_the_seam_of_the_int_range_follows_the_list_scan(int fieldWidth, string? warning)
    {
        using var world = NewWorld(new AsciiMap("."));
        var pathfinder = Pathfinder.Instance!;
        var start = new Cell(int.MaxValue - 1, 1, 0);
        var target = new Cell(int.MaxValue - 20, 1, 0);
        Func<Cell, bool> Rule(List<Cell> calls) => cell =>
        {
            calls.Add(cell);
            // The pocket is three columns by three rows beside the seam. The target itself is
            // walkable, so it passes the end check, but its neighbours are not, so no route can
            // reach it.
            var pocket = cell.x >= int.MaxValue - 2 && cell.y is >= 0 and <= 2;
            // Width 40 leaves 40 × 41 - 143 = 1497 open cells, past the cap; width 6 leaves 6 × 41
            // - 22 = 224, which run out.
            var field = cell.x < int.MinValue + fieldWidth && cell.y is >= -20 and <= 20 && !(cell.x % 3 == 0 && cell.y % 4 == 0);
            return cell.z == 0 && (pocket || field || cell == target);
        };

        var fastCalls = new List<Cell>();
        var fast = pathfinder.FindPathRoute(start, target, Rule(fastCalls));
        var fastLog = world.Messages(LogLevel.Warning);
        world.Captured.Clear();
        var referenceCalls = new List<Cell>();
        var reference = ReferenceAStar.FindPathRoute(pathfinder, start, target, Rule(referenceCalls));

        Assert.Null(reference);
        Assert.Null(fast);
        Assert.Equal(warning is null ? [] : [warning], fastLog);
        Assert.Equal(world.Messages(LogLevel.Warning), fastLog);
        // Nine pocket cells with four neighbours each, plus the two end checks, give at most 38
        // questions, so more than 100 shows that the search crossed the seam.
        Assert.True(referenceCalls.Count > 100, $"the reference asked only {referenceCalls.Count} cells");
        Assert.Equal(referenceCalls, fastCalls);
    }

    [Fact]
    public void Helpers_follow_the_fixed_neighbour_order_ignore_z_and_skip_the_start_node()
    {
        Assert.Equal(
            [new Cell(5, 6, 2), new Cell(5, 4, 2), new Cell(4, 5, 2), new Cell(6, 5, 2)],
            Pathfinder.GetNeighbors(new Cell(5, 5, 2)));
        Assert.Equal(7, Pathfinder.CalculateManhattanDistance(new Cell(1, 2, 0), new Cell(4, -2, 9)));
        // The true distance, 2^32 - 1, does not fit an int; the result must stop at int.MaxValue
        // instead of wrapping round.
        Assert.Equal(int.MaxValue, Pathfinder.CalculateManhattanDistance(new Cell(int.MinValue, 0, 0), new Cell(int.MaxValue, 0, 0)));

        var start = new PathNode(new Cell(0, 0, 0), null, 0, 2);
        var middle = new PathNode(new Cell(1, 0, 0), start, 1, 1);
        var end = new PathNode(new Cell(1, 1, 0), middle, 2, 0);
        // Parents lead from the end back to the start, yet the list is in walking order and leaves
        // out the node without a parent.
        Assert.Equal([new Cell(1, 0, 0), new Cell(1, 1, 0)], Pathfinder.ReconstructPath(end));
        Assert.Empty(Pathfinder.ReconstructPath(start));
        Assert.Equal(2f, end.fCost);
    }

    private static GameTestWorld NewWorld(AsciiMap map) => new(scene =>
    {
        map.AddTo(scene);
        scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
    });
}
