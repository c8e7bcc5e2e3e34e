using Tilebound.Game.World;
using PathNode = Tilebound.Game.World.Pathfinder.PathNode;

namespace Tilebound.Game.Tests.World;

/// <summary>
/// The route search written the plain way: an append-only open list scanned linearly for the
/// lowest f (then lowest h, earliest element on a full tie), an open map and a closed set, all
/// made afresh per call; a neighbour that fails the walk rule is closed; at most
/// <see cref="MaxIterations"/> expansions. The oracle the fast searches must match route for route,
/// for the player and the enemies alike (they differ only in the walk rule and in what they check
/// before searching), and the baseline in the benchmarks.
/// </summary>
public static class ReferenceAStar
{
    public const int MaxIterations = 1000;

    /// <summary>
    /// The search alone: <paramref name="walkRule"/> is asked (neighbour, cell being expanded) for
    /// each neighbour not yet closed. Null when there is no route within the expansion limit, and
    /// <paramref name="limitReached"/> says whether the limit is what stopped it.
    /// </summary>
    public static List<Cell>? FindPath(Cell start, Cell target, Func<Cell, Cell, bool> walkRule, out bool limitReached)
    {
        ArgumentNullException.ThrowIfNull(walkRule);
        var openList = new List<PathNode>();
        var openMap = new Dictionary<Cell, PathNode>();
        var closedSet = new HashSet<Cell>();
        var startNode = new PathNode(start, null, 0, Pathfinder.CalculateManhattanDistance(start, target));
        openList.Add(startNode);
        openMap[start] = startNode;

        var iterations = 0;
        while (openList.Count > 0 && iterations < MaxIterations)
        {
            iterations++;
            var bestIndex = 0;
            var current = openList[0];
            for (var i = 1; i < openList.Count; i++)
            {
                var candidate = openList[i];
                if (candidate.fCost < current.fCost || (candidate.fCost == current.fCost && candidate.hCost < current.hCost))
                {
                    current = candidate;
                    bestIndex = i;
                }
            }

            openList.RemoveAt(bestIndex);
            openMap.Remove(current.position);
            closedSet.Add(current.position);
            if (current.position == target)
            {
                limitReached = false;
                return Pathfinder.ReconstructPath(current);
            }

            foreach (var neighbour in Pathfinder.GetNeighbors(current.position))
            {
                if (closedSet.Contains(neighbour))
                {
                    continue;
                }

                if (!walkRule(neighbour, current.position))
                {
                    closedSet.Add(neighbour);
                    continue;
                }

                var tentativeGCost = current.gCost + 1;
                if (openMap.TryGetValue(neighbour, out var open))
                {
                    if (tentativeGCost < open.gCost)
                    {
                        open.parent = current;
                        open.gCost = tentativeGCost;
                    }
                }
                else
                {
                    var node = new PathNode(neighbour, current, tentativeGCost, Pathfinder.CalculateManhattanDistance(neighbour, target));
                    openList.Add(node);
                    openMap[neighbour] = node;
                }
            }
        }

        limitReached = iterations >= MaxIterations;
        return null;
    }

    /// <summary>
    /// The player's route request around <see cref="FindPath"/>: start and target must pass the
    /// checker (asked in that order), with the warnings the pathfinder logs through, and needs the
    /// grid of, <paramref name="owner"/>.
    /// </summary>
    public static List<Cell>? FindPathRoute(Pathfinder owner, Cell startCell, Cell targetCell, Func<Cell, bool>? walkabilityChecker)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (walkabilityChecker is null || owner.grid is null)
        {
            owner.Log.Error("[Pathfinder] Grid ou WalkabilityChecker nulo!");
            return null;
        }

        if (!walkabilityChecker(startCell))
        {
            owner.Log.Warning($"[Pathfinder] Célula inicial {startCell} não é caminhável para esta entidade.");
            return null;
        }

        if (!walkabilityChecker(targetCell))
        {
            owner.Log.Warning($"[Pathfinder] Célula alvo {targetCell} não é caminhável para esta entidade.");
            return null;
        }

        var route = FindPath(startCell, targetCell, (cell, _) => walkabilityChecker(cell), out var limitReached);
        if (limitReached)
        {
            owner.Log.Warning($"[Pathfinder] Limite de iterações A* atingido entre {startCell} e {targetCell}.");
        }

        return route;
    }
}
