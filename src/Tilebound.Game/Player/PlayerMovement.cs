using System.Collections;
using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Timing;
using Tilebound.Engine.UI;
using Tilebound.Game.Persistence;
using Tilebound.Game.World;

namespace Tilebound.Game.Player;

/// <summary>
/// Walks the player along a route of cells, one cell centre after the other, at a speed set by
/// level and equipment. A route that arrives mid-step waits for the next cell; an enemy in the
/// cell just entered pushes the player back; teleports on request; loads the save when placed
/// and saves when the game quits.
/// </summary>
public sealed class PlayerMovement : Component
{
    public float baseMoveSpeed = 2.0f;
    public float speedIncreasePercent = 0.008f;
    public float speedBonusMultiplier = 0.05f;

    public PlayerAnimation? playerAnimation;
    public PlayerLevel? playerLevel;
    public Text? speedText;
    public Vector2 targetPosition;
    public PlayerPathController? pathController;

    /// <summary>Layers on which enemies' colliders lie.</summary>
    public LayerMask enemyLayers;
    public float overlapCheckRadius = 0.1f;
    public float pushbackStunDuration = 0.2f;
    public float minDistanceToReachTileCenter = 0.01f;

    public bool isMoving;
    public SaveLoadManager? saveLoadManager;
    public GridOccupancyManager? gridOccupancyManager;
    public int totalEquipmentSpeedBonus;
    public float currentCalculatedMoveSpeed;
    public Cell lastValidCell;
    public List<Cell>? currentAstarPath;
    public int astarPathIndex;
    public bool isFollowingAstarPath;
    public List<Cell>? newPathRequested;
    public bool isNewPathPending;
    public bool isCastingBlockingMovement;

    /// <summary>Raised after every teleport: a pad, a scroll, the revival, a loaded position.</summary>
    public static event Action? OnTeleported;

    /// <summary>Raised when the player comes to stand on a cell: each step's arrival and each teleport.</summary>
    public static event Action<Cell>? OnCellReached;

    private readonly List<Collider2D> _overlaps = new(8);

    // PERF: the route walked and the one waiting for the next cell are copies kept in these,
    // so a caller may reuse its own list and a new route allocates nothing.
    private readonly List<Cell> _walkedPath = new(64);
    private readonly List<Cell> _pendingPath = new(64);

    // PERF: the walk reuses its routine objects and their handles (see StartWalk).
    private readonly WalkRoutine?[] _walkSteps = new WalkRoutine?[2];
    private readonly Coroutine?[] _walks = new Coroutine?[2];
    private readonly (Cell Cell, string? Text)[] _pendingMessages = new (Cell, string?)[8];
    private int _nextPendingMessage;
    private Coroutine? _walkRoutine;

    /// <summary>The cell the player was in when the step in progress began.</summary>
    private Cell _stepStartCell;

    private bool IsBlocked => playerAnimation.Exists() &&
                              (playerAnimation.isStunnedByPushback || (playerAnimation.isCastingSpell && isCastingBlockingMovement));

    private bool WalkRoutineRunning => _walkRoutine is { IsDone: false };

    protected override void Awake()
    {
        playerAnimation = GetComponent<PlayerAnimation>();
        playerLevel = GetComponent<PlayerLevel>();
        saveLoadManager = FindObjectOfType<SaveLoadManager>(includeInactive: true);
        pathController ??= FindObjectOfType<PlayerPathController>(includeInactive: true);
        gridOccupancyManager = GridOccupancyManager.Instance.Exists() ? GridOccupancyManager.Instance : null;
        currentCalculatedMoveSpeed = baseMoveSpeed;

        if (!playerAnimation.Exists() || playerAnimation.grid is null)
        {
            Log.Error("[PlayerMovement] PlayerAnimation ou seu Grid não atribuído! Desabilitando script PlayerMovement.", gameObject);
            enabled = false;
            return;
        }

        if (!playerLevel.Exists())
        {
            Log.Error("[PlayerMovement] PlayerLevel não atribuído!", gameObject);
        }

        if (!saveLoadManager.Exists())
        {
            Log.Warning("[PlayerMovement] SaveLoadManager não encontrado na cena.", gameObject);
        }

        if (!pathController.Exists())
        {
            Log.Warning("[PlayerMovement] PlayerPathController não encontrado na cena! Movimento por A* não funcionará.", gameObject);
        }

        if (gridOccupancyManager is null)
        {
            Log.Error("[PlayerMovement] GridOccupancyManager.Instance nulo! Garanta que há um objeto com o script GridOccupancyManager na cena.", gameObject);
        }

        pathController ??= FindObjectOfType<PlayerPathController>(includeInactive: true);
        if (pathController.Exists() && !pathController.playerMovement.Exists())
        {
            pathController.playerMovement = this;
        }
    }

    protected override void Start()
    {
        var p = transform.position;
        var centre = playerAnimation!.GetNearestTileCenter(new Vector2(p.X, p.Y));
        transform.position = new Vector3(centre, 0);
        targetPosition = centre;
        lastValidCell = CellOf(centre);

        if (saveLoadManager.Exists())
        {
            saveLoadManager.LoadGame(this);
        }

        UpdateMoveSpeed();
        playerAnimation.UpdateSprite();
    }

    protected override void OnApplicationQuit()
    {
        if (saveLoadManager.Exists())
        {
            saveLoadManager.SaveGame(this);
        }
    }

    /// <summary>Terrain by the player's layers, and no enemy standing there; reservations are ignored.</summary>
    public bool IsCellWalkableForPlayer(Cell cell)
    {
        if (!playerAnimation.Exists() || playerAnimation.grid is null || !playerAnimation.IsWalkable(cell))
        {
            return false;
        }

        return gridOccupancyManager is null || !gridOccupancyManager.IsTileOccupied(cell);
    }

    public void FollowPath(List<Cell>? path)
    {
        if (IsBlocked)
        {
            Log.Warning("[PlayerMovement] Tentativa de FollowPath enquanto stunnado ou castando bloqueia movimento ignorada.", gameObject);
            NotifyController();
            return;
        }

        if (path is null || path.Count == 0)
        {
            Log.Warning("[PlayerMovement] FollowPath chamado com caminho nulo ou vazio.", gameObject);
            CancelAstarPath(true);
            NotifyController();
            return;
        }

        if (isMoving && WalkRoutineRunning)
        {
            newPathRequested = CopyInto(path, _pendingPath);
            isNewPathPending = true;
            Log.Info("[PlayerMovement] Novo caminho solicitado. O player continuará para o próximo tile e então recalculará.", gameObject);
            return;
        }

        CancelAstarPath(true);
        currentAstarPath = CopyInto(path, _walkedPath);
        astarPathIndex = 0;
        isFollowingAstarPath = true;

        // Only a player who stands on that cell's centre skips it: after a walk cancelled mid-step
        // targetPosition still names the abandoned cell, and skipping it would cut straight to the
        // second cell, past its overlap check (and diagonally across a wall corner on a turn).
        if (currentAstarPath[0] == CellOf(targetPosition)
            && Vector2.Distance(Flat(transform.position), targetPosition) <= minDistanceToReachTileCenter)
        {
            astarPathIndex = 1;
        }

        if (astarPathIndex < currentAstarPath.Count)
        {
            _walkRoutine = StartWalk(currentAstarPath);
            StartWalkAnimation();
        }
        else
        {
            Log.Info("[PlayerMovement] Caminho A* trivial (destino é a célula atual).", gameObject);
            isFollowingAstarPath = false;
            SetAnimationIdle();
            NotifyController();
            currentAstarPath = null;
        }
    }

    private static List<Cell> CopyInto(List<Cell> path, List<Cell> buffer)
    {
        if (!ReferenceEquals(path, buffer))
        {
            buffer.Clear();
            buffer.AddRange(path);
        }

        return buffer;
    }

    /// <summary>
    /// Stops at once. A step in progress ends on a cell centre: the nearer of the cell left and the
    /// cell entered, whichever an enemy does not hold, so turns and plans always start from a centre.
    /// </summary>
    public void CancelAstarPath(bool stopAnimation) => Stop(stopAnimation, settle: true);

    /// <param name="settle">False when the caller places the player itself right after.</param>
    private void Stop(bool stopAnimation, bool settle)
    {
        var stepping = isMoving && WalkRoutineRunning;
        if (_walkRoutine is not null)
        {
            StopCoroutine(_walkRoutine);
            _walkRoutine = null;
        }

        isMoving = false;
        isFollowingAstarPath = false;
        currentAstarPath = null;
        newPathRequested = null;
        isNewPathPending = false;
        astarPathIndex = 0;
        if (stepping && settle)
        {
            SettleOnCellCentre();
        }

        if (stopAnimation && playerAnimation.Exists() && !(playerAnimation.isCastingSpell && !isCastingBlockingMovement))
        {
            SetAnimationIdle();
        }
    }

    /// <summary>Puts the player on the cell centre nearest to a 2D position.</summary>
    public void TeleportTo(Vector2 position)
    {
        Stop(true, settle: false);
        var centre = FreeLandingCentre(playerAnimation.Exists() ? playerAnimation.GetNearestTileCenter(position) : position);
        transform.position = new Vector3(centre, 0);
        targetPosition = centre;
        isMoving = false;
        SetAnimationIdle();
        lastValidCell = CellOf(centre);
        OnTeleported?.Invoke();
        OnCellReached?.Invoke(lastValidCell);
    }

    public void SetTotalEquipmentSpeedBonus(int totalBonus)
    {
        if (totalBonus != totalEquipmentSpeedBonus)
        {
            totalEquipmentSpeedBonus = totalBonus;
            UpdateMoveSpeed();
        }
    }

    public void RecalculateSpeedOnLevelUp()
    {
        Log.Info("[PlayerMovement] Recalculando velocidade por level up.", gameObject);
        UpdateMoveSpeed();
    }

    public void SetCastingBlockingMovement(bool isBlockingState)
    {
        if (isBlockingState == isCastingBlockingMovement)
        {
            return;
        }

        isCastingBlockingMovement = isBlockingState;
        if (isBlockingState)
        {
            CancelAstarPath(true);
            NotifyController();
        }
    }

    public bool IsCurrentlyAvailableForPathCommand() => !isMoving && !IsBlocked && !isNewPathPending;

    public bool IsCurrentlyMoving() => isMoving;

    public void UpdateMoveSpeed()
    {
        if (!playerLevel.Exists())
        {
            Log.Error("[PlayerMovement] PlayerLevel nulo em UpdateMoveSpeed!", gameObject);
            return;
        }

        var speed = baseMoveSpeed;
        var level = playerLevel.currentLevel;
        if (level >= 2)
        {
            speed *= 1 + (speedIncreasePercent * (level - 1));
        }

        speed += speedBonusMultiplier * totalEquipmentSpeedBonus;
        currentCalculatedMoveSpeed = MathF.Max(0.1f, speed);
        if (speedText is not null)
        {
            speedText.text = "Speed: " + currentCalculatedMoveSpeed.ToString("F2", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Starts walking <see cref="currentAstarPath"/> from <see cref="astarPathIndex"/>; its first
    /// pass runs at once. A walk that ends by taking up the route queued for it starts the next
    /// from inside its own last pass, so two routine objects take turns.
    /// </summary>
    private Coroutine StartWalk(List<Cell> path)
    {
        var k = _walks[0] is { IsDone: false } ? 1 : 0;
        var walk = _walkSteps[k] ??= new WalkRoutine(this);
        walk.Restart(path);
        return _walks[k] = RestartCoroutine(_walks[k], walk);
    }

    /// <summary>
    /// The route walk as one object per player, restarted for each route: cell after cell, each
    /// step a slide to the cell centre over frames, then the pushback check; a route waiting for
    /// the next cell takes over there.
    /// </summary>
    private sealed class WalkRoutine(PlayerMovement owner) : IEnumerator
    {
        private List<Cell> _path = [];
        private bool _begun;
        private bool _stepping;
        private Cell _next;
        private Vector2 _target;

        public object? Current => null;

        public void Restart(List<Cell> path)
        {
            _path = path;
            _begun = false;
            _stepping = false;
        }

        public bool MoveNext()
        {
            var o = owner;
            if (!_begun)
            {
                _begun = true;
                o.isMoving = true;
                o.StartWalkAnimation();
            }

            while (true)
            {
                if (!_stepping)
                {
                    if (o.astarPathIndex >= _path.Count)
                    {
                        return o.EndWalk();
                    }

                    _next = _path[o.astarPathIndex];
                    _target = o.BeginWalkStep(_next);
                    _stepping = true;
                }

                if (Vector2.Distance(Flat(o.transform.position), _target) > o.minDistanceToReachTileCenter)
                {
                    if (o.IsBlocked)
                    {
                        o.Log.Info("[PlayerMovement] MoveAlongAstarPath interrompida por Stun/Pushback ou Casting Que Bloqueia.", o.gameObject);
                        o.CancelAstarPath(true);
                        o.NotifyController();
                        return false;
                    }

                    var moved = MoveTowards(Flat(o.transform.position), _target, o.currentCalculatedMoveSpeed * o.Time.DeltaTime);
                    o.transform.position = new Vector3(moved, 0);
                    return true;
                }

                _stepping = false;
                o.transform.position = new Vector3(_target, 0);
                if (o.CheckForOverlapAndPushback(_next))
                {
                    return false;
                }

                o.lastValidCell = _next;
                OnCellReached?.Invoke(_next);
                o.astarPathIndex++;

                if (o.isNewPathPending)
                {
                    o.Log.Info(o.PendingPathMessage(_next), o.gameObject);
                    o.isNewPathPending = false;
                    return o.EndWalk();
                }
            }
        }

        public void Reset() => Restart(_path);
    }

    /// <summary>Aims the step to <paramref name="next"/>: the target centre, the cell it starts in, the facing.</summary>
    private Vector2 BeginWalkStep(Cell next)
    {
        var grid = playerAnimation!.grid!;
        var corner = grid.Origin + (new Vector3(next.x, next.y, next.z) * grid.CellSize);
        var target = playerAnimation.GetNearestTileCenter(new Vector2(corner.X, corner.Y));
        targetPosition = target;
        var here = CellOf(new Vector2(transform.position.X, transform.position.Y));
        _stepStartCell = here;
        var step = new Cell(next.x - here.x, next.y - here.y, next.z - here.z);
        if (step.x != 0 || step.y != 0 || step.z != 0)
        {
            playerAnimation.SetDirection(step);
        }

        return target;
    }

    /// <summary>The walk's end: the queued route starts, or the player comes to rest. Always false (the routine is over).</summary>
    private bool EndWalk()
    {
        isMoving = false;
        _walkRoutine = null;
        if (newPathRequested is not null)
        {
            var queued = newPathRequested;
            newPathRequested = null;
            FollowPath(queued);
            return false;
        }

        SetAnimationIdle();
        if (isFollowingAstarPath)
        {
            NotifyController();
        }

        currentAstarPath = null;
        isFollowingAstarPath = false;
        astarPathIndex = 0;
        return false;
    }

    /// <summary>
    /// The log line of a queued route taking over at <paramref name="cell"/>; the lines of the last
    /// few cells are kept, so a walk retargeted again and again around the same cells builds none.
    /// </summary>
    private string PendingPathMessage(Cell cell)
    {
        for (var i = 0; i < _pendingMessages.Length; i++)
        {
            if (_pendingMessages[i].Text is { } text && _pendingMessages[i].Cell == cell)
            {
                return text;
            }
        }

        var made = $"[PlayerMovement] Novo caminho pendente detectado no tile {cell}. Interrompendo caminho atual e iniciando novo.";
        _pendingMessages[_nextPendingMessage] = (cell, made);
        _nextPendingMessage = (_nextPendingMessage + 1) % _pendingMessages.Length;
        return made;
    }

    /// <summary>
    /// A walk stopped mid-step would leave the player between two cells, where the next route
    /// starts off-centre and an engage takes the player as already in place. The step is finished
    /// or undone, whichever is nearer, but never into a cell an enemy stands on or steps into.
    /// </summary>
    private void SettleOnCellCentre()
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        if (grid is null)
        {
            return;
        }

        var here = Flat(transform.position);
        var ahead = CellOf(targetPosition);
        var behind = lastValidCell;
        var aheadFree = ahead != behind && IsFreeOfEnemies(ahead);
        var behindFree = IsFreeOfEnemies(behind);
        var goAhead = aheadFree
            && (!behindFree || Vector2.Distance(here, CentreOf(grid, ahead)) < Vector2.Distance(here, CentreOf(grid, behind)));

        var cell = goAhead ? ahead : FallbackCell(ahead);
        var centre = CentreOf(grid, cell);
        transform.position = new Vector3(centre, 0);
        targetPosition = centre;
        if (cell != lastValidCell)
        {
            lastValidCell = cell;
            OnCellReached?.Invoke(cell);
        }
    }

    private bool IsFreeOfEnemies(Cell cell) =>
        gridOccupancyManager is null || !(gridOccupancyManager.IsTileOccupied(cell) || gridOccupancyManager.IsTileReserved(cell));

    /// <summary>
    /// Where a player kept out of <paramref name="enemyCell"/> goes: the last cell fully reached,
    /// unless an enemy has taken it since (a walk cancelled mid-step leaves it behind the player);
    /// then the cell this step began in.
    /// </summary>
    private Cell FallbackCell(Cell enemyCell)
    {
        var clear = lastValidCell != enemyCell && (gridOccupancyManager is null
            || !(gridOccupancyManager.IsTileOccupied(lastValidCell) || gridOccupancyManager.IsTileReserved(lastValidCell)));
        return clear ? lastValidCell : _stepStartCell;
    }

    private bool CheckForOverlapAndPushback(Cell cell)
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        if (grid is null)
        {
            Log.Warning("[PlayerMovement] Grid nulo em CheckForOverlapAndPushback.", gameObject);
            return false;
        }

        var centre = grid.CellCenter(cell.ToGridCoord());
        _overlaps.Clear();
        Scene.Physics.OverlapCircleAll(new Vector2(centre.X, centre.Y), overlapCheckRadius, enemyLayers, _overlaps);
        if (IsBlocked)
        {
            return false;
        }

        foreach (var col in _overlaps)
        {
            if (IsOwnCollider(col) || !col.gameObject.activeInHierarchy)
            {
                continue;
            }

            ForceMoveBack(cell);
            return true;
        }

        // An enemy that began its step into this cell before the player did is not near the
        // centre yet, but it will arrive here: it pushes the player back as well.
        if (gridOccupancyManager is not null && gridOccupancyManager.IsTileReserved(cell))
        {
            ForceMoveBack(cell);
            return true;
        }

        return false;
    }

    private bool IsOwnCollider(Collider2D col)
    {
        for (var t = col.transform; t is not null; t = t.parent)
        {
            if (t == transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Back to the last cell fully reached, or where <see cref="FallbackCell"/> says when an enemy took it.</summary>
    private void ForceMoveBack(Cell enemyCell)
    {
        if (IsBlocked)
        {
            return;
        }

        Stop(true, settle: false);
        lastValidCell = FallbackCell(enemyCell);

        var grid = playerAnimation!.grid!;
        var centre = grid.CellCenter(lastValidCell.ToGridCoord());
        transform.position = new Vector3(centre.X, centre.Y, 0);
        targetPosition = new Vector2(centre.X, centre.Y);
        isMoving = false;
        playerAnimation.SetStunned(true);
        StartCoroutine(EndStunAfterDelay());
    }

    private IEnumerator EndStunAfterDelay()
    {
        yield return new WaitForSeconds(pushbackStunDuration);
        if (playerAnimation.Exists())
        {
            playerAnimation.SetStunned(false);
        }
    }

    private void StartWalkAnimation()
    {
        if (playerAnimation.Exists())
        {
            playerAnimation.SetIsMoving(true);
        }
    }

    private void SetAnimationIdle()
    {
        if (playerAnimation.Exists())
        {
            playerAnimation.SetIsMoving(false);
            playerAnimation.UpdateSprite();
        }
    }

    private void NotifyController()
    {
        if (pathController.Exists())
        {
            pathController.NotifyPathCompleted();
        }
    }

    /// <summary>
    /// Where a teleport, a revival or a loaded position puts the player: the cell asked for, or,
    /// when an enemy or a keeper stands there or is stepping in, the nearest free walkable cell
    /// (rings outwards, in a fixed order), so two movers never share a cell.
    /// </summary>
    private Vector2 FreeLandingCentre(Vector2 centre)
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        var cell = CellOf(centre);
        if (grid is null || gridOccupancyManager is null || (!gridOccupancyManager.IsTileOccupied(cell) && !gridOccupancyManager.IsTileReserved(cell)))
        {
            return centre;
        }

        const int MaxRing = 8;
        for (var d = 1; d <= MaxRing; d++)
        {
            for (var dx = -d; dx <= d; dx++)
            {
                var dy = d - Math.Abs(dx);
                var up = new Cell(cell.x + dx, cell.y + dy, 0);
                if (IsFreeLanding(up))
                {
                    return CentreOf(grid, up);
                }

                var down = new Cell(cell.x + dx, cell.y - dy, 0);
                if (dy != 0 && IsFreeLanding(down))
                {
                    return CentreOf(grid, down);
                }
            }
        }

        return centre;
    }

    private bool IsFreeLanding(Cell cell) =>
        gridOccupancyManager is null || (!gridOccupancyManager.IsTileOccupied(cell) && !gridOccupancyManager.IsTileReserved(cell) && playerAnimation.Exists() && playerAnimation.IsWalkable(cell));

    private static Vector2 CentreOf(Tilebound.Engine.Tiles.Grid grid, Cell cell)
    {
        var c = grid.CellCenter(cell.ToGridCoord());
        return new Vector2(c.X, c.Y);
    }

    private Cell CellOf(Vector2 worldPosition)
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        return grid is null ? Cell.Sentinel : Cell.FromGridCoord(grid.WorldToCell(new Vector3(worldPosition, 0)));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var dist = d.Length();
        return dist <= maxDelta || dist == 0 ? target : current + (d / dist * maxDelta);
    }
}
