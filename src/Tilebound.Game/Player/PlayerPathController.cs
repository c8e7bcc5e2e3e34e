using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Player;

/// <summary>
/// Turns a tap on the playing field into a route of cells for <see cref="PlayerMovement"/>,
/// computes the Knight's approach to an enemy, and shows a marker on the chosen cell. A tap on a
/// cell the player cannot reach shows the refused marker there for a moment instead.
/// </summary>
public sealed class PlayerPathController : Component
{
    public PlayerMovement? playerMovement;
    public Pathfinder? pathfinder;
    public Grid? grid;
    public ObjectTemplate? targetMarkerTemplate;
    public List<Vector3> waypointsToVisitInOrder = [];
    public MageAbilities? mageAbilities;
    public GameObject? currentTargetSpriteInstance;
    public Cell finalDestinationCell;
    public PlayerClassManager? playerClassManager;

    /// <summary>The look of a refused tap; no sign is shown when unset.</summary>
    public ObjectTemplate? refusedMarkerTemplate;

    /// <summary>Seconds of game time the refused marker stays.</summary>
    public float refusedMarkerDuration = 0.6f;
    public GameObject? currentRefusedMarkerInstance;

    private float _refusedMarkerHidesAt;
    /// <summary>
    /// Counts the walks asked for by taps, key steps and engage requests, so a key walk can tell
    /// when something else has taken the player over.
    /// </summary>
    public int routeRequestCount;

    private readonly List<Cell> _stops = new(8);

    // PERF: a tap's route is built in these and copied by the walker, so a tap allocates nothing.
    private readonly List<Cell> _route = new(64);
    private readonly List<Cell> _segment = new(64);

    // PERF: one point query per tap into a reused buffer; what was hit is handed the tap.
    private readonly List<Collider2D> _underTap = new(16);
    private Func<Cell, bool>? _playerRule;

    private bool IsKnight => playerClassManager.Exists() && playerClassManager.currentClass == PlayerClassType.Knight;

    private bool IsKnightWithTarget => IsKnight && TargetSystem.Instance.Exists() && TargetSystem.Instance.currentEnemy.Exists();

    private bool Ready => playerMovement.Exists() && pathfinder.Exists() && grid is not null;

    protected override void Awake()
    {
        if (!playerMovement.Exists())
        {
            playerMovement = GetComponent<PlayerMovement>();
        }

        if (playerMovement.Exists() && !playerMovement.pathController.Exists())
        {
            playerMovement.pathController = this;
        }

        if (!pathfinder.Exists())
        {
            pathfinder = Pathfinder.Instance.Exists() ? Pathfinder.Instance : null;
        }

        mageAbilities = FindObjectOfType<MageAbilities>(includeInactive: true);
        playerClassManager = playerMovement.Exists()
            ? playerMovement.GetComponent<PlayerClassManager>()
            : null;
        playerClassManager ??= FindObjectOfType<PlayerClassManager>(includeInactive: true);

        if (grid is null)
        {
            var anim = playerMovement.Exists() ? playerMovement.GetComponent<PlayerAnimation>() : null;
            grid = anim?.grid ?? FindObjectOfType<SceneGrid>(includeInactive: true)?.grid;
        }

        HideTargetSprite();

        if (!playerClassManager.Exists())
        {
            Log.Warning("[PlayerPathController] PlayerClassManager não encontrado.", gameObject);
        }

        if (!playerMovement.Exists())
        {
            Log.Error("[PlayerPathController] PlayerMovement não encontrado!", gameObject);
        }
        else
        {
            // PERF: one delegate for every search instead of one per call.
            _playerRule = playerMovement.IsCellWalkableForPlayer;
        }

        if (!pathfinder.Exists())
        {
            Log.Error("[PlayerPathController] Pathfinder Instance não encontrado!", gameObject);
        }

        if (grid is null)
        {
            Log.Error("[PlayerPathController] Grid não encontrada!", gameObject);
        }
    }

    protected override void Update()
    {
        HandleMouseInput();
        if (currentRefusedMarkerInstance.Exists() && currentRefusedMarkerInstance.activeSelf && Time.GameTime >= _refusedMarkerHidesAt)
        {
            currentRefusedMarkerInstance.SetActive(false);
        }
    }

    private void HandleMouseInput()
    {
        var input = Runtime.Input;
        if (!input.GetPointerDown(0) || Runtime.UI.IsPointerOverUI)
        {
            return;
        }

        var camera = Runtime.MainCamera;
        if (camera is null)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(input.PointerPosition);
        var enemy = EnemyUnder(new Vector2(world.X, world.Y), out var keeper, out var person);

        if ((mageAbilities.Exists() && mageAbilities.isSpellSelectedAndTargeting) || !Ready)
        {
            // Selecting, shopping and talking need no walker; the enemy itself ignores the tap while the Mage aims.
            HandTapTo(enemy, keeper, person);
            return;
        }

        var tapped = Cell.FromGridCoord(grid!.WorldToCell(new Vector3(world.X, world.Y, 0)));
        TapCell(tapped, enemyTap: enemy is not null, keeperTap: keeper is not null || person is not null);
        HandTapTo(enemy, keeper, person);
    }

    /// <summary>
    /// Walks to a ground cell exactly as a tap on it would (a key step): a Knight's target is
    /// cleared, a blocked or occupied cell is refused, and the marker shows the destination.
    /// Nothing happens while the Mage is choosing a spell cell.
    /// </summary>
    public void WalkToCell(Cell cell)
    {
        if ((mageAbilities.Exists() && mageAbilities.isSpellSelectedAndTargeting) || !Ready)
        {
            return;
        }

        TapCell(cell, enemyTap: false, keeperTap: false);
    }

    private void TapCell(Cell tapped, bool enemyTap, bool keeperTap)
    {
        routeRequestCount++;
        if (!enemyTap && IsKnightWithTarget)
        {
            TargetSystem.Instance!.ClearTarget();
        }

        if (enemyTap || playerMovement!.IsCellWalkableForPlayer(tapped))
        {
            finalDestinationCell = tapped;
            if (enemyTap && IsKnight)
            {
                HideTargetSprite();
            }
            else
            {
                UpdateTargetSprite(grid!.CellCenter(tapped.ToGridCoord()));
            }

            // A tap on a shop keeper opens the shop; it is no refused walk.
            if (!CalculateAndProcessNewPath(finalDestinationCell) && !enemyTap && !keeperTap)
            {
                ShowRefusedMarker(grid!.CellCenter(tapped.ToGridCoord()));
            }
        }
        else
        {
            HideTargetSprite();
            playerMovement.CancelAstarPath(stopAnimation: true);
            NotifyPathCompleted();
            if (!keeperTap)
            {
                ShowRefusedMarker(grid!.CellCenter(tapped.ToGridCoord()));
            }
        }
    }

    /// <summary>
    /// The enemy under the tap point, by one query over every collider there: of several, the one
    /// whose collider centre is nearest the point, the earlier-registered on a tie. Without an
    /// enemy, <paramref name="keeper"/> is the earliest-registered shop keeper whose own collider
    /// is there; an enemy at the same point wins the tap over a keeper. A townsperson is found
    /// the same way, after a keeper.
    /// </summary>
    private EnemyTarget? EnemyUnder(Vector2 point, out NPCShopInteraction? keeper, out QuestPerson? person)
    {
        keeper = null;
        person = null;
        EnemyTarget? best = null;
        var bestDistance = float.PositiveInfinity;
        Scene.Physics.OverlapPointAll(point, LayerMask.Everything, _underTap);
        for (var i = 0; i < _underTap.Count; i++)
        {
            var collider = _underTap[i];
            var enemy = collider.GetComponent<EnemyTarget>();
            if (enemy is not null)
            {
                var d = Vector2.DistanceSquared(collider.bounds.Center, point);
                if (d < bestDistance)
                {
                    best = enemy;
                    bestDistance = d;
                }
            }
            else if (keeper is null && collider.GetComponent<NPCShopInteraction>() is { } k && k.npcCollider == collider)
            {
                keeper = k;
            }
            else if (person is null && collider.GetComponent<QuestPerson>() is { } p && p.npcCollider == collider)
            {
                person = p;
            }
        }

        // The buffer would otherwise keep colliders of destroyed objects alive until the next tap.
        _underTap.Clear();
        if (best is not null || keeper is not null)
        {
            person = null;
        }

        if (best is not null)
        {
            keeper = null;
        }

        return best;
    }

    private void HandTapTo(EnemyTarget? enemy, NPCShopInteraction? keeper, QuestPerson? person)
    {
        if (enemy is not null)
        {
            enemy.OnPointerDown();
        }
        else if (keeper is not null)
        {
            keeper.AttemptOpenShop();
        }
        else
        {
            person?.Talk(transform);
        }
    }

    /// <summary>Walks up to a neighbour of the enemy's cell, the one closest to the player.</summary>
    public void MoveToEngageTarget(GameObject? targetEnemy)
    {
        var anim = playerMovement.Exists() ? playerMovement.GetComponent<PlayerAnimation>() : null;
        if (!Ready || !targetEnemy.Exists() || anim is null || anim.grid is null)
        {
            Log.Error("[PlayerPathController] MoveToEngageTarget: Referências faltando ou target nulo.", gameObject);
            return;
        }

        var enemyCell = Cell.FromGridCoord(grid!.WorldToCell(targetEnemy.transform.position));
        var playerCell = Cell.FromGridCoord(grid.WorldToCell(playerMovement!.transform.position));

        var found = false;
        var best = enemyCell;
        var bestDistance = float.MaxValue;
        foreach (var n in Pathfinder.GetNeighbors(enemyCell))
        {
            if (!playerMovement.IsCellWalkableForPlayer(n))
            {
                continue;
            }

            float dx = n.x - playerCell.x, dy = n.y - playerCell.y, dz = n.z - playerCell.z;
            var d = (dx * dx) + (dy * dy) + (dz * dz);
            if (!found || d < bestDistance)
            {
                found = true;
                best = n;
                bestDistance = d;
            }
        }

        routeRequestCount++;
        finalDestinationCell = best;
        if (IsKnight)
        {
            HideTargetSprite();
        }
        else
        {
            UpdateTargetSprite(grid.CellCenter(finalDestinationCell.ToGridCoord()));
        }

        var alreadyThere = found && IsKnight && playerCell == best && !playerMovement.isMoving;
        if (!alreadyThere)
        {
            CalculateAndProcessNewPath(finalDestinationCell);
        }
    }

    /// <summary>A route ended, was cancelled or refused.</summary>
    public void NotifyPathCompleted()
    {
        if (!IsKnightWithTarget)
        {
            HideTargetSprite();
        }
    }

    /// <summary>False when no route leads there (a refusal); true when a route was handed on or none was needed.</summary>
    internal bool CalculateAndProcessNewPath(Cell ultimateDestinationCell)
    {
        if (!Ready || _playerRule is null)
        {
            return true;
        }

        _stops.Clear();
        _stops.Add(Cell.FromGridCoord(grid!.WorldToCell(playerMovement!.transform.position)));
        foreach (var w in waypointsToVisitInOrder)
        {
            var c = Cell.FromGridCoord(grid.WorldToCell(w));
            if (c != _stops[^1])
            {
                _stops.Add(c);
            }
        }

        if (ultimateDestinationCell != _stops[^1])
        {
            _stops.Add(ultimateDestinationCell);
        }

        if (_stops.Count == 1)
        {
            if (!IsKnightWithTarget)
            {
                HideTargetSprite();
            }

            if (!playerMovement.isMoving)
            {
                playerMovement.CancelAstarPath(stopAnimation: false);
            }

            NotifyPathCompleted();
            return true;
        }

        _route.Clear();
        for (var i = 0; i + 1 < _stops.Count; i++)
        {
            var from = _stops[i];
            var to = _stops[i + 1];
            if (from == to)
            {
                continue;
            }

            if (!pathfinder!.TryFindPathRoute(from, to, _playerRule, _segment) || _segment.Count == 0)
            {
                Fail();
                return false;
            }

            var start = _route.Count > 0 && _segment[0] == _route[^1] ? 1 : 0;
            for (var k = start; k < _segment.Count; k++)
            {
                _route.Add(_segment[k]);
            }
        }

        if (_route.Count == 0)
        {
            Fail();
            return false;
        }

        playerMovement.FollowPath(_route);
        return true;
    }

    private void Fail()
    {
        if (!IsKnightWithTarget)
        {
            HideTargetSprite();
        }

        if (!playerMovement!.isMoving)
        {
            playerMovement.CancelAstarPath(stopAnimation: true);
        }

        NotifyPathCompleted();
    }

    internal void UpdateTargetSprite(Vector3 position)
    {
        if (targetMarkerTemplate is null)
        {
            return;
        }

        if (!currentTargetSpriteInstance.Exists())
        {
            currentTargetSpriteInstance = Instantiate(targetMarkerTemplate, position);
        }
        else
        {
            currentTargetSpriteInstance.transform.position = position;
        }

        currentTargetSpriteInstance.SetActive(true);
        if (currentRefusedMarkerInstance.Exists())
        {
            currentRefusedMarkerInstance.SetActive(false);
        }
    }

    /// <summary>The refused marker at <paramref name="position"/> for <see cref="refusedMarkerDuration"/> seconds.</summary>
    internal void ShowRefusedMarker(Vector3 position)
    {
        if (refusedMarkerTemplate is null)
        {
            return;
        }

        if (!currentRefusedMarkerInstance.Exists())
        {
            currentRefusedMarkerInstance = Instantiate(refusedMarkerTemplate, position);
        }
        else
        {
            currentRefusedMarkerInstance.transform.position = position;
        }

        currentRefusedMarkerInstance.SetActive(true);
        _refusedMarkerHidesAt = Time.GameTime + refusedMarkerDuration;
    }

    internal void HideTargetSprite()
    {
        if (currentTargetSpriteInstance.Exists())
        {
            currentTargetSpriteInstance.SetActive(false);
        }
    }
}
