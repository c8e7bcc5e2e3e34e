using System.Globalization;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.SessionRunner;

/// <summary>
/// Movers (the player and every live enemy) never share a cell, and the occupancy registry says
/// exactly where they are. A mover at rest stands on the cell holding its position; an enemy
/// mid-step stands on the cell it steps into (the one it holds), having let go of the one it
/// leaves. Only enemies and shop keepers write to the registry (the player is not in it): a live
/// enemy at rest holds its cell as occupied, an enemy mid-step holds the cell it steps into as
/// reserved, and a keeper holds its own cell. A player mid-step may share a cell for a moment (it
/// is pushed back when it arrives on an enemy).
/// </summary>
public sealed class MoverInvariant
{
    private const int RefreshFrames = 600;

    private readonly Scene _scene;
    private readonly List<EnemyAI> _enemies = [];
    private readonly List<ShopKeeperCell> _keepers = [];
    private readonly Dictionary<Cell, string> _standing = [];
    private readonly HashSet<Cell> _occupied = [];
    private readonly HashSet<Cell> _reserved = [];
    private int _refreshedAt = -RefreshFrames;

    public MoverInvariant(Scene scene) => _scene = scene;

    /// <summary>Null when it holds, else what is wrong.</summary>
    public string? Check()
    {
        var registry = GridOccupancyManager.Instance;
        var player = _scene.FindWithTag("Player")?.GetComponent<PlayerMovement>();
        var grid = _scene.FindObjectOfType<SceneGrid>(includeInactive: true)?.grid;
        if (registry is null || player is null || grid is null)
        {
            return null;
        }

        Refresh();
        _standing.Clear();
        _occupied.Clear();
        _reserved.Clear();

        foreach (var keeper in _keepers)
        {
            if (keeper.Exists())
            {
                _occupied.Add(keeper.cell);
            }
        }

        // Settled movers first, so a stepping one that overlaps a settled one is always seen.
        var playerCell = CellOf(grid, player.transform);
        if (!player.isMoving)
        {
            _standing[playerCell] = "the player";
        }

        foreach (var enemy in _enemies)
        {
            if (!IsLive(enemy) || enemy.isMoving)
            {
                continue;
            }

            var cell = CellOf(grid, enemy.transform);
            if (_standing.TryGetValue(cell, out var other))
            {
                return $"{enemy.name} and {other} both stand on {cell}";
            }

            _standing[cell] = enemy.name;
            _occupied.Add(cell);
            if (enemy.lastOccupiedCell != cell)
            {
                return $"{enemy.name} stands on {cell} but holds {enemy.lastOccupiedCell}";
            }
        }

        foreach (var enemy in _enemies)
        {
            if (!IsLive(enemy) || !enemy.isMoving)
            {
                continue;
            }

            var cell = enemy.intendedDestinationCell ?? CellOf(grid, enemy.transform);
            if (_standing.TryGetValue(cell, out var other))
            {
                return $"{enemy.name} steps into {cell} where {other} stands";
            }

            if (enemy.intendedDestinationCell is { } target && !_reserved.Add(target))
            {
                return $"{enemy.name} steps into {target}, which another enemy is stepping into";
            }
        }

        return CompareSets("occupied", _occupied, registry.occupiedTiles) ?? CompareSets("reserved", _reserved, registry.reservedTiles);
    }

    private static bool IsLive(EnemyAI enemy) => enemy.Exists() && enemy.isActiveAndEnabled;

    private static Cell CellOf(Grid grid, Transform t) => Cell.FromGridCoord(grid.WorldToCell(t.position));

    private void Refresh()
    {
        var frame = _scene.Runtime.Time.FrameCount;
        if (frame - _refreshedAt < RefreshFrames)
        {
            return;
        }

        _refreshedAt = frame;
        _enemies.Clear();
        _keepers.Clear();
        _scene.FindObjectsOfType(_enemies, includeInactive: true);
        _scene.FindObjectsOfType(_keepers, includeInactive: true);
    }

    private static string? CompareSets(string what, HashSet<Cell> expected, HashSet<Cell> registry)
    {
        if (expected.SetEquals(registry))
        {
            return null;
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"the registry's {what} cells differ from the movers'");
        foreach (var cell in registry)
        {
            if (!expected.Contains(cell))
            {
                text.Append(CultureInfo.InvariantCulture, $"; {cell} is {what} but nobody holds it");
            }
        }

        foreach (var cell in expected)
        {
            if (!registry.Contains(cell))
            {
                text.Append(CultureInfo.InvariantCulture, $"; {cell} should be {what}");
            }
        }

        return text.ToString();
    }
}
