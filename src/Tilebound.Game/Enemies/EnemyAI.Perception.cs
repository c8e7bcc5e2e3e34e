using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>Perception: what the enemy makes of the player each time it looks.</summary>
public sealed partial class EnemyAI
{
    /// <summary>
    /// One look at the player: adjacency bookkeeping, the follow pause, engaging when the player is
    /// visible within <see cref="visionRange"/>, giving up and going home when it is not. Runs from
    /// <c>Update</c> between steps and from the walk-home routine.
    /// </summary>
    private void DetectPlayer()
    {
        if (!CanAct)
        {
            return;
        }

        if (isForceAggroed && playerInSight)
        {
            if (!FollowRunning && !isMoving && !returningToInitial)
            {
                StartFollow();
            }

            return;
        }

        var enemyCell = EnemyCell;
        var playerCell = PlayerCell;
        var distance = CalculateManhattanDistance(enemyCell, playerCell);
        var lineOfSight = HasLineOfSight(player);

        TrackAdjacency(distance == 1, playerCell);

        if (followCooldownTimer > 0 && playerInSight)
        {
            if (enemyCombat!.GetAttackRangeTiles() >= distance && lineOfSight)
            {
                FacePlayerWhenIdle(enemyCell, playerCell);
                enemyCombat.TryAttackPlayer();
            }
            else if (!isMoving)
            {
                FacePlayerWhenIdle(enemyCell, playerCell);
            }

            return;
        }

        var visible = lineOfSight && distance <= visionRange;
        if (visible)
        {
            if (!playerInSight || returningToInitial)
            {
                Engage();
                return;
            }
        }
        else if (playerInSight)
        {
            if (isForceAggroed)
            {
                return; // the chase routine decides
            }

            playerInSight = false;
            ResetEngagementTimers();
            if (followRoutine is not null)
            {
                StopCoroutine(followRoutine);
                followRoutine = null;
            }

            if (!returningToInitial)
            {
                GoHome();
            }

            return;
        }

        if (isForceAggroed && !playerInSight && !visible)
        {
            isForceAggroed = false;
            ResetEngagementTimers();
            if (!returningToInitial)
            {
                GoHome();
            }
        }
    }

    /// <summary>
    /// The player must stand next to the enemy for <see cref="adjacentTileWaitTime"/> before the
    /// follow pause starts; after the pause a new wait needs the player to change cell.
    /// </summary>
    private void TrackAdjacency(bool adjacent, Cell playerCell)
    {
        if (adjacent)
        {
            if (timePlayerAdjacent < 0)
            {
                timePlayerAdjacent = Now;
                hasWaitedAdjacent = false;
            }
            else if (Now >= timePlayerAdjacent + adjacentTileWaitTime && !hasWaitedAdjacent)
            {
                hasWaitedAdjacent = true;
                followCooldownTimer = followCooldownAfterAdjacent;
            }

            if (hasWaitedAdjacent && playerCell != lastPlayerCell && followCooldownTimer < 0)
            {
                hasWaitedAdjacent = false;
                timePlayerAdjacent = -1f;
            }
        }
        else
        {
            timePlayerAdjacent = -1f;
            hasWaitedAdjacent = false;
        }

        lastPlayerCell = playerCell;
    }

    private void Engage()
    {
        isForceAggroed = false;
        returningToInitial = false;
        playerInSight = true;
        ResetEngagementTimers();
        StopReturn();
        if (!FollowRunning)
        {
            StartFollow();
        }
    }

    private void ResetEngagementTimers()
    {
        timeEnteredMinDistance = -1f;
        timePlayerAdjacent = -1f;
        followCooldownTimer = -1f;
        hasWaitedAdjacent = false;
    }

    private void GoHome()
    {
        if (HomeDistance > 0.1f)
        {
            returningToInitial = true;
            if (!ReturnRunning)
            {
                StartReturn();
            }
        }
    }
}
