using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Tests.World;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks;

/// <summary>
/// The route search against the plain list-scan search on walled maps, one operation per search.
/// Cap256Walls30: a 256 × 256 field with 30 % of its cells walled at random (fixed seed), from a
/// cell near the middle to one out of reach, so each search makes the full 1000 expansions (both
/// searches then also format the cap warning). WorldPairs: 64 random pairs of ground cells of
/// content/maps/world.tmj (fixed seed) whose routes are at least 40 cells long, searched in turn.
/// ListScan and Search go through the same entry point (a delegate test, a new route list, the
/// cap warning); SearchOnly is the bare search.
/// </summary>
[MemoryDiagnoser]
public class PathSearchBenchmarks
{
    private const int PairCount = 64;
    private const int MinRouteLength = 40;

    private Pathfinder _pathfinder = null!;
    private Func<Cell, bool> _walkable = null!;
    private (Cell Start, Cell Target)[] _pairs = [];
    private readonly AStarSearch _search = new();
    private readonly List<Cell> _route = new(256);
    private WalkMap _map = null!;

    [Params("Cap256Walls30", "WorldPairs")]
    public string Case { get; set; } = "Cap256Walls30";

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new GameRuntime(new RuntimeOptions { DataFolder = Path.GetTempPath(), PreferencesFile = null });
        runtime.Scenes.Register("Bench", scene =>
        {
            scene.CreateObject("Grid").AddComponent<SceneGrid>().grid = new Grid(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
            _pathfinder = scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
        });
        runtime.LoadScene("Bench");

        var random = new Random(20261230);
        var map = Case == "WorldPairs"
            ? LoadWorldMap() ?? throw new InvalidOperationException("content/maps/world.tmj not found")
            : RandomWalls(256, 0.30, random);
        _walkable = map.IsWalkable;
        _map = map;
        _pairs = Case == "WorldPairs" ? LongRoutes(map, random) : [CappedSearch(map, random)];

        var expansions = 0L;
        var steps = 0L;
        var search = new AStarSearch();
        foreach (var (start, target) in _pairs)
        {
            var fast = _pathfinder.FindPathRoute(start, target, _walkable);
            var reference = ReferenceLinearScanPathfinder.FindPathRoute(_pathfinder, start, target, _walkable);
            if ((fast is null) != (reference is null) || (fast is not null && !fast.SequenceEqual(reference!)))
            {
                throw new InvalidOperationException($"{Case}: the two searches disagree from {start} to {target}");
            }

            search.Search(start, target, new MapWalkability(map));
            expansions += search.Expansions;
            steps += fast?.Count ?? 0;
        }

        Console.WriteLine($"// {Case}: {_pairs.Length} searches, {expansions / _pairs.Length} expansions and {steps / _pairs.Length} route cells each on average");
    }

    [Benchmark(Baseline = true)]
    public int ListScan()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            cells += ReferenceLinearScanPathfinder.FindPathRoute(_pathfinder, start, target, _walkable)?.Count ?? 0;
        }

        return cells;
    }

    [Benchmark]
    public int Search()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            cells += _pathfinder.FindPathRoute(start, target, _walkable)?.Count ?? 0;
        }

        return cells;
    }

    /// <summary>
    /// The search itself, as the enemies call it: a walkability struct instead of a delegate, the
    /// route written into a reused list, no log line. Shows that a warm search allocates nothing.
    /// </summary>
    [Benchmark]
    public int SearchOnly()
    {
        var cells = 0;
        foreach (var (start, target) in _pairs)
        {
            if (_search.Search(start, target, new MapWalkability(_map)) == AStarSearchResult.Found)
            {
                _route.Clear();
                _search.WriteRoute(_route);
                cells += _route.Count;
            }
        }

        return cells;
    }

    private static WalkMap RandomWalls(int size, double share, Random random)
    {
        var map = new WalkMap(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                map.SetWall(x, y, random.NextDouble() < share);
            }
        }

        return map;
    }

    /// <summary>A walkable start near the middle and a walkable target it cannot reach within the cap.</summary>
    private static (Cell, Cell) CappedSearch(WalkMap map, Random random)
    {
        var search = new AStarSearch();
        for (var attempt = 0; attempt < 10_000; attempt++)
        {
            var start = new Cell(random.Next(96, 160), random.Next(96, 160), 0);
            var target = new Cell(random.Next(0, 256), random.Next(0, 256), 0);
            if (map.IsWalkable(start) && map.IsWalkable(target)
                && search.Search(start, target, new MapWalkability(map)) == AStarSearchResult.LimitReached)
            {
                return (start, target);
            }
        }

        throw new InvalidOperationException("no capped search found");
    }

    private static (Cell, Cell)[] LongRoutes(WalkMap map, Random random)
    {
        var search = new AStarSearch();
        var pairs = new List<(Cell, Cell)>();
        for (var attempt = 0; attempt < 100_000 && pairs.Count < PairCount; attempt++)
        {
            var start = new Cell(random.Next(map.Width), random.Next(map.Height), 0);
            var target = new Cell(random.Next(map.Width), random.Next(map.Height), 0);
            if (map.IsWalkable(start) && map.IsWalkable(target)
                && search.Search(start, target, new MapWalkability(map)) == AStarSearchResult.Found
                && search.RouteLength >= MinRouteLength)
            {
                pairs.Add((start, target));
            }
        }

        if (pairs.Count < PairCount)
        {
            throw new InvalidOperationException($"only {pairs.Count} pairs with routes of {MinRouteLength} cells or more");
        }

        return [.. pairs];
    }

    private static WalkMap? LoadWorldMap()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "maps", "world.tmj");
            if (!File.Exists(path))
            {
                continue;
            }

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

            return map;
        }

        return null;
    }

    private readonly struct MapWalkability(WalkMap map) : ICellWalkability
    {
        public bool IsWalkable(Cell cell, Cell currentCell) => map.IsWalkable(cell);
    }

    private sealed class WalkMap(int width, int height)
    {
        private readonly bool[] _walls = new bool[width * height];

        public int Width => width;

        public int Height => height;

        public void SetWall(int x, int y, bool wall) => _walls[(y * width) + x] = wall;

        public bool IsWalkable(Cell cell) =>
            cell.z == 0 && cell.x >= 0 && cell.y >= 0 && cell.x < width && cell.y < height && !_walls[(cell.y * width) + cell.x];
    }
}
