using System.Numerics;
using System.Text.Json.Nodes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Content;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// The real Game scene with a crowd of <c>extraEnemies</c> more enemies of the four first kinds
/// around the player, on the world map or on a generated open field (<see cref="OpenMapSize"/>
/// cells square, grass walled only at its border). The crowd stands on the free walkable cells
/// nearest the player (Manhattan rings) from which the player is in plain sight, so every one of
/// them can see it. Each is built like the map's enemies, with the same rules; only its ranges
/// are its own: it sees and chases as far as the farthest of the crowd stands, and its leash
/// lets it walk that far, so the whole crowd engages and stays engaged. The player cannot die.
/// </summary>
internal sealed class FightScene : IDisposable
{
    public const int OpenMapSize = 128;

    /// <summary>The player's health, topped up between frames: high enough that no crowd ends the fight in one frame.</summary>
    private const int PlayerHealth = 60_000;

    /// <summary>Cells beyond the farthest enemy that the crowd still sees and chases in, for the steps of a chase around others.</summary>
    private const int ReachMargin = 6;

    private static readonly string[] CrowdKinds = ["slime", "wolf", "skeleton", "bat"];

    private readonly string _folder;
    private readonly PlayerStats? _playerStats;
    private readonly List<EnemyAI> _crowd = [];

    public FightScene(int extraEnemies, bool openMap = false, int seed = 1)
    {
        _folder = Directory.CreateTempSubdirectory("tilebound-fight-").FullName;
        var content = Path.Combine(_folder, "content");
        CopyFolder(FrameBenchmarks.FindContent(), content);
        if (openMap)
        {
            WriteOpenMap(Path.Combine(content, "maps", "world.tmj"), OpenMapSize);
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

        if (extraEnemies > 0)
        {
            // The map's own enemies take their cells on their first frame; the crowd goes around them.
            Runtime.Step(1f / 60f);
            SpawnCrowd(content, extraEnemies);
        }

        if (_crowd.Count < extraEnemies)
        {
            Console.WriteLine($"// only {_crowd.Count} free cells in sight of the player for the {extraEnemies} extra enemies");
        }
    }

    public GameRuntime Runtime { get; }

    public GameObject Player { get; }

    public TapInput Input { get; } = new();

    /// <summary>The extra enemies, in the order they were placed (nearest first).</summary>
    public IReadOnlyList<EnemyAI> Crowd => _crowd;

    /// <summary>The Manhattan distance of the crowd's farthest enemy from the player when placed.</summary>
    public int Reach { get; private set; }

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

    /// <summary>
    /// Tops the player's health up (outside the measured frame) so the fight never ends in the
    /// death screen. A health a real player could have, so the health label cycles through the
    /// few values a real fight shows rather than counting down through thousands.
    /// </summary>
    public void KeepPlayerAlive()
    {
        if (_playerStats is not { } s || s.currentHealth <= 0)
        {
            return;
        }

        if (s.maxHealth != PlayerHealth)
        {
            s.SetMaxHealth(PlayerHealth);
        }

        if (s.currentHealth < PlayerHealth)
        {
            s.SetCurrentHealth(PlayerHealth);
        }
    }

    /// <summary>Whether the player lies behind the death screen (the game then stands still).</summary>
    public bool PlayerDead => _playerStats is { currentHealth: <= 0 };

    /// <summary>
    /// Enemies of the crowd engaged with the player now: they have seen it and chase, keep their
    /// distance or attack (not idle, not walking home, not dead).
    /// </summary>
    public int Engaged()
    {
        var n = 0;
        foreach (var ai in _crowd)
        {
            if (IsEngaged(ai))
            {
                n++;
            }
        }

        return n;
    }

    public static bool IsEngaged(EnemyAI ai) =>
        ai.isActiveAndEnabled && ai.playerInSight && !ai.returningToInitial && ai.enemyStats is { IsDead: false };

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

    /// <summary>
    /// Puts the crowd on the free walkable cells in plain sight of the player, ring by ring, and
    /// gives each enemy ranges that reach the player from the farthest of them.
    /// </summary>
    private void SpawnCrowd(string contentRoot, int count)
    {
        var scene = Runtime.Scene;
        var grid = scene.FindObjectOfType<SceneGrid>()?.grid ?? throw new InvalidOperationException("no grid in the Game scene");
        TileLayer? walkable = null, blocked = null;
        var layers = new List<TilemapRenderer>();
        scene.FindObjectsOfType(layers);
        foreach (var layer in layers)
        {
            walkable = layer.layer?.Name == "Ground" ? layer.layer : walkable;
            blocked = layer.layer?.Name == "NonWalkable" ? layer.layer : blocked;
        }

        if (walkable is null)
        {
            throw new InvalidOperationException("no ground layer in the Game scene");
        }

        var registry = GridOccupancyManager.Instance ?? throw new InvalidOperationException("no occupancy registry in the Game scene");
        var centre = Cell.FromGridCoord(grid.WorldToCell(Player.transform.position));
        var eye = grid.CellCenter(centre.ToGridCoord());
        var cells = new List<Cell>(count);
        var limit = Math.Max(walkable.Width, walkable.Height) * 2;
        for (var r = 1; cells.Count < count && r <= limit; r++)
        {
            for (var i = 0; i < 4 * r && cells.Count < count; i++)
            {
                var cell = RingCell(centre, r, i);
                var coord = cell.ToGridCoord();
                if (coord.X < 0 || coord.Y < 0 || coord.X >= walkable.Width || coord.Y >= walkable.Height
                    || !walkable.HasTile(coord) || (blocked?.HasTile(coord) ?? false)
                    || registry.IsTileOccupied(cell) || registry.IsTileReserved(cell))
                {
                    continue;
                }

                var at = grid.CellCenter(coord);
                if (!scene.Physics.Linecast(new Vector2(at.X, at.Y), new Vector2(eye.X, eye.Y), GameLayers.Obstacles).Hit)
                {
                    cells.Add(cell);
                    Reach = r;
                }
            }
        }

        var content = GameContent.Load(contentRoot, Runtime.Log);
        var catalog = EnemyKindCatalog.Load(Path.Combine(contentRoot, EnemyKindCatalog.FileName), content.Items, Runtime.Log);
        var kinds = new List<EnemyKind>();
        foreach (var name in CrowdKinds)
        {
            kinds.Add(catalog.Find(name) ?? throw new InvalidOperationException("no enemy kind " + name));
        }

        var world = new WorldBuilder.World(grid, walkable, blocked, default, default);
        var range = Reach + ReachMargin;
        foreach (var cell in cells)
        {
            var position = grid.CellCenter(cell.ToGridCoord());
            var enemy = EnemyBuilder.BuildExtra(scene, content, world, kinds[_crowd.Count % kinds.Count],
                new Vector2(position.X, position.Y), 10_000 + _crowd.Count);
            var ai = enemy.GetComponent<EnemyAI>()!;
            ai.visionRange = Math.Max(ai.visionRange, range);
            ai.forceAggroMaxRange = Math.Max(ai.forceAggroMaxRange, range);
            ai.leashDistance = Math.Max(ai.leashDistance, range * 1.5f);
            _crowd.Add(ai);
        }
    }

    /// <summary>The <paramref name="i"/>-th of the 4r cells at Manhattan distance <paramref name="r"/>.</summary>
    private static Cell RingCell(Cell centre, int r, int i)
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

    /// <summary>
    /// Replaces the world map with an open grass field of <paramref name="size"/> cells square,
    /// walled at its border, with the player start and the revival point in its middle. The
    /// tileset stays the world's.
    /// </summary>
    private static void WriteOpenMap(string mapPath, int size)
    {
        var root = JsonNode.Parse(File.ReadAllText(mapPath))!.AsObject();
        var tileset = root["tilesets"]![0]!.AsObject();
        var grass = FirstGid(tileset, "grass_0");
        var wall = FirstGid(tileset, "rock");
        var ground = new JsonArray();
        var border = new JsonArray();
        var empty = new JsonArray();
        for (var row = 0; row < size; row++)
        {
            for (var x = 0; x < size; x++)
            {
                ground.Add(grass);
                border.Add(x == 0 || row == 0 || x == size - 1 || row == size - 1 ? wall : 0);
                empty.Add(0);
            }
        }

        var tile = (int)root["tilewidth"]!;
        var middle = ((size / 2) + 0.5) * tile;
        JsonObject Layer(int id, string name, JsonArray data) => new()
        {
            ["id"] = id,
            ["name"] = name,
            ["type"] = "tilelayer",
            ["width"] = size,
            ["height"] = size,
            ["x"] = 0,
            ["y"] = 0,
            ["opacity"] = 1,
            ["visible"] = true,
            ["data"] = data,
        };
        JsonObject Point(int id, string type, double x, double y) => new()
        {
            ["id"] = id,
            ["name"] = type,
            ["type"] = type,
            ["x"] = x,
            ["y"] = y,
            ["width"] = 0,
            ["height"] = 0,
            ["rotation"] = 0,
            ["visible"] = true,
            ["point"] = true,
        };

        root["width"] = size;
        root["height"] = size;
        root["nextobjectid"] = 3;
        root["layers"] = new JsonArray(
            Layer(1, "Ground", ground),
            Layer(2, "Decoration", (JsonArray)empty.DeepClone()),
            Layer(3, "NonWalkable", border),
            new JsonObject
            {
                ["id"] = 4,
                ["name"] = "Objects",
                ["type"] = "objectgroup",
                ["x"] = 0,
                ["y"] = 0,
                ["opacity"] = 1,
                ["visible"] = true,
                ["objects"] = new JsonArray(Point(1, "PlayerStart", middle, middle), Point(2, "RevivalPoint", middle + tile, middle)),
            });
        File.WriteAllText(mapPath, root.ToJsonString());
    }

    private static int FirstGid(JsonObject tileset, string type)
    {
        foreach (var t in tileset["tiles"]!.AsArray())
        {
            if ((string?)t!["type"] == type)
            {
                return (int)tileset["firstgid"]! + (int)t["id"]!;
            }
        }

        throw new InvalidOperationException("no tile " + type + " in the world tileset");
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
