using System.Numerics;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Support;

/// <summary>
/// The tile world's rule for movers, checked against a running scene: every enemy with working
/// behaviour holds exactly one cell in the occupancy registry — the cell it stands on, or the
/// cell reserved for the step it is taking — no two enemies hold the same cell, every registry
/// entry belongs to such an enemy, and no enemy stands on the cell of the player at rest (the
/// player is no entry of the registry; a player in mid-step may still be pushed back). Shop
/// keepers hold their cells for good, and share them with nobody either.
/// </summary>
/// <remarks>
/// Meant to run after every frame of a long session: the buffers are reused and text is built
/// only for a violation. Tests run one at a time, so the shared buffers are safe.
/// </remarks>
internal static class MoverInvariants
{
    private static readonly List<EnemyAI> s_enemies = new(64);
    private static readonly List<ShopKeeperCell> s_keepers = new(8);
    private static readonly HashSet<Cell> s_keeperCells = new(8);
    private static readonly Dictionary<Cell, EnemyAI> s_standing = new(64);
    private static readonly Dictionary<Cell, EnemyAI> s_stepping = new(64);

    /// <summary>Null when the rule holds; otherwise one line per violation.</summary>
    public static string? Check(GameRuntime runtime) => Check(runtime.Scene);

    /// <inheritdoc cref="Check(GameRuntime)"/>
    public static string? Check(Scene? scene)
    {
        var registry = GridOccupancyManager.Instance;
        var grid = scene?.FindObjectOfType<SceneGrid>(includeInactive: true)?.grid;
        if (scene is null || registry is null || grid is null)
        {
            return null;
        }

        StringBuilder? report = null;
        s_enemies.Clear();
        s_keepers.Clear();
        s_keeperCells.Clear();
        s_standing.Clear();
        s_stepping.Clear();
        scene.FindObjectsOfType(s_enemies);
        scene.FindObjectsOfType(s_keepers);
        foreach (var keeper in s_keepers)
        {
            s_keeperCells.Add(keeper.cell);
        }

        foreach (var enemy in s_enemies)
        {
            var stepping = enemy.intendedDestinationCell is not null;
            var held = enemy.intendedDestinationCell ?? enemy.lastOccupiedCell;
            var here = CellOf(grid, enemy.transform.position);

            if (s_standing.TryGetValue(held, out var other) || s_stepping.TryGetValue(held, out other))
            {
                Add(ref report, $"{Name(enemy)} and {Name(other)} both hold {held}");
            }
            else if (s_keeperCells.Contains(held))
            {
                Add(ref report, $"{Name(enemy)} holds {held}, a shop keeper's cell");
            }

            (stepping ? s_stepping : s_standing).TryAdd(held, enemy);

            if (stepping)
            {
                if (!registry.IsTileReserved(held))
                {
                    Add(ref report, $"{Name(enemy)} steps to {held}, which is not reserved");
                }

                if (enemy.lastOccupiedCell != Cell.Sentinel && registry.IsTileOccupied(enemy.lastOccupiedCell))
                {
                    Add(ref report, $"{Name(enemy)} steps to {held} and still holds {enemy.lastOccupiedCell}");
                }
            }
            else
            {
                if (!registry.IsTileOccupied(held))
                {
                    Add(ref report, $"{Name(enemy)} holds {held}, which is not occupied in the registry");
                }

                if (!enemy.isMoving && here != held)
                {
                    Add(ref report, $"{Name(enemy)} stands on {here} but holds {held}");
                }
            }
        }

        foreach (var cell in registry.occupiedTiles)
        {
            if (!s_standing.ContainsKey(cell) && !s_keeperCells.Contains(cell))
            {
                Add(ref report, $"occupied {cell} has nobody standing on it");
            }
        }

        foreach (var cell in registry.reservedTiles)
        {
            if (!s_stepping.ContainsKey(cell))
            {
                Add(ref report, $"reserved {cell} has no enemy stepping to it");
            }
        }

        var player = scene.FindWithTag("Player");
        var walker = player?.GetComponent<PlayerMovement>();
        if (player is not null && walker is not null && !walker.isMoving)
        {
            var playerCell = CellOf(grid, player.transform.position);
            foreach (var enemy in s_enemies)
            {
                if (enemy.intendedDestinationCell is null && CellOf(grid, enemy.transform.position) == playerCell)
                {
                    Add(ref report, $"{Name(enemy)} stands on the player's cell {playerCell}");
                }
            }
        }

        return report?.ToString();
    }

    private static Cell CellOf(Grid grid, Vector3 position) => Cell.FromGridCoord(grid.WorldToCell(position));

    private static string Name(EnemyAI enemy) => enemy.name;

    private static void Add(ref StringBuilder? report, string line)
    {
        report ??= new StringBuilder();
        report.AppendLine(line);
    }
}
