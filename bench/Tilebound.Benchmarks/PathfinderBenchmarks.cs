using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.World;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks;

/// <summary>
/// The route search against the plain list-scan search whose routes it reproduces.
/// World64: content/maps/world.tmj when it can be found and loaded (else a 64 × 64 field with wall
/// lines), from the player start to the reachable cell farthest from it. Open256: an open
/// 256 × 256 field, corner to corner. Cap256: a 256 × 256 field cut in two by a wall, which runs
/// into the 1000-expansion cap (both searches then also format the cap warning). Walled256: a
/// 256 × 256 field with 30 % of its cells walled at random, corner to corner, which also ends at
/// the cap. WorldPairs: 50 random pairs of walkable cells of the world map whose routes are at
/// least 40 cells long, all searched in each operation. CapPairs: the Walled256 field with 1,000
/// random pairs (fixed seed) whose searches all run into the cap, the figure the search is held to.
/// <para>Each public way of asking for a route is timed over the same pairs: <see cref="Heap"/> the
/// pathfinder's list-returning search, <see cref="ReusedList"/> the same into a reused list,
/// <see cref="StructRule"/> the search state with a struct rule, <see cref="EnemyChase"/> an
/// enemy's own search over tile layers of the same map; <see cref="ListScanEnemyRule"/> is the
/// plain search with the enemy's rule, the baseline of the last.</para>
/// </summary>
[MemoryDiagnoser]
public class PathfinderBenchmarks
{
    private readonly List<Cell> _route = [];
    private Pathfinder _pathfinder = null!;
    private EnemyAI _enemy = null!;
    private GridOccupancyManager _registry = null!;
    private WalkMap _map = null!;
    private Func<Cell, bool> _walkable = null!;
    private Func<Cell, Cell, bool> _enemyRule = null!;
    private (Cell Start, Cell Target)[] _pairs = [];
    private GameRuntime? _runtime;

    public static readonly string[] Cases = ["World64", "Open256", "Cap256", "Walled256", "WorldPairs", "CapPairs"];

    [ParamsSource(nameof(Cases))]
    public string Case { get; set; } = "World64";

    [GlobalSetup]
    public void Setup()
    {
        var (map, source) = Case switch
        {
            "World64" or "WorldPairs" => LoadWorldMap() ?? (WallLines(64), "64 × 64 field with wall lines"),
            "Open256" => (new WalkMap(256, 256), "open 256 × 256 field"),
            "Walled256" or "CapPairs" => (RandomWalls(256, 0.3, seed: 256), "256 × 256 field, 30 % random walls"),
            _ => (Split(256), "256 × 256 field cut by a wall"),
        };
        _map = map;
        _walkable = map.IsWalkable;
        _pairs = Case switch
        {
            "World64" => [(map.Start, map.FarthestFrom(map.Start))],
            "WorldPairs" => map.RandomPairs(50, minimumRoute: 40, seed: 40),
            "CapPairs" => map.CappedPairs(1000, seed: 1000),
            "Open256" or "Walled256" => [(new Cell(0, 0, 0), new Cell(255, 255, 0))],
            _ => [(new Cell(0, 128, 0), new Cell(255, 128, 0))],
        };

        var runtime = _runtime = new GameRuntime(new RuntimeOptions { DataFolder = Path.GetTempPath(), PreferencesFile = null });
        runtime.Scenes.Register("Bench", scene =>
        {
            var grid = new Grid(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
            scene.CreateObject("Grid").AddComponent<SceneGrid>().grid = grid;
            _pathfinder = scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
            _registry = scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
            _enemy = scene.CreateObject("Enemy").AddComponent<EnemyAI>();
            _enemy.grid = grid;
            _enemy.walkableTilemap = new TileLayer("Ground", grid, 0, 0, map.Width, map.Height);
            _enemy.nonWalkableTilemap = new TileLayer("NonWalkable", grid, 0, 0, map.Width, map.Height);
            for (var y = 0; y < map.Height; y++)
            {
                for (var x = 0; x < map.Width; x++)
                {
                    _enemy.walkableTilemap.SetTile(x, y, 1);
                    _enemy.nonWalkableTilemap.SetTile(x, y, map.IsWalkable(new Cell(x, y, 0)) ? 0 : 1);
                }
            }
        });
        runtime.LoadScene("Bench");

        // The enemy's rule stated plainly, as its reference search asks it: the same layers and registry.
        var registry = _registry;
        var ground = _enemy.walkableTilemap!;
        var walls = _enemy.nonWalkableTilemap!;
        _enemyRule = (cell, from) => ground.HasTile(cell.ToGridCoord()) && !walls.HasTile(cell.ToGridCoord())
            && (!registry.IsTileOccupied(cell) || cell == from)
            && (!registry.IsTileReserved(cell) || cell == Cell.Sentinel);

        var routeCells = 0;
        var expansions = 0;
        var capped = 0;
        var search = new AStarSearch();
        foreach (var (start, target) in _pairs)
        {
            var reference = ReferenceAStar.FindPathRoute(_pathfinder, start, target, _walkable);
            Agree("the list-returning search", start, target, reference, _pathfinder.FindPathRoute(start, target, _walkable));
            Agree("the reused list", start, target, reference, _pathfinder.TryFindPathRoute(start, target, _walkable, _route) ? _route : null);
            Agree("the struct rule", start, target, reference, SearchWithStructRule(start, target) ? _route : null);
            var enemyReference = _enemyRule(start, start) && map.IsWalkable(target) ? ReferenceAStar.FindPath(start, target, _enemyRule, out _) : null;
            Agree("the enemy search", start, target, enemyReference, _enemy.FindPath(start, target));

            routeCells += reference?.Count ?? 0;
            if (search.Search(start, target, new MapWalkability(map)) == AStarSearchResult.LimitReached)
            {
                capped++;
            }

            expansions += search.Expansions;
        }

        var what = _pairs.Length == 1 ? $"{_pairs[0].Start} -> {_pairs[0].Target}" : $"{_pairs.Length} pairs";
        Console.WriteLine($"// {Case}: {source}, {what}, {routeCells} route cells, {expansions} expansions in all, {capped} at the cap");
    }

    private void Agree(string api, Cell start, Cell target, List<Cell>? reference, List<Cell>? fast)
    {
        if ((fast is null) != (reference is null) || (fast is not null && !fast.SequenceEqual(reference!)))
        {
            throw new InvalidOperationException($"{Case}: {api} and the list scan disagree from {start} to {target}");
        }
    }

    /// <summary>Releases the pathfinder's process-wide slot for the next case.</summary>
    [GlobalCleanup]
    public void Cleanup() => _runtime?.Shutdown();

    [Benchmark(Baseline = true)]
    public int ListScan()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            cells += ReferenceAStar.FindPathRoute(_pathfinder, start, target, _walkable)?.Count ?? 0;
        }

        return cells;
    }

    [Benchmark]
    public int Heap()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            cells += _pathfinder.FindPathRoute(start, target, _walkable)?.Count ?? 0;
        }

        return cells;
    }

    [Benchmark]
    public int ReusedList()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            if (_pathfinder.TryFindPathRoute(start, target, _walkable, _route))
            {
                cells += _route.Count;
            }
        }

        return cells;
    }

    [Benchmark]
    public int StructRule()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            if (SearchWithStructRule(start, target))
            {
                cells += _route.Count;
            }
        }

        return cells;
    }

    [Benchmark]
    public int ListScanEnemyRule()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            if (_enemyRule(start, start) && _map.IsWalkable(target))
            {
                cells += ReferenceAStar.FindPath(start, target, _enemyRule, out _)?.Count ?? 0;
            }
        }

        return cells;
    }

    [Benchmark]
    public int EnemyChase()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            cells += _enemy.FindPath(start, target)?.Count ?? 0;
        }

        return cells;
    }

    /// <summary>The search state asked directly, as callers with a rule of their own do: they check the ends first.</summary>
    private bool SearchWithStructRule(Cell start, Cell target)
    {
        _route.Clear();
        var walkability = new MapWalkability(_map);
        if (!_map.IsWalkable(start) || !_map.IsWalkable(target))
        {
            return false;
        }

        var search = _pathfinder.SearchState;
        if (search.Search(start, target, walkability) != AStarSearchResult.Found)
        {
            return false;
        }

        search.WriteRoute(_route);
        return true;
    }

    private static (WalkMap, string)? LoadWorldMap()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "maps", "world.tmj");
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                var tiled = TiledMapLoader.Load(path);
                if (tiled.FindLayer("Ground") is not { } ground)
                {
                    return null;
                }

                var blocked = tiled.FindLayer("NonWalkable");
                var map = new WalkMap(tiled.Width, tiled.Height);
                for (var y = 0; y < tiled.Height; y++)
                {
                    for (var x = 0; x < tiled.Width; x++)
                    {
                        map.SetWall(x, y, !ground.HasTile(x, y) || (blocked?.HasTile(x, y) ?? false));
                    }
                }

                foreach (var obj in tiled.Objects)
                {
                    if (obj.Type == "PlayerStart")
                    {
                        map.Start = new Cell(obj.Cell.X, obj.Cell.Y, 0);
                    }
                }

                return (map, path);
            }
            catch (MapLoadException e)
            {
                Console.WriteLine($"// {e.Message}; using the synthetic map");
                return null;
            }
        }

        return null;
    }

    /// <summary>Horizontal walls every 8 rows, each with a gap near alternate ends.</summary>
    private static WalkMap WallLines(int size)
    {
        var map = new WalkMap(size, size) { Start = new Cell(1, 1, 0) };
        for (var y = 8; y < size; y += 8)
        {
            var gap = (y / 8 % 2 == 0) ? 2 : size - 3;
            for (var x = 0; x < size; x++)
            {
                map.SetWall(x, y, Math.Abs(x - gap) > 1);
            }
        }

        return map;
    }

    private static WalkMap RandomWalls(int size, double share, int seed)
    {
        var map = new WalkMap(size, size);
        var random = new Random(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                map.SetWall(x, y, random.NextDouble() < share);
            }
        }

        map.SetWall(0, 0, false);
        map.SetWall(size - 1, size - 1, false);
        return map;
    }

    private static WalkMap Split(int size)
    {
        var map = new WalkMap(size, size);
        for (var y = 0; y < size; y++)
        {
            map.SetWall(size / 2, y, true);
        }

        return map;
    }

    private readonly struct MapWalkability(WalkMap map) : ICellWalkability
    {
        public static bool AnswersForTheCellAlone => true;

        public bool IsWalkable(Cell cell, Cell currentCell) => map.IsWalkable(cell);
    }

    private sealed class WalkMap(int width, int height)
    {
        private readonly bool[] _walls = new bool[width * height];

        public int Width => width;

        public int Height => height;

        public Cell Start { get; set; }

        public void SetWall(int x, int y, bool wall) => _walls[(y * width) + x] = wall;

        public bool IsWalkable(Cell cell) =>
            cell.z == 0 && cell.x >= 0 && cell.y >= 0 && cell.x < width && cell.y < height && !_walls[(cell.y * width) + cell.x];

        /// <summary>Random pairs of walkable cells whose breadth-first distance is at least <paramref name="minimumRoute"/>.</summary>
        public (Cell Start, Cell Target)[] RandomPairs(int count, int minimumRoute, int seed)
        {
            var random = new Random(seed);
            var pairs = new List<(Cell, Cell)>();
            for (var tries = 0; pairs.Count < count && tries < 100_000; tries++)
            {
                var a = new Cell(random.Next(width), random.Next(height), 0);
                var b = new Cell(random.Next(width), random.Next(height), 0);
                if (IsWalkable(a) && IsWalkable(b) && Distance(a, b) >= minimumRoute)
                {
                    pairs.Add((a, b));
                }
            }

            return [.. pairs];
        }

        /// <summary>Random pairs of walkable cells at least half the map apart whose search runs into the expansion cap.</summary>
        public (Cell Start, Cell Target)[] CappedPairs(int count, int seed)
        {
            var random = new Random(seed);
            var search = new AStarSearch();
            var pairs = new List<(Cell, Cell)>();
            for (var tries = 0; pairs.Count < count && tries < 100 * count; tries++)
            {
                var a = new Cell(random.Next(width), random.Next(height), 0);
                var b = new Cell(random.Next(width), random.Next(height), 0);
                if (IsWalkable(a) && IsWalkable(b) && Pathfinder.CalculateManhattanDistance(a, b) >= (width + height) / 4
                    && search.Search(a, b, new MapWalkability(this)) == AStarSearchResult.LimitReached)
                {
                    pairs.Add((a, b));
                }
            }

            return pairs.Count == count ? [.. pairs] : throw new InvalidOperationException($"only {pairs.Count} capped pairs found");
        }

        private int Distance(Cell from, Cell to)
        {
            var steps = new Dictionary<Cell, int> { [from] = 0 };
            var queue = new Queue<Cell>([from]);
            while (queue.TryDequeue(out var cell))
            {
                if (cell == to)
                {
                    return steps[cell];
                }

                foreach (var next in Pathfinder.GetNeighbors(cell))
                {
                    if (IsWalkable(next) && steps.TryAdd(next, steps[cell] + 1))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            return -1;
        }

        /// <summary>The reachable cell with the longest breadth-first distance from <paramref name="from"/>.</summary>
        public Cell FarthestFrom(Cell from)
        {
            var seen = new HashSet<Cell> { from };
            var queue = new Queue<Cell>([from]);
            var last = from;
            while (queue.TryDequeue(out var cell))
            {
                last = cell;
                foreach (var next in Pathfinder.GetNeighbors(cell))
                {
                    if (IsWalkable(next) && seen.Add(next))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            return last;
        }
    }
}
