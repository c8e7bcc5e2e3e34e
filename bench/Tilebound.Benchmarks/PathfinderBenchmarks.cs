using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Tests.World;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks;

/// <summary>
/// The route search against the plain list-scan search whose routes it reproduces.
/// World64: content/maps/world.tmj when it can be found and loaded (else a 64 × 64 field with wall
/// lines), from the player start to the reachable cell farthest from it. Open256: an open
/// 256 × 256 field, corner to corner. Cap256: a 256 × 256 field cut in two by a wall, which runs
/// into the 1000-expansion cap (both searches then also format the cap warning).
/// </summary>
[MemoryDiagnoser]
public class PathfinderBenchmarks
{
    private Pathfinder _pathfinder = null!;
    private Func<Cell, bool> _walkable = null!;
    private Cell _start;
    private Cell _target;

    [Params("World64", "Open256", "Cap256")]
    public string Case { get; set; } = "World64";

    [GlobalSetup]
    public void Setup()
    {
        var (map, source) = Case switch
        {
            "World64" => LoadWorldMap() ?? (WallLines(64), "64 × 64 field with wall lines"),
            "Open256" => (new WalkMap(256, 256), "open 256 × 256 field"),
            _ => (Split(256), "256 × 256 field cut by a wall"),
        };
        _walkable = map.IsWalkable;
        (_start, _target) = Case switch
        {
            "World64" => (map.Start, map.FarthestFrom(map.Start)),
            "Open256" => (new Cell(0, 0, 0), new Cell(255, 255, 0)),
            _ => (new Cell(0, 128, 0), new Cell(255, 128, 0)),
        };

        var runtime = new GameRuntime(new RuntimeOptions { DataFolder = Path.GetTempPath(), PreferencesFile = null });
        runtime.Scenes.Register("Bench", scene =>
        {
            scene.CreateObject("Grid").AddComponent<SceneGrid>().grid = new Grid(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
            _pathfinder = scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
        });
        runtime.LoadScene("Bench");

        var fast = Heap();
        var reference = ListScan();
        if ((fast is null) != (reference is null) || (fast is not null && !fast.SequenceEqual(reference!)))
        {
            throw new InvalidOperationException($"{Case}: the two searches disagree");
        }

        var search = new AStarSearch();
        search.Search(_start, _target, new MapWalkability(map));
        Console.WriteLine($"// {Case}: {source}, {_start} -> {_target}, route {fast?.Count.ToString() ?? "none"}, {search.Expansions} expansions");
    }

    [Benchmark(Baseline = true)]
    public List<Cell>? ListScan() => ReferenceLinearScanPathfinder.FindPathRoute(_pathfinder, _start, _target, _walkable);

    [Benchmark]
    public List<Cell>? Heap() => _pathfinder.FindPathRoute(_start, _target, _walkable);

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
        public bool IsWalkable(Cell cell, Cell currentCell) => map.IsWalkable(cell);
    }

    private sealed class WalkMap(int width, int height)
    {
        private readonly bool[] _walls = new bool[width * height];

        public Cell Start { get; set; }

        public void SetWall(int x, int y, bool wall) => _walls[(y * width) + x] = wall;

        public bool IsWalkable(Cell cell) =>
            cell.z == 0 && cell.x >= 0 && cell.y >= 0 && cell.x < width && cell.y < height && !_walls[(cell.y * width) + cell.x];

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
