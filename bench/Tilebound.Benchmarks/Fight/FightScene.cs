using System.Numerics;
using System.Text.Json.Nodes;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// The real Game scene with <c>extraEnemies</c> more enemies of the four kinds around the player:
/// a copy of the content folder whose map gets one more enemy spawn on each of the walkable free
/// cells nearest (by walking distance) to the player start, kinds in turn. The scene builds them
/// like every other enemy of the map, so they watch, chase and attack as in the game. The player
/// is kept alive between frames so the fight goes on.
/// </summary>
internal sealed class FightScene : IDisposable
{
    private readonly string _folder;
    private PlayerStats? _playerStats;

    public FightScene(int extraEnemies, int seed = 1)
    {
        _folder = Directory.CreateTempSubdirectory("tilebound-fight-").FullName;
        var content = Path.Combine(_folder, "content");
        CopyFolder(FrameBenchmarks.FindContent(), content);
        var added = AddSpawns(Path.Combine(content, "maps", "world.tmj"), Path.Combine(content, "enemies.json"), extraEnemies);
        if (added < extraEnemies)
        {
            Console.WriteLine($"// only {added} free walkable cells for the {extraEnemies} extra enemies");
        }

        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = data,
            PreferencesFile = null,
            Input = Input,
            Seed = seed,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(Runtime, content);
        Runtime.LoadScene(GameBootstrap.GameScene);
        Player = Runtime.Scene.FindWithTag("Player") ?? throw new InvalidOperationException("no player in the Game scene");
        _playerStats = Player.GetComponent<PlayerStats>();
    }

    public GameRuntime Runtime { get; }

    public GameObject Player { get; }

    public TapInput Input { get; } = new();

    /// <summary>One frame as the window host runs it, without the picture: the step and the draw list.</summary>
    public void Frame()
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.Step(1f / 60f);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.Draw();
        StepTicks += t1 - t0;
        DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    /// <summary>Time spent in steps and in draw-list builds since the last reset, in stopwatch ticks.</summary>
    public long StepTicks { get; set; }

    public long DrawTicks { get; set; }

    /// <summary>Tops the player's health up (outside the measured frame) so the fight never ends in the death screen.</summary>
    public void KeepPlayerAlive()
    {
        if (_playerStats is { } s && s.currentHealth > 0 && s.currentHealth < s.maxHealth / 2)
        {
            s.Heal(s.maxHealth, false);
        }
    }

    /// <summary>Enemies that see the player now.</summary>
    public int Engaged()
    {
        var n = 0;
        foreach (var o in Runtime.Scene.Objects)
        {
            if (o.activeInHierarchy && o.CompareTag("Enemy") && o.GetComponent<EnemyAI>() is { } ai && (ai.playerInSight || ai.isForceAggroed))
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    /// <summary>Adds enemy spawns on free walkable cells in breadth-first order from the player start.</summary>
    private static int AddSpawns(string mapPath, string kindsPath, int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        var map = TiledMapLoader.Load(mapPath);
        var ground = map.FindLayer("Ground") ?? throw new InvalidOperationException("map without ground");
        var blocked = map.FindLayer("NonWalkable");
        var taken = new HashSet<(int, int)>();
        (int X, int Y) start = (map.Width / 2, map.Height / 2);
        foreach (var o in map.Objects)
        {
            taken.Add(o.Cell);
            if (o.Type == "PlayerStart")
            {
                start = o.Cell;
            }
        }

        bool Walkable((int X, int Y) c) =>
            c.X >= 0 && c.Y >= 0 && c.X < map.Width && c.Y < map.Height && ground.HasTile(c.X, c.Y) && !(blocked?.HasTile(c.X, c.Y) ?? false);

        var kinds = new List<string>();
        foreach (var k in JsonNode.Parse(File.ReadAllText(kindsPath))!.AsArray())
        {
            kinds.Add((string)k!["kind"]!);
        }

        var root = JsonNode.Parse(File.ReadAllText(mapPath))!.AsObject();
        JsonArray? objects = null;
        foreach (var layer in root["layers"]!.AsArray())
        {
            if ((string?)layer!["type"] == "objectgroup")
            {
                objects = layer["objects"]!.AsArray();
                break;
            }
        }

        var nextId = (int)root["nextobjectid"]!;
        var tile = (int)root["tilewidth"]!;
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        var added = 0;
        while (added < count && queue.TryDequeue(out var cell))
        {
            if (!taken.Contains(cell) && cell != start)
            {
                var row = map.Height - 1 - cell.Y;
                objects!.Add(new JsonObject
                {
                    ["id"] = nextId,
                    ["name"] = "BenchSpawn" + added,
                    ["type"] = "EnemySpawn",
                    ["x"] = (cell.X + 0.5) * tile,
                    ["y"] = (row + 0.5) * tile,
                    ["width"] = 0,
                    ["height"] = 0,
                    ["rotation"] = 0,
                    ["visible"] = true,
                    ["point"] = true,
                    ["properties"] = new JsonArray(new JsonObject { ["name"] = "kind", ["type"] = "string", ["value"] = kinds[added % kinds.Count] }),
                });
                nextId++;
                added++;
            }

            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var next = (cell.X + dx, cell.Y + dy);
                if (Walkable(next) && seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        root["nextobjectid"] = nextId;
        File.WriteAllText(mapPath, root.ToJsonString());
        return added;
    }

    /// <summary>A primary press and release at one screen point in the frames it is asked to.</summary>
    internal sealed class TapInput : IInputSource
    {
        public Vector2 Screen { get; set; }

        public bool TapNext { get; set; }

        public void Poll(int frame, InputFrame into)
        {
            into.ClearEvents();
            into.PointerPosition = Screen;
            into.PrimaryDown = into.PrimaryUp = TapNext;
            TapNext = false;
        }
    }
}
