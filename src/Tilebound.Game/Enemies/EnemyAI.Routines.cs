using System.Collections;
using Tilebound.Engine.Core;
using Tilebound.Engine.Timing;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>The chase and the walk home, each one pass per frame.</summary>
public sealed partial class EnemyAI
{
    private const float ChasePathInterval = 0.5f;

    /// <summary>
    /// Chase searches the whole scene may start in one frame; an enemy over the budget searches
    /// on a later frame instead, so a crowd that engages together spreads its searches out.
    /// </summary>
    internal const int ChaseSearchesPerFrame = 6;

    /// <summary>Chase searches this enemy ran (measuring and tests).</summary>
    internal int ChaseSearches { get; private set; }

    /// <summary>Chase searches this enemy left out because no route could exist (measuring and tests).</summary>
    internal int ChaseSearchesSkipped { get; private set; }

    private static readonly WaitForSeconds HomeRetryDelay = new(0.5f);

    private IEnumerator FollowOrKeepDistance()
    {
        var lastPathSearch = -ChasePathInterval;
        while (playerInSight)
        {
            if (!CanAct)
            {
                EndChase();
                yield break;
            }

            var enemyCell = EnemyCell;
            var playerCell = PlayerCell;
            var distance = CalculateManhattanDistance(enemyCell, playerCell);
            var lineOfSight = HasLineOfSight(player);
            var range = isForceAggroed ? forceAggroMaxRange : visionRange;

            if (!lineOfSight || distance > range)
            {
                // Lost: the enemy stays where it is unless the look below engages again.
                EndChase();
                if (isActiveAndEnabled)
                {
                    DetectPlayer();
                }

                yield break;
            }

            if (HomeDistance > leashDistance)
            {
                if (!enemyStats!.IsDead)
                {
                    enemyStats.Die(false);
                }

                EndChase();
                yield break;
            }

            if (KeepDistance(enemyCell, playerCell, distance))
            {
                yield return null;
                continue;
            }

            var attackRange = enemyCombat!.GetAttackRangeTiles();
            if (distance > attackRange)
            {
                if (distance > enemyCombat.GetStopDistanceTiles() && followCooldownTimer <= 0)
                {
                    if (!isMoving && Now - lastPathSearch >= ChasePathInterval)
                    {
                        if (IsPlayerWalledIn(enemyCell, playerCell))
                        {
                            // The search could only fail: count it as made, so the timing stays that of a failed search.
                            lastPathSearch = Now;
                            ChaseSearchesSkipped++;
                        }
                        else if (TakeChaseSearch())
                        {
                            lastPathSearch = Now;
                            StepAlongPath(FindPath(enemyCell, playerCell), enemyCell);
                        }
                    }
                }
                else if (!isMoving)
                {
                    FacePlayerWhenIdle(enemyCell, playerCell);
                }
            }

            if (distance <= attackRange && !isMoving)
            {
                FacePlayerWhenIdle(enemyCell, playerCell);
                if (lineOfSight)
                {
                    enemyCombat.TryAttackPlayer();
                }
            }

            yield return null;
        }

        // playerInSight was cleared elsewhere.
        followRoutine = null;
        isForceAggroed = false;
        if (isActiveAndEnabled)
        {
            DetectPlayer();
        }
    }

    /// <summary>
    /// One search from this frame's budget, which the scene's pathfinder keeps for every enemy;
    /// false when the budget is spent. Without a pathfinder nothing is shared and nothing is held back.
    /// </summary>
    private bool TakeChaseSearch()
    {
        if (ScenePathfinder is { } pathfinder && !pathfinder.TryTakeChaseSearch(ChaseSearchesPerFrame))
        {
            return false;
        }

        ChaseSearches++;
        return true;
    }

    /// <summary>
    /// True when none of the player's four neighbours is a cell this enemy may step on (walls,
    /// other enemies, their reservations): a route to the player must end through one of them, so
    /// a search could only fail. Nothing is known when the enemy itself is one of them.
    /// </summary>
    private bool IsPlayerWalledIn(Cell enemyCell, Cell playerCell)
    {
        var registry = Registry;
        return !IsOpenNeighbour(new Cell(playerCell.x, playerCell.y + 1, playerCell.z), enemyCell, registry)
               && !IsOpenNeighbour(new Cell(playerCell.x, playerCell.y - 1, playerCell.z), enemyCell, registry)
               && !IsOpenNeighbour(new Cell(playerCell.x - 1, playerCell.y, playerCell.z), enemyCell, registry)
               && !IsOpenNeighbour(new Cell(playerCell.x + 1, playerCell.y, playerCell.z), enemyCell, registry);
    }

    private bool IsOpenNeighbour(Cell cell, Cell enemyCell, GridOccupancyManager? registry) =>
        cell == enemyCell || IsWalkable(cell, enemyCell, registry);

    /// <summary>
    /// A ranged enemy with the player too close for <see cref="kitingStartDelay"/> steps one cell
    /// straight away from it; true when it started that step (the pass ends there).
    /// </summary>
    private bool KeepDistance(Cell enemyCell, Cell playerCell, int distance)
    {
        if (!enemyCombat!.isRangedEnemy || distance >= desiredMinRangedDistance)
        {
            timeEnteredMinDistance = -1f;
            return false;
        }

        if (timeEnteredMinDistance < 0)
        {
            timeEnteredMinDistance = Now;
            return false;
        }

        if (Now < timeEnteredMinDistance + kitingStartDelay || isMoving)
        {
            return false;
        }

        var retreat = RetreatCell(enemyCell, playerCell);
        if (!IsWalkable(retreat, enemyCell))
        {
            timeEnteredMinDistance = Now; // a new full delay before the next try
            return false;
        }

        SetDirection(Difference(retreat, enemyCell));
        StartStep(retreat);
        timeEnteredMinDistance = -1f;
        return true;
    }

    /// <summary>One cell away from the player along the axis of the larger difference (x on ties); left when on the same cell.</summary>
    private static Cell RetreatCell(Cell enemyCell, Cell playerCell)
    {
        var dx = enemyCell.x - playerCell.x;
        var dy = enemyCell.y - playerCell.y;
        if (dx == 0 && dy == 0)
        {
            return new Cell(enemyCell.x - 1, enemyCell.y, enemyCell.z);
        }

        return Math.Abs(dx) >= Math.Abs(dy)
            ? new Cell(enemyCell.x + Math.Sign(dx), enemyCell.y, enemyCell.z)
            : new Cell(enemyCell.x, enemyCell.y + Math.Sign(dy), enemyCell.z);
    }

    private void EndChase()
    {
        playerInSight = false;
        isForceAggroed = false;
        followRoutine = null;
    }

    private IEnumerator ReturnToInitialPosition()
    {
        yield return ReturnStartDelay;
        if (!returningToInitial || !isActiveAndEnabled)
        {
            returnRoutine = null;
            yield break;
        }

        var homeCell = CellOf(initialPosition);
        while (returningToInitial)
        {
            if (!isActiveAndEnabled || !enemyStats.Exists() || enemyStats.currentLife <= 0)
            {
                returningToInitial = false;
                returnRoutine = null;
                yield break;
            }

            DetectPlayer();
            if (playerInSight)
            {
                returningToInitial = false;
                returnRoutine = null;
                yield break;
            }

            if (EnemyCell == homeCell || HomeDistance < 0.1f)
            {
                ArriveHome(homeCell);
                yield break;
            }

            if (isMoving)
            {
                yield return null;
                continue;
            }

            var path = FindPath(EnemyCell, homeCell);
            if (path is null || path.Count == 0)
            {
                if (IsFreeToAppear(homeCell))
                {
                    ArriveHome(homeCell);
                    yield break;
                }

                // Home is taken (the route fails at it): keep this cell and look again shortly.
                yield return HomeRetryDelay;
                continue;
            }

            StepAlongPath(path, EnemyCell);
            yield return null;
        }

        returnRoutine = null;
    }

    /// <summary>Puts the enemy exactly on its home position, holding the home cell.</summary>
    private void ArriveHome(Cell homeCell)
    {
        transform.position = initialPosition;
        OccupyTileAndUnreservePrevious(homeCell, null);
        returningToInitial = false;
        returnRoutine = null;
        UpdateSprite();
    }

    /// <summary>Only the first cell of a route is walked; the route is searched again for the next step.</summary>
    private void StepAlongPath(List<Cell>? path, Cell enemyCell)
    {
        if (path is not { Count: > 0 } || !IsWalkable(path[0], enemyCell))
        {
            return;
        }

        var next = path[0];
        SetDirection(Difference(next, enemyCell));
        StartStep(next);
    }
}
