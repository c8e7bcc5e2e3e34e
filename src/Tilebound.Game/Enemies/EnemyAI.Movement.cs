using System.Collections;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Timing;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>
/// One-cell steps with reservations, the enemy walkability rule, the registry operations and the
/// enemy's own route search (the player's search with the enemy rule and no log lines).
/// </summary>
public sealed partial class EnemyAI
{
    public bool isMoving;
    public Coroutine? currentMoveRoutine;

    /// <summary>The cell this enemy holds in the registry; the sentinel while it holds none (during a step).</summary>
    public Cell lastOccupiedCell = Cell.Sentinel;

    /// <summary>The cell reserved for the step in progress.</summary>
    public Cell? intendedDestinationCell;

    private const float ArrivalDistance = 0.01f;
    private const int FreeCellSearchRadius = 8;

    private readonly List<Cell> _path = new(64);

    private PlayerMovement? _playerMovement;

    private StepState _step;

    private StepRoutine? _stepRoutine;
    private Coroutine? _stepHandle;

    // Only without a pathfinder in the scene (a test rig): a search state of this enemy's own.
    private AStarSearch? _ownSearch;
    private WalkableTerrain? _ownTerrain;

    private Pathfinder? _pathfinder;

    private static GridOccupancyManager? Registry =>
        GridOccupancyManager.Instance.Exists() ? GridOccupancyManager.Instance : null;

    /// <summary>The pathfinder of this enemy's scene, whose search state and chase budget every enemy shares; none in a scene without one.</summary>
    private Pathfinder? ScenePathfinder
    {
        get
        {
            if (!_pathfinder.Exists())
            {
                var registered = Pathfinder.Instance;
                _pathfinder = registered is not null && registered.Scene == Scene ? registered : null;
            }

            return _pathfinder;
        }
    }

    /// <summary>
    /// A step to a cell centre: reserve the destination (a refusal ends the step at once), leave
    /// the current cell, slide there at <see cref="moveSpeed"/> in level time, then occupy it.
    /// Disabling the component or a life at 0 on the way drops the reservation; the enemy then
    /// holds no cell.
    /// </summary>
    public IEnumerator MoveBetweenTiles(Vector3 nextWorldPosition)
    {
        if (!BeginStep(nextWorldPosition))
        {
            yield break;
        }

        while (StepPass())
        {
            yield return null;
        }
    }

    /// <summary>The step's first moment: false when it ended at once (the player's cell, a refused reservation).</summary>
    private bool BeginStep(Vector3 nextWorldPosition)
    {
        isMoving = true;
        walkFrame = 0;
        animationTimer = 0;
        var start = transform.position;
        var currentCell = CellOf(start);
        var destination = CellOf(nextWorldPosition);

        var registry = Registry;
        if (IsPlayerCell(destination))
        {
            // The player holds no registry entry; its cell (and the one it walks into) is kept by position.
            currentMoveRoutine = null;
            isMoving = false;
            return false;
        }

        if (registry is not null)
        {
            if (!registry.ReserveTile(destination))
            {
                currentMoveRoutine = null;
                isMoving = false;
                return false;
            }

            intendedDestinationCell = destination;
            registry.VacateTile(currentCell);
            if (lastOccupiedCell == currentCell)
            {
                // Left for good: whoever steps in next owns it, so it is never vacated again from here.
                lastOccupiedCell = Cell.Sentinel;
            }
        }
        else
        {
            intendedDestinationCell = destination;
        }

        _step = new StepState(start, nextWorldPosition, destination, Vector3.Distance(start, nextWorldPosition), Now);
        return true;
    }

    /// <summary>One frame of the step: true while it goes on, false once it arrived or was cut short.</summary>
    private bool StepPass()
    {
        var step = _step;
        if (Vector3.Distance(transform.position, step.Target) > ArrivalDistance)
        {
            if (!isActiveAndEnabled || (enemyStats.Exists() && enemyStats.currentLife <= 0))
            {
                if (intendedDestinationCell is { } reserved)
                {
                    Registry?.UnreserveTile(reserved);
                }

                intendedDestinationCell = null;
                currentMoveRoutine = null;
                isMoving = false;
                return false;
            }

            var fraction = step.Length == 0 ? 1f : Math.Clamp((Now - step.StartTime) * moveSpeed / step.Length, 0f, 1f);
            transform.position = step.Start + (fraction * (step.Target - step.Start));
            return true;
        }

        transform.position = step.Target;
        OccupyTileAndUnreservePrevious(step.Destination, intendedDestinationCell);
        isMoving = false;
        walkFrame = 0;
        animationTimer = 0;
        UpdateSprite();
        currentMoveRoutine = null;
        return false;
    }

    /// <summary>
    /// The enemy rule: terrain by the enemy's layers; then, with a registry, no other enemy
    /// standing there (its own <paramref name="currentCell"/> excepted) and no reservation but
    /// its own.
    /// </summary>
    public bool IsWalkable(Cell cell, Cell currentCell) => IsWalkable(cell, currentCell, Registry);

    /// <summary>
    /// Moves the registry's record of this enemy to <paramref name="newCellToOccupy"/> and drops
    /// the step's reservation: the given one, or without one the enemy's own.
    /// </summary>
    public void OccupyTileAndUnreservePrevious(Cell newCellToOccupy, Cell? cellThatWasReserved = null)
    {
        var registry = Registry;
        if (registry is null)
        {
            lastOccupiedCell = newCellToOccupy;
            intendedDestinationCell = null;
            return;
        }

        if (cellThatWasReserved is { } reserved)
        {
            registry.UnreserveTile(reserved);
            if (intendedDestinationCell == reserved)
            {
                intendedDestinationCell = null;
            }
        }
        else if (intendedDestinationCell is { } own)
        {
            registry.UnreserveTile(own);
            intendedDestinationCell = null;
        }

        registry.VacateTile(lastOccupiedCell);
        registry.OccupyTile(newCellToOccupy);
        lastOccupiedCell = newCellToOccupy;
    }

    /// <summary>Occupies the cell under the enemy, with no reservation to hand back.</summary>
    public void OccupyCurrentTile()
    {
        if (grid is not null)
        {
            OccupyTileAndUnreservePrevious(EnemyCell, null);
        }
    }

    public void VacateTile(Cell cell) => Registry?.VacateTile(cell);

    /// <summary>
    /// True when the enemy could appear on its home cell now: no other enemy stands on it or
    /// steps into it, and the player does not stand on it.
    /// </summary>
    public bool IsHomeFree() => IsFreeToAppear(CellOf(initialPosition));

    /// <summary>No other enemy holds the cell (standing or stepping into it) and the player is not on it.</summary>
    private bool IsFreeToAppear(Cell cell) => IsFreeOfOtherEnemies(cell) && !IsPlayerCell(cell);

    /// <summary>
    /// The cells the player holds: the one it is in, the one it is walking into and the last one
    /// it fully reached (where a pushback puts it back).
    /// </summary>
    private bool IsPlayerCell(Cell cell)
    {
        if (!player.Exists() || grid is null)
        {
            return false;
        }

        if (PlayerCell == cell)
        {
            return true;
        }

        if (!_playerMovement.Exists())
        {
            return false;
        }

        var target = _playerMovement.targetPosition;
        return _playerMovement.lastValidCell == cell || CellOf(new Vector3(target.X, target.Y, 0)) == cell;
    }

    private bool IsFreeOfOtherEnemies(Cell cell)
    {
        var registry = Registry;
        return registry is null
               || ((cell == lastOccupiedCell || !registry.IsTileOccupied(cell))
                   && (cell == (intendedDestinationCell ?? Cell.Sentinel) || !registry.IsTileReserved(cell)));
    }

    /// <summary>
    /// Puts the enemy, which holds no cell, on its home when that is free; else back on
    /// <paramref name="held"/>, the cell it held before (its own, so free of other enemies; a
    /// player walking in is pushed back); else on the nearest free cell around home. Two movers
    /// never share a cell, so an enemy kept off its home walks there later.
    /// </summary>
    private void StandOnFreeCell(Cell held)
    {
        var home = CellOf(initialPosition);
        Cell cell;
        if (IsFreeToAppear(home))
        {
            cell = home;
        }
        else if (held != Cell.Sentinel && IsFreeOfOtherEnemies(held))
        {
            cell = held;
        }
        else
        {
            cell = NearestFreeCell(home);
        }

        transform.position = cell == home ? initialPosition : grid!.CellCenter(cell.ToGridCoord());
        OccupyTileAndUnreservePrevious(cell, null);
    }

    /// <summary>
    /// The first free walkable cell on growing diamonds around <paramref name="centre"/>; the
    /// centre itself when none lies within <see cref="FreeCellSearchRadius"/> (a crowd that big
    /// around one home is not a situation the game can reach).
    /// </summary>
    private Cell NearestFreeCell(Cell centre)
    {
        for (var r = 1; r <= FreeCellSearchRadius; r++)
        {
            for (var i = 0; i < r; i++)
            {
                var (a, b) = (i, r - i);
                if (TryFreeCell(new Cell(centre.x + a, centre.y + b, centre.z), out var found)
                    || TryFreeCell(new Cell(centre.x + b, centre.y - a, centre.z), out found)
                    || TryFreeCell(new Cell(centre.x - a, centre.y - b, centre.z), out found)
                    || TryFreeCell(new Cell(centre.x - b, centre.y + a, centre.z), out found))
                {
                    return found;
                }
            }
        }

        return centre;
    }

    private bool TryFreeCell(Cell cell, out Cell found)
    {
        found = cell;
        return IsTerrainWalkable(cell) && IsFreeToAppear(cell);
    }

    /// <summary>The centre of the cell containing <paramref name="worldPosition"/> (z included); the input without a grid.</summary>
    public Vector3 GetNearestTileCenter(Vector3 worldPosition) =>
        grid is null ? worldPosition : grid.CellCenter(grid.WorldToCell(worldPosition));

    /// <summary>
    /// A shortest four-directional route by the enemy rule, start excluded and target last (empty
    /// when they are equal), or null: no grid or walkable layer, a start the enemy cannot stand
    /// on, a target off the terrain, no route, or the expansion cap. Silent. The list is this
    /// enemy's own buffer, rewritten by its next search.
    /// </summary>
    public List<Cell>? FindPath(Cell start, Cell target)
    {
        if (grid is null || walkableTilemap is null)
        {
            return null;
        }

        var registry = Registry;
        if (!IsWalkable(start, start, registry) || !IsTerrainWalkable(target))
        {
            return null;
        }

        // PERF: the scene's one search state (about 400 KB) and terrain flags rather than one per enemy.
        var pathfinder = ScenePathfinder;
        var search = pathfinder?.SearchState ?? (_ownSearch ??= new AStarSearch());
        var terrain = pathfinder?.TerrainOf(walkableTilemap, nonWalkableTilemap)
            ?? (_ownTerrain ??= new WalkableTerrain()).Refresh(walkableTilemap, nonWalkableTilemap);
        if (search.Search(start, target, new EnemyWalkability(this, registry, terrain)) != AStarSearchResult.Found)
        {
            return null;
        }

        _path.Clear();
        search.WriteRoute(_path);
        return _path;
    }

    /// <summary>Up, down, left, right, z copied.</summary>
    public static List<Cell> GetNeighbors(Cell cell) => Pathfinder.GetNeighbors(cell);

    /// <summary>The parent chain's cells without the start node, start to end.</summary>
    public static List<Cell> ReconstructPath(Pathfinder.PathNode endNode) => Pathfinder.ReconstructPath(endNode);

    /// <summary>Stops the step routine still registered, if any, and starts the step to <paramref name="cell"/>'s centre.</summary>
    private void StartStep(Cell cell)
    {
        if (currentMoveRoutine is not null)
        {
            StopCoroutine(currentMoveRoutine);
            currentMoveRoutine = null;
        }

        // PERF: every step runs the same routine object again, on the same handle, instead of a
        // new iterator and handle. A run of it still going is over: the object starts afresh.
        if (_stepHandle is { IsDone: false })
        {
            StopCoroutine(_stepHandle);
        }

        _stepRoutine ??= new StepRoutine(this);
        _stepRoutine.Restart(grid!.CellCenter(cell.ToGridCoord()));
        var routine = _stepHandle = RestartCoroutine(_stepHandle, _stepRoutine);
        if (!routine.IsDone)
        {
            currentMoveRoutine = routine;
        }
    }

    private bool IsTerrainWalkable(Cell cell)
    {
        if (grid is null || walkableTilemap is null)
        {
            return false;
        }

        var coord = cell.ToGridCoord();
        return walkableTilemap.HasTile(coord) && (nonWalkableTilemap is null || !nonWalkableTilemap.HasTile(coord));
    }

    private bool IsWalkable(Cell cell, Cell currentCell, GridOccupancyManager? registry) =>
        IsTerrainWalkable(cell) && IsFreeToEnter(cell, currentCell, registry);

    /// <summary>The registry's half of the rule: no other enemy there, no reservation but this enemy's own.</summary>
    private bool IsFreeToEnter(Cell cell, Cell currentCell, GridOccupancyManager? registry)
    {
        if (registry is null)
        {
            return true;
        }

        if (cell != currentCell && registry.IsTileOccupied(cell))
        {
            return false;
        }

        return !registry.IsTileReserved(cell) || cell == (intendedDestinationCell ?? Cell.Sentinel);
    }

    /// <summary>Where a step started and ends, and when.</summary>
    private readonly record struct StepState(Vector3 Start, Vector3 Target, Cell Destination, float Length, float StartTime);

    /// <summary>
    /// <see cref="MoveBetweenTiles"/> as one object per enemy, restarted for each step: its first
    /// pass begins the step, each later one is a frame of it. A step that is stopped is never
    /// resumed by the scheduler, so the next one may take the object over.
    /// </summary>
    private sealed class StepRoutine(EnemyAI owner) : IEnumerator
    {
        private Vector3 _target;
        private bool _begun;

        public object? Current => null;

        public void Restart(Vector3 target)
        {
            _target = target;
            _begun = false;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                if (!owner.BeginStep(_target))
                {
                    return false;
                }
            }

            return owner.StepPass();
        }

        public void Reset() => _begun = false;
    }

    /// <summary>The enemy rule as the search calls it: no delegate, no allocation.</summary>
    private readonly struct EnemyWalkability(EnemyAI owner, GridOccupancyManager? registry, WalkableTerrain terrain) : ICellWalkability
    {
        // A neighbour is never the cell being expanded, the one place where the rule looks at it.
        public static bool AnswersForTheCellAlone => true;

        public bool IsWalkable(Cell cell, Cell currentCell) => terrain.IsWalkable(cell) && owner.IsFreeToEnter(cell, currentCell, registry);
    }
}
