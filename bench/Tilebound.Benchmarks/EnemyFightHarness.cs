/*
 * Measures a crowded fight frame by frame and prints the spread as well as the average. Run reads
 * the sizes and owns a temporary data folder, and Measure does the rest in a fixed order. It loads
 * the scene and lets it settle, has SpawnCrowd place the enemies, steps a few frames so they
 * start, aggroes them, then runs warm-up and measured frames through one loop. The per-frame
 * samples go into three arrays that are sorted before Percentile reads them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Content;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks;

/// <summary>
/// The real Game scene, headless, with N extra enemies of every kind put on the free cells around
/// the player and all aggroed at once; the player cannot die. After a warm-up it times each frame
/// (the step and the draw-list build) and counts the bytes each frame allocates on this thread.
/// <c>dotnet run -c Release --project bench/Tilebound.Benchmarks -- enemyfight 300 [frames]</c>
/// </summary>
internal static class EnemyFightHarness
{
    private const float FrameTime = 1f / 60f;
    private const int WarmFrames = 600;

    public static void Run(string[] args)
    {
        // args[0] is skipped, so "enemyfight 300 500" gives 300 enemies and 500 measured frames.
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        // Must be at least 1, because the report reads the last element of each sample array.
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3000;
        var dataDir = Directory.CreateTempSubdirectory("tilebound-fight-").FullName;
        try
        {
            Measure(count, frames, dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Measure(int count, int frames, string dataDir)
    {
        var contentRoot = FrameBenchmarks.FindContent();
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = dataDir,
            PreferencesFile = null,
            Input = new ScriptedInputSource(),
            Seed = 1,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(runtime, contentRoot);
        runtime.LoadScene(GameBootstrap.GameScene);
        // Two seconds of game time. Enemies occupy their cells when they start, so the map's own
        // must have started before SpawnCrowd asks the registry which cells are free.
        for (var i = 0; i < 120; i++)
        {
            runtime.Step(FrameTime);
        }

        var scene = runtime.Scene;
        var player = scene.FindWithTag("Player")!;
        var stats = player.GetComponent<PlayerStats>()!;
        var enemies = SpawnCrowd(runtime, contentRoot, player, count);
        // Lets the new enemies start before they are told to attack.
        for (var i = 0; i < 5; i++)
        {
            runtime.Step(FrameTime);
        }

        foreach (var ai in enemies)
        {
            ai.AggroFromRangedAttack(player);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"placed {enemies.Count}, engaged {Engaged(enemies)}, player at {player.transform.position}"));

        var times = new double[frames];
        var draws = new double[frames];
        var bytes = new long[frames];
        for (var i = 0; i < WarmFrames + frames; i++)
        {
            // Runs before the byte counter and the clock are read, so topping up the health lost
            // in the previous frame is not measured.
            KeepAlive(stats);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.Step(FrameTime);
            // Splits the frame: elapsed runs from start and covers step and draw, drawing runs
            // from here. A 2 ms step and a 0.5 ms draw give 2.5 and 0.5.
            var stepped = Stopwatch.GetTimestamp();
            runtime.Draw();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var drawing = Stopwatch.GetElapsedTime(stepped).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Warm-up frames do the same work but are dropped; i = 600 fills slot 0.
            if (i >= WarmFrames)
            {
                times[i - WarmFrames] = elapsed;
                draws[i - WarmFrames] = drawing;
                bytes[i - WarmFrames] = allocated;
            }
        }

        var engaged = 0;
        long searches = 0, skipped = 0, casts = 0;
        // Searches the whole scene, the map's own enemies included, so the engaged count can
        // exceed the crowd. The counters also include the warm-up.
        var all = new List<EnemyAI>();
        scene.FindObjectsOfType(all);
        foreach (var ai in all)
        {
            if (ai.playerInSight)
            {
                engaged++;
            }

            searches += ai.ChaseSearches;
            skipped += ai.ChaseSearchesSkipped;
            casts += ai.SightCasts;
        }

        // Percentile and the [^1] maxima need ascending order. Each array is sorted on its own, so
        // afterwards equal indices no longer mean the same frame.
        Array.Sort(times);
        Array.Sort(draws);
        Array.Sort(bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"enemyfight {count} extra enemies ({engaged} engaged at the end), {frames} frames after {WarmFrames} warm-up"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frame ms: median {Percentile(times, 0.5):F3}  p99 {Percentile(times, 0.99):F3}  max {times[^1]:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  of which the draw-list build: median {Percentile(draws, 0.5):F3}  p99 {Percentile(draws, 0.99):F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  chase searches {searches}, left out (no route possible) {skipped}, sight casts {casts} over the whole run"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bytes/frame: mean {Mean(bytes):F1}  p99 {Percentile(bytes, 0.99)}  max {bytes[^1]}  frames allocating {CountNonZero(bytes)}"));
    }

    /// <summary>Free walkable cells on growing diamonds around the player, the four kinds in turn.</summary>
    private static List<EnemyAI> SpawnCrowd(GameRuntime runtime, string contentRoot, GameObject player, int count)
    {
        var scene = runtime.Scene;
        var content = GameContent.Load(contentRoot, runtime.Log);
        var kinds = EnemyKindCatalog.Load(Path.Combine(contentRoot, EnemyKindCatalog.FileName), content.Items, runtime.Log).Kinds;
        // An enemy already in the scene lends its grid and tile layers, so the map must hold at
        // least one.
        var donor = scene.FindObjectOfType<EnemyAI>()!;
        var world = new WorldBuilder.World(donor.grid!, donor.walkableTilemap, donor.nonWalkableTilemap, default, default);
        var grid = donor.grid!;
        var registry = GridOccupancyManager.Instance!;
        var centre = Cell.FromGridCoord(grid.WorldToCell(player.transform.position));
        var placed = new List<EnemyAI>(count);

        // The enemies occupy their cells when they start; until then the crowd keeps its own list.
        var taken = new HashSet<Cell>();
        // Starting at 2 keeps the player's four neighbour cells free. Ring r has 4r cells, so on
        // open ground 300 enemies reach ring 12 (260 fit up to ring 11, 308 up to 12). On a
        // cramped map the search ends at ring 199 and the list may be shorter than count.
        for (var r = 2; placed.Count < count && r < 200; r++)
        {
            for (var i = 0; i < 4 * r && placed.Count < count; i++)
            {
                var cell = DiamondCell(centre, r, i);
                var coord = cell.ToGridCoord();
                // The taken.Add test stands last, so only cells that pass the other tests enter
                // the set.
                if (donor.walkableTilemap is not { } walkable || !walkable.HasTile(coord)
                    || (donor.nonWalkableTilemap?.HasTile(coord) ?? false) || registry.IsTileOccupied(cell)
                    || registry.IsTileReserved(cell) || !taken.Add(cell))
                {
                    continue;
                }

                var position = grid.CellCenter(coord);
                // placed.Count is read before the Add below, so it is this enemy's index: it
                // rotates the kinds and makes the last argument differ for each enemy.
                var enemy = EnemyBuilder.BuildExtra(scene, content, world, kinds[placed.Count % kinds.Count],
                    new Vector2(position.X, position.Y), 10_000 + placed.Count);
                placed.Add(enemy.GetComponent<EnemyAI>()!);
            }
        }

        return placed;
    }

    private static int Engaged(List<EnemyAI> enemies)
    {
        var n = 0;
        foreach (var ai in enemies)
        {
            if (ai.playerInSight)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Needs r of at least 1 and i from 0 to 4r - 1. Each side starts on its corner and leaves the
    /// next corner to the following side, so no cell repeats. For r = 2, i = 0, 1, 2, 3 give
    /// offsets (0, 2), (1, 1), (2, 0), (1, -1).
    /// </summary>
    private static Cell DiamondCell(Cell centre, int r, int i)
    {
        var side = i / r;
        var a = i % r;
        var b = r - a;
        return side switch
        {
            0 => new Cell(centre.x + a, centre.y + b, centre.z),
            1 => new Cell(centre.x + b, centre.y - a, centre.z),
            2 => new Cell(centre.x - a, centre.y - b, centre.z),
            _ => new Cell(centre.x - b, centre.y + a, centre.z),
        };
    }

    private static void KeepAlive(PlayerStats stats)
    {
        // A health a real player could have, topped up every frame, so the health label cycles
        // through the few values a real fight shows rather than counting down through thousands.
        if (stats.maxHealth != 60_000)
        {
            stats.SetMaxHealth(60_000);
        }

        if (stats.currentHealth < 60_000)
        {
            stats.SetCurrentHealth(60_000);
        }
    }

    /// <summary>
    /// Takes a real sample without interpolating: of 3000, p = 0.5 reads index 1500 and 0.99 reads
    /// 2970. The Min keeps p = 1 on the last element.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static long Percentile(long[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static double Mean(long[] values)
    {
        double sum = 0;
        foreach (var v in values)
        {
            sum += v;
        }

        return sum / values.Length;
    }

    /// <summary>
    /// Separates rare bursts from a steady trickle, which the mean cannot: 3000 bytes in one of
    /// 3000 frames and 1 byte in each both average 1.0.
    /// </summary>
    private static int CountNonZero(long[] values)
    {
        var n = 0;
        foreach (var v in values)
        {
            if (v != 0)
            {
                n++;
            }
        }

        return n;
    }
}
