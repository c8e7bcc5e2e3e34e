using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>
/// The player's scene (<see cref="PlayerFixture"/>) with enemies on every 'E' of the map, each
/// with <see cref="EnemyAI"/>, <see cref="EnemyStats"/>, <see cref="EnemyCombat"/>, a sprite
/// display, a collider on the enemy layer and generated sprites named "enemy_idle_left",
/// "enemy_walk_left_1" and so on; and a sight blocker: a <see cref="TilemapCollider2D"/> on the
/// obstacle layer over the map's non-walkable layer, so every '#' blocks sight.
/// <c>configure</c> runs inside the scene build, before any component wakes.
/// </summary>
public sealed class EnemyWorld : IDisposable
{
    public EnemyWorld(AsciiMap map, Action<EnemyAI>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        Fixture = new PlayerFixture(map, f =>
        {
            var blockers = f.Scene.CreateObject("Obstacles");
            blockers.layer = GameLayers.Obstacle;
            blockers.AddComponent<TilemapCollider2D>().layer = map.NonWalkable;

            var cells = map.FindAll('E');
            for (var i = 0; i < cells.Count; i++)
            {
                var ai = AddEnemy(f, cells[i], "Enemy" + i);
                configure?.Invoke(ai);
                Enemies.Add(ai);
            }
        });
    }

    public PlayerFixture Fixture { get; }

    public AsciiMap Map => Fixture.Map;

    /// <summary>In map order: bottom row first, left to right.</summary>
    public List<EnemyAI> Enemies { get; } = [];

    public EnemyAI Enemy => Enemies[0];

    public GridOccupancyManager Registry => Fixture.Occupancy;

    public GameObject Player => Fixture.Player;

    public float Now => Fixture.World.Runtime.Time.TimeSinceLevelLoad;

    public static EnemyStats Stats(EnemyAI ai) => ai.GetComponent<EnemyStats>()!;

    public static EnemyCombat Combat(EnemyAI ai) => ai.GetComponent<EnemyCombat>()!;

    public static string? SpriteName(EnemyAI ai) => ai.GetComponent<SpriteRenderer>()!.sprite?.Name;

    public Cell CellOf(EnemyAI ai) => Cell.FromGridCoord(Map.Grid.WorldToCell(ai.transform.position));

    public static Vector3 Centre(Cell cell) => new(PlayerFixture.Centre(cell), 0);

    /// <summary>
    /// A walled room <paramref name="width"/> × <paramref name="height"/> cells (walls included) of
    /// ground, with characters put on cells given as (mark, x, y), y counted from the bottom.
    /// </summary>
    public static AsciiMap Room(int width, int height, params (char Mark, int X, int Y)[] marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        var rows = new char[height][];
        for (var r = 0; r < height; r++)
        {
            rows[r] = new char[width];
            for (var x = 0; x < width; x++)
            {
                rows[r][x] = r == 0 || r == height - 1 || x == 0 || x == width - 1 ? '#' : '.';
            }
        }

        foreach (var (mark, x, y) in marks)
        {
            rows[height - 1 - y][x] = mark;
        }

        return new AsciiMap(Array.ConvertAll(rows, row => new string(row)));
    }

    /// <summary>Puts the player on the centre of <paramref name="cell"/> at once.</summary>
    public void MovePlayer(Cell cell) => Fixture.Movement.TeleportTo(PlayerFixture.Centre(cell));

    public void Step(int frames = 1) => Fixture.Step(frames);

    public void RunFor(float seconds) => Fixture.RunFor(seconds);

    public bool RunUntil(Func<bool> done, float maxSeconds = 10) => Fixture.RunUntil(done, maxSeconds);

    /// <summary>The registry's occupied and reserved cells, sorted, for comparisons that print well.</summary>
    public (string Occupied, string Reserved) RegistryText() => (Sorted(Registry.occupiedTiles), Sorted(Registry.reservedTiles));

    public static string Cells(params Cell[] cells) => Sorted(cells);

    public string Describe() => Map.ToString() + Fixture.LogText;

    public void Dispose() => Fixture.Dispose();

    private static string Sorted(IEnumerable<Cell> cells) =>
        string.Join(" ", cells.OrderBy(c => c.x).ThenBy(c => c.y).Select(c => c.ToString()));

    private static EnemyAI AddEnemy(PlayerFixture f, Cell cell, string name)
    {
        var enemy = f.Scene.CreateObject(name);
        enemy.tag = "Enemy";
        enemy.layer = GameLayers.Enemy;
        enemy.transform.position = Centre(cell);
        enemy.AddComponent<SpriteRenderer>();

        var ai = enemy.AddComponent<EnemyAI>();
        ai.grid = f.Map.Grid;
        ai.walkableTilemap = f.Map.Ground;
        ai.nonWalkableTilemap = f.Map.NonWalkable;
        ai.obstacleLayerMask = GameLayers.Obstacles;
        ai.idleUp = PlayerFixture.Sprite("enemy_idle_up");
        ai.idleDown = PlayerFixture.Sprite("enemy_idle_down");
        ai.idleLeft = PlayerFixture.Sprite("enemy_idle_left");
        ai.idleRight = PlayerFixture.Sprite("enemy_idle_right");
        ai.walkUp = [.. PlayerFixture.Frames("enemy_walk_up", 2)];
        ai.walkDown = [.. PlayerFixture.Frames("enemy_walk_down", 2)];
        ai.walkLeft = [.. PlayerFixture.Frames("enemy_walk_left", 2)];
        ai.walkRight = [.. PlayerFixture.Frames("enemy_walk_right", 2)];

        enemy.AddComponent<EnemyStats>();
        enemy.AddComponent<EnemyCombat>().obstacleLayerMask = GameLayers.Obstacles;
        enemy.AddComponent<CircleCollider2D>().radius = 0.3f;
        return ai;
    }
}
