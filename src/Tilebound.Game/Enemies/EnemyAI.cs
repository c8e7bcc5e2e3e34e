using System.Collections;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.Timing;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>
/// An enemy's brain and legs. Every frame it looks for the player (cells counted Manhattan, sight
/// a line cast against the obstacle layers), and three routines carry the behaviour: the chase
/// (<c>FollowOrKeepDistance</c>), the walk home (<c>ReturnToInitialPosition</c>) and the one-cell
/// step (<see cref="MoveBetweenTiles"/>), which keeps the occupancy registry consistent. Flags
/// are the only coordination: perception starts and stops the routines, and each routine clears
/// the flags it owns before it ends. An enemy never shares a cell: it holds one registry entry
/// (its cell, or its step's reservation), never steps into the player's cell, and when it must
/// appear at home while someone else holds it, it keeps a cell of its own and walks home later.
/// </summary>
public sealed partial class EnemyAI : Component
{
    public float moveSpeed = 5f;

    /// <summary>How far the enemy normally sees, in tiles.</summary>
    public int visionRange = 10;

    /// <summary>How far, in world units, the enemy may stray from its starting point before it dies and resets.</summary>
    public float leashDistance = 15f;

    /// <summary>The layers that block the enemy's line of sight.</summary>
    public LayerMask obstacleLayerMask;

    public int desiredMinRangedDistance = 3;
    public float kitingStartDelay = 3f;
    public int forceAggroMaxRange = 20;
    public float adjacentTileWaitTime = 0.15f;
    public float followCooldownAfterAdjacent = 3f;

    /// <summary>The scene's grid; looked up in the scene when unset.</summary>
    public Grid? grid;
    public TileLayer? walkableTilemap;
    public TileLayer? nonWalkableTilemap;

    public GameObject? player;
    public bool playerInSight;
    public bool returningToInitial;
    public Vector3 initialPosition;

    public EnemyCombat? enemyCombat;
    public EnemyStats? enemyStats;
    public SpriteRenderer? spriteRenderer;

    public Coroutine? followRoutine;
    public Coroutine? returnRoutine;

    public float timeEnteredMinDistance = -1f;
    public bool isForceAggroed;
    public float timePlayerAdjacent = -1f;
    public bool hasWaitedAdjacent;
    public float followCooldownTimer = -1f;
    public Cell lastPlayerCell = Cell.Sentinel;

    private const string PlayerTag = "Player";

    private static readonly WaitForSeconds ReturnStartDelay = new(0.5f);

    private SightAnswer _sight = new(-1, null, default, default, false);

    /// <summary>The game's level time, the clock every timer here reads.</summary>
    private float Now => Time.TimeSinceLevelLoad;

    private string Prefix => "[AI:" + name + "]";

    private bool FollowRunning => followRoutine is { IsDone: false };

    private bool ReturnRunning => returnRoutine is { IsDone: false };

    /// <summary>Alive, enabled and with everything the behaviour reads.</summary>
    private bool CanAct => enemyStats.Exists() && enemyStats.currentLife > 0 && isActiveAndEnabled
                           && player.Exists() && grid is not null && enemyCombat.Exists();

    private float HomeDistance => Vector3.Distance(transform.position, initialPosition);

    protected override void Awake()
    {
        if (!enemyCombat.Exists())
        {
            enemyCombat = GetComponent<EnemyCombat>();
        }

        if (!enemyStats.Exists())
        {
            enemyStats = GetComponent<EnemyStats>();
        }

        if (!spriteRenderer.Exists())
        {
            spriteRenderer = GetComponent<SpriteRenderer>();
        }

        grid ??= Scene.FindObjectOfType<SceneGrid>()?.grid;

        if (grid is null)
        {
            Log.Error(Prefix + " Grid nula! Atribua no Inspector ou garanta que há um Grid na cena.", gameObject);
        }

        if (walkableTilemap is null)
        {
            Log.Error(Prefix + " WalkableMap nulo! Atribua no Inspector.", gameObject);
        }

        if (!enemyCombat.Exists())
        {
            Log.Error(Prefix + " EnemyCombat nulo!", gameObject);
        }

        if (!enemyStats.Exists())
        {
            Log.Error(Prefix + " EnemyStats nulo!", gameObject);
        }

        if (!spriteRenderer.Exists())
        {
            Log.Error(Prefix + " " + nameof(SpriteRenderer) + " nulo!", gameObject);
        }

        if (Registry is null)
        {
            Log.Error(Prefix + " GridOccupancyManager.Instance nulo! Garanta que há um objeto com o script GridOccupancyManager na cena.", gameObject);
        }
    }

    protected override void Start()
    {
        // The player first: where it stands (perhaps already moved by a loaded save) is no place
        // to appear on.
        if (!player.Exists())
        {
            player = Scene.FindWithTag(PlayerTag);
        }

        if (!player.Exists())
        {
            Log.Error(Prefix + " Player com tag 'Player' não encontrado! Certifique-se de que o Player tem essa tag.", gameObject);
        }
        else
        {
            _playerMovement = player.GetComponent<PlayerMovement>();
        }

        if (grid is not null)
        {
            var centre = GetNearestTileCenter(transform.position);
            transform.position = centre;
            initialPosition = centre;
            StandOnFreeCell(Cell.Sentinel);
            if (player.Exists())
            {
                lastPlayerCell = CellOf(player.transform.position);
            }
        }
        else
        {
            initialPosition = transform.position;
        }

        UpdateSprite();
    }

    /// <summary>Every activation (the first one and each respawn) resets the behaviour one frame later.</summary>
    protected override void OnEnable() => StartCoroutine(ResetAfterActivation());

    protected override void OnDisable()
    {
        StopAllCoroutines();
        ForgetRoutines();
        isMoving = false;
        playerInSight = false;
        isForceAggroed = false;
        hasWaitedAdjacent = false;
        timePlayerAdjacent = -1f;
        followCooldownTimer = -1f;
        ReleaseRegistryCells();
    }

    protected override void Update()
    {
        if (!CanAct)
        {
            return;
        }

        if (isMoving)
        {
            AnimateWalk();
        }
        else
        {
            DetectPlayer();
        }

        if (followCooldownTimer > 0)
        {
            followCooldownTimer -= Time.DeltaTime;
        }
    }

    /// <summary>Aggro from a hit: chase the attacker (the player) with the wider range, wherever it is.</summary>
    public void AggroFromRangedAttack(GameObject? attacker)
    {
        if (!enemyStats.Exists() || enemyStats.IsDead || !player.Exists() || !isActiveAndEnabled || attacker != player)
        {
            return;
        }

        playerInSight = true;
        isForceAggroed = true;
        returningToInitial = false;
        hasWaitedAdjacent = false;
        timeEnteredMinDistance = -1f;
        timePlayerAdjacent = -1f;
        followCooldownTimer = -1f;
        StopReturn();
        if (followRoutine is not null)
        {
            StopCoroutine(followRoutine);
            followRoutine = null;
        }

        StartFollow();
    }

    /// <summary>Back to the home cell with every flag, timer and routine reset, then one detection.</summary>
    public void ResetAIStateAndDetect()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        StopAllCoroutines();
        ForgetRoutines();
        isMoving = false;
        playerInSight = false;
        returningToInitial = false;
        isForceAggroed = false;
        hasWaitedAdjacent = false;
        walkFrame = 0;
        animationTimer = 0;
        timeEnteredMinDistance = -1f;
        timePlayerAdjacent = -1f;
        followCooldownTimer = -1f;
        var held = intendedDestinationCell ?? lastOccupiedCell;
        ReleaseRegistryCells();

        if (grid is not null)
        {
            StandOnFreeCell(held);
        }

        UpdateSprite();
        DetectPlayer();
        if (grid is not null && !playerInSight)
        {
            // Kept off a home someone else holds: walk there once it is free.
            GoHome();
        }
    }

    /// <summary>
    /// A line cast between the centres of the enemy's cell and the target's cell; clear when it hits
    /// no obstacle. From centre to centre a sight-blocking cell closes the line only when it lies
    /// between the two cells: a tree or wall just above either end is not in the way.
    /// </summary>
    /// <remarks>
    /// Perception and the chase both look in the same frame: the answer for the same pair of cells
    /// is kept for the rest of the frame, so each enemy casts at most once a frame.
    /// </remarks>
    public bool HasLineOfSight(GameObject? target)
    {
        if (!target.Exists())
        {
            return false;
        }

        var from = GetNearestTileCenter(transform.position);
        var to = GetNearestTileCenter(target.transform.position);
        var frame = Time.FrameCount;
        if (_sight.Frame == frame && _sight.Target == target && _sight.From == from && _sight.To == to)
        {
            return _sight.Clear;
        }

        SightCasts++;
        var hit = Scene.Physics.Linecast(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), obstacleLayerMask);
        _sight = new SightAnswer(frame, target, from, to, !hit.Hit);
        return !hit.Hit;
    }

    /// <summary>Line casts made so far (measuring and tests).</summary>
    internal int SightCasts { get; private set; }

    /// <summary>|dx| + |dy|, z ignored.</summary>
    public static int CalculateManhattanDistance(Cell a, Cell b) => AStarSearch.ManhattanDistance(a, b);

    public static bool IsAdjacent(Cell a, Cell b) => CalculateManhattanDistance(a, b) == 1;

    private IEnumerator ResetAfterActivation()
    {
        yield return null;
        if (isActiveAndEnabled)
        {
            ResetAIStateAndDetect();
        }
    }

    private void StartFollow()
    {
        // A chase that ends in its first pass has already forgotten itself (and may have started another).
        var routine = StartCoroutine(FollowOrKeepDistance());
        if (!routine.IsDone)
        {
            followRoutine = routine;
        }
    }

    private void StartReturn()
    {
        var routine = StartCoroutine(ReturnToInitialPosition());
        if (!routine.IsDone)
        {
            returnRoutine = routine;
        }
    }

    private void StopReturn()
    {
        if (returnRoutine is not null)
        {
            StopCoroutine(returnRoutine);
            returnRoutine = null;
        }
    }

    private void ForgetRoutines()
    {
        currentMoveRoutine = null;
        followRoutine = null;
        returnRoutine = null;
    }

    /// <summary>Drops the reservation of a step in progress and frees the cell last held.</summary>
    private void ReleaseRegistryCells()
    {
        var registry = Registry;
        if (registry is not null)
        {
            if (intendedDestinationCell is { } reserved)
            {
                registry.UnreserveTile(reserved);
            }

            registry.VacateTile(lastOccupiedCell);
        }

        lastOccupiedCell = Cell.Sentinel;
        intendedDestinationCell = null;
    }

    private Cell CellOf(Vector3 worldPosition) =>
        grid is null ? Cell.Sentinel : Cell.FromGridCoord(grid.WorldToCell(worldPosition));

    private Cell EnemyCell => CellOf(transform.position);

    private Cell PlayerCell => CellOf(player!.transform.position);

    /// <summary>The last sight test: the frame, the target and both cell centres it was made for.</summary>
    private readonly record struct SightAnswer(int Frame, GameObject? Target, Vector3 From, Vector3 To, bool Clear);

    private static Cell Difference(Cell to, Cell from) => new(to.x - from.x, to.y - from.y, to.z - from.z);
}
