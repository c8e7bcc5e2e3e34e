/*
 * Tests EnemyAI.FindPath alone, without letting the enemy run any frames. Small drawn maps pin
 * down the rule for walls, missing ground, other enemies and reservations, and random maps compare
 * each route cell by cell with a plain reference search. Both kinds set up the same three things
 * before a search: the tilemaps, the occupancy registry and the enemy's own
 * intendedDestinationCell. The search must also stay silent, so the captured log is cleared after
 * setup and checked afterwards.
 */
using CsCheck;
using Tilebound.Engine.Core;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.Tests.World;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>The enemy's own route search: the rule's edge cases, and the plain reference on random maps.</summary>
public class EnemyPathSearchTests
{
    /// <summary>
    /// Side length of the shared map; random cases use a corner of it, up to all 1600 cells.
    /// </summary>
    private const int Size = 40;

    /// <summary>
    /// Map characters: 'S' start (the enemy's own occupied cell), 'T' target, 'o' another enemy,
    /// 'O' another enemy on the target, 'r' a cell another enemy reserved, 'm' this enemy's own
    /// reservation, '#' wall, 'W' the target on a wall, 'X' the target without a ground tile.
    /// Without a target the start is the target.
    /// </summary>
    public static TheoryData<string, string[], int?> Cases => new()
    {
        { "straight", ["S..T"], 3 },
        { "start is the target", ["..S.."], 0 },
        { "around a wall", ["S#T", "..."], 4 },
        { "walled off", ["S#T"], null },
        { "target on a wall", ["S.W"], null },
        { "target without ground", ["S.X"], null },
        { "another enemy on the target", ["S.O"], null },
        { "another enemy in the way", ["S.o.T", "....."], 6 },
        { "another enemy's reservation blocks", ["S.r.T"], null },
        { "its own reservation is open", ["S.m.T"], 4 },
    };

    /// <summary>
    /// A null step count means no route, while 0 means an empty route because the start is the
    /// target. The start is not counted: "S..T" takes 3 steps. In "S.o.T" above an open row, the
    /// straight way would take 4, and going down and up again around the enemy makes 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_enemy_search_follows_the_enemy_rule(string name, string[] rows, int? steps)
    {
        var map = new AsciiMap(rows);
        // 'W' gets a wall tile and 'X' loses its ground tile, so each breaks one half of the
        // terrain test.
        foreach (var cell in map.FindAll('W'))
        {
            map.NonWalkable.SetTile(cell.x, cell.y, 1);
        }

        foreach (var cell in map.FindAll('X'))
        {
            map.Ground.SetTile(cell.x, cell.y, 0);
        }

        using var world = SearchWorld(map, out var enemy);
        var start = map.Find('S');
        // Takes the first target mark found; a map without one falls back to the start.
        var target = "TOWX".SelectMany(map.FindAll).DefaultIfEmpty(start).First();
        // The start is occupied as well, since the enemy stands on it; the search has to exempt
        // that cell or it could never begin.
        foreach (var cell in map.FindAll('o').Concat(map.FindAll('O')).Append(start))
        {
            GridOccupancyManager.Instance!.OccupyTile(cell);
        }

        // Both kinds of reservation look alike in the registry; only intendedDestinationCell, set
        // below, marks one as the enemy's own.
        foreach (var cell in map.FindAll('r').Concat(map.FindAll('m')))
        {
            GridOccupancyManager.Instance!.ReserveTile(cell);
        }

        // The cast to a nullable cell makes FirstOrDefault give null when there is no 'm', instead
        // of a default cell that could be taken for a real reservation.
        enemy.intendedDestinationCell = map.FindAll('m').Cast<Cell?>().FirstOrDefault();
        world.Captured.Clear();

        var route = enemy.FindPath(start, target);

        Assert.True(steps == route?.Count, $"{name}: expected {steps?.ToString() ?? "no route"}\n{map.Render(route)}");
        Assert.Equal("", world.LogText);
    }

    [Fact]
    public void A_search_that_reaches_the_expansion_cap_gives_no_route_silently()
    {
        var rows = Enumerable.Repeat(new string('.', Size), Size).ToArray();
        rows[0] = "S" + rows[0][1..];
        // Walls close in the target near the far corner. The 3 by 3 block leaves 1600 - 9 = 1591
        // open cells, none of which leads to the target, so the search has the largest possible
        // area to work through.
        rows[Size - 3] = new string('.', Size - 3) + "###";
        rows[Size - 2] = new string('.', Size - 3) + "#T#";
        rows[Size - 1] = new string('.', Size - 3) + "###";
        var map = new AsciiMap(rows);
        using var world = SearchWorld(map, out var enemy);
        world.Captured.Clear();

        Assert.Null(enemy.FindPath(map.Find('S'), map.Find('T')));
        Assert.Equal("", world.LogText);
    }

    /// <summary>
    /// Both ends of each range are included, so start, target and reservation can lie one cell
    /// outside the map (-1 or width). One case in four has no reservation of its own, four in five
    /// clear the ends so that more searches have a chance of a route, and one in seven walls in the
    /// target.
    /// </summary>
    private static readonly Gen<SearchCase> RandomCases =
        from width in Gen.Int[1, Size]
        from height in Gen.Int[1, Size]
        from wallPercent in Gen.Int[0, 35]
        from enemyPercent in Gen.Int[0, 8]
        from reservedPercent in Gen.Int[0, 8]
        from terrain in Gen.Int[0, 99].Array[width * height]
        from registry in Gen.Int[0, 99].Array[width * height]
        from start in Gen.Select(Gen.Int[-1, width], Gen.Int[-1, height])
        from target in Gen.Select(Gen.Int[-1, width], Gen.Int[-1, height])
        from own in Gen.Select(Gen.Int[-1, width], Gen.Int[-1, height], Gen.Int[0, 3])
        from clearEnds in Gen.Int[0, 4]
        from enclosedTarget in Gen.Int[0, 6]
        select SearchCase.Make(
            width, height, terrain, registry, wallPercent, enemyPercent, reservedPercent,
            new Cell(start.Item1, start.Item2), new Cell(target.Item1, target.Item2),
            own.Item3 == 0 ? null : new Cell(own.Item1, own.Item2), clearEnds > 0, enclosedTarget == 0);

    /// <summary>
    /// Equal length is not enough: where several shortest routes exist, the fast search must choose
    /// the same one as the reference.
    /// </summary>
    [Fact]
    public void The_enemy_search_gives_the_routes_of_the_plain_reference_on_random_maps()
    {
        var map = new AsciiMap(Enumerable.Repeat(new string('.', Size), Size).ToArray());
        using var world = SearchWorld(map, out var enemy);
        var registry = GridOccupancyManager.Instance!;

        // All samples share one map, registry and enemy that Apply overwrites, which is why the
        // run is limited to one thread.
        RandomCases.Sample(
            c =>
            {
                c.Apply(map, registry, enemy);
                world.Captured.Clear();
                var fast = enemy.FindPath(c.Start, c.Target)?.ToList();
                var reference = ReferenceRoute(map, registry, c.Own, c.Start, c.Target);

                // Either both searches find no route or both find the same cells in the same
                // order; a thrown exception is what makes CsCheck report the case.
                if ((fast is null) != (reference is null) || (fast is not null && !fast.SequenceEqual(reference!)))
                {
                    throw new InvalidOperationException($"routes differ\n{c}\nfast:\n{map.Render(fast ?? [])}reference:\n{map.Render(reference ?? [])}");
                }

                if (world.LogText.Length > 0)
                {
                    throw new InvalidOperationException($"the search logged: {world.LogText}");
                }
            },
            iter: 600,
            threads: 1,
            print: c => c.ToString());
    }

    /// <summary>
    /// The enemy's rule, stated plainly, for the reference search: terrain (a ground tile, no wall
    /// tile), no other enemy standing there, no reservation but the enemy's own. The start must pass
    /// it against itself, the target the terrain test only.
    /// </summary>
    private static List<Cell>? ReferenceRoute(AsciiMap map, GridOccupancyManager registry, Cell? own, Cell start, Cell target)
    {
        // An occupied cell passes only if it equals "from", which is how the start is let through
        // when checked against itself. Without an own reservation the sentinel is compared
        // instead, so reserved cells stay closed.
        bool Walkable(Cell cell, Cell from) =>
            map.IsWalkable(cell) &&
            (!registry.occupiedTiles.Contains(cell) || cell == from) &&
            (!registry.reservedTiles.Contains(cell) || cell == (own ?? Cell.Sentinel));

        return Walkable(start, start) && map.IsWalkable(target) ? ReferenceAStar.FindPath(start, target, Walkable, out _) : null;
    }

    /// <summary>A scene with the map, the registry and one enemy brain on its own (no siblings, no frames run).</summary>
    private static GameTestWorld SearchWorld(AsciiMap map, out EnemyAI enemy)
    {
        // A lambda cannot assign an out parameter, so the enemy is kept in a local first.
        EnemyAI? made = null;
        var world = new GameTestWorld(scene =>
        {
            map.AddTo(scene);
            scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
            made = scene.CreateObject("Enemy").AddComponent<EnemyAI>();
            // The references are set by hand, since the enemy has no surroundings here from which
            // to get them.
            made.grid = map.Grid;
            made.walkableTilemap = map.Ground;
            made.nonWalkableTilemap = map.NonWalkable;
        });
        enemy = made!;
        return world;
    }

    /// <summary>
    /// Holds the finished layout rather than the random rolls, so a failing case can be applied and
    /// printed directly. Walls is stored row by row, with cell (x, y) at y * Width + x.
    /// </summary>
    private sealed record SearchCase(int Width, int Height, bool[] Walls, HashSet<Cell> Enemies, HashSet<Cell> Reserved, Cell Start, Cell Target, Cell? Own)
    {
        public static SearchCase Make(
            int width, int height, int[] terrain, int[] registry, int wallPercent, int enemyPercent, int reservedPercent,
            Cell start, Cell target, Cell? own, bool clearEnds, bool enclosedTarget)
        {
            // Rolls run from 0 to 99, so a percentage of 0 gives no walls and 35 turns the rolls 0
            // to 34 into walls.
            var walls = Array.ConvertAll(terrain, roll => roll < wallPercent);
            var enemies = new HashSet<Cell>();
            var reserved = new HashSet<Cell>();
            for (var i = 0; i < registry.Length; i++)
            {
                // Undoes the row layout: with width 5, index 7 is cell (2, 1).
                var cell = new Cell(i % width, i / width);
                // One roll decides both marks from opposite ends: at 8 percent each, 0 to 7 is an
                // enemy and 92 to 99 a reservation, so no cell gets both here.
                if (registry[i] < enemyPercent)
                {
                    enemies.Add(cell);
                }
                else if (registry[i] >= 100 - reservedPercent)
                {
                    reserved.Add(cell);
                }
            }

            // Guards the index below: with width 5, the outside cell (-1, 1) would give 4, which
            // is the cell (4, 0).
            bool Inside(Cell c) => c.x >= 0 && c.y >= 0 && c.x < width && c.y < height;
            if (enclosedTarget)
            {
                foreach (var wall in EnemyAI.GetNeighbors(target))
                {
                    if (Inside(wall))
                    {
                        walls[(wall.y * width) + wall.x] = true;
                    }
                }
            }

            // Comes after the walling in, so a start right beside an enclosed target is opened
            // again.
            if (clearEnds)
            {
                foreach (var end in (ReadOnlySpan<Cell>)[start, target])
                {
                    if (Inside(end))
                    {
                        walls[(end.y * width) + end.x] = false;
                    }
                }

                enemies.Remove(target);
                reserved.Remove(start);
            }

            // Added after the clearing, so that a reservation of its own on the start cell is
            // kept.
            if (own is { } mine)
            {
                reserved.Add(mine); // the enemy's reservation is in the registry too
            }

            // Comes last because start and target may be the same cell, which the clearing above
            // has just freed.
            enemies.Add(start); // the enemy stands on its start
            return new SearchCase(width, height, walls, enemies, reserved, start, target, own);
        }

        public void Apply(AsciiMap map, GridOccupancyManager registry, EnemyAI enemy)
        {
            // Goes over the full size, not just this case's area, to erase what a larger earlier
            // case left behind.
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var inside = x < Width && y < Height;
                    map.Ground.SetTile(x, y, inside ? 1 : 0);
                    // The inside test comes first, so Walls is not indexed beyond this case's
                    // width and height.
                    map.NonWalkable.SetTile(x, y, inside && Walls[(y * Width) + x] ? 1 : 0);
                }
            }

            // The registry has to be emptied before the sets are merged in, or marks from the
            // previous case would remain.
            registry.ClearAllTiles();
            registry.occupiedTiles.UnionWith(Enemies);
            registry.reservedTiles.UnionWith(Reserved);
            // Assigned even when null, which removes the previous case's reservation.
            enemy.intendedDestinationCell = Own;
        }

        public override string ToString() =>
            $"{Width} × {Height}, start {Start}, target {Target}, own reservation {Own?.ToString() ?? "none"}, " +
            $"enemies {string.Join(" ", Enemies)}, reserved {string.Join(" ", Reserved)}";
    }
}
