/*
 * Answers one route request in a single call: it rejects a missing rule or grid, asks about the
 * start and then the target, and expands cells until the target is taken from the open list, the
 * list is empty or the count runs out. The open list fixes the order of expansion, while the open
 * map finds a waiting node by its cell; both hold the same node objects. Null covers every
 * failure, and the log tells the causes apart.
 */
using Tilebound.Game.World;
using PathNode = Tilebound.Game.World.Pathfinder.PathNode;

namespace Tilebound.Game.Tests.World;

/// <summary>
/// The route search written the plain way: an append-only open list scanned linearly for the
/// lowest f (then lowest h, earliest element on a full tie), an open map and a closed set, all
/// made afresh per call. The oracle the fast search must match route for route and line for
/// line, and its baseline in the benchmarks. Logs through, and needs the grid of, <paramref name="owner"/>.
/// </summary>
public static class ReferenceLinearScanPathfinder
{
    public const int MaxIterations = 1000;

    public static List<Cell>? FindPathRoute(Pathfinder owner, Cell startCell, Cell targetCell, Func<Cell, bool>? walkabilityChecker)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var openList = new List<PathNode>();
        var openMap = new Dictionary<Cell, PathNode>();
        var closedSet = new HashSet<Cell>();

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

        var startNode = new PathNode(startCell, null, 0, Pathfinder.CalculateManhattanDistance(startCell, targetCell));
        openList.Add(startNode);
        openMap[startCell] = startNode;

        var iterations = 0;
        while (openList.Count > 0 && iterations < MaxIterations)
        {
            iterations++;
            var bestIndex = 0;
            var current = openList[0];
            for (var i = 1; i < openList.Count; i++)
            {
                var candidate = openList[i];
                // Strict comparisons keep the earlier node on a full tie: at equal f, h = 6 beats
                // h = 7, but a later h = 6 does not displace the first.
                if (candidate.fCost < current.fCost || (candidate.fCost == current.fCost && candidate.hCost < current.hCost))
                {
                    current = candidate;
                    bestIndex = i;
                }
            }

            // RemoveAt keeps the other nodes in the order they were added, which the tie rule
            // relies on; filling the gap with the last node could change routes.
            openList.RemoveAt(bestIndex);
            openMap.Remove(current.position);
            closedSet.Add(current.position);

            if (current.position == targetCell)
            {
                return Pathfinder.ReconstructPath(current);
            }

            foreach (var neighbour in Pathfinder.GetNeighbors(current.position))
            {
                if (closedSet.Contains(neighbour))
                {
                    continue;
                }

                if (!walkabilityChecker(neighbour))
                {
                    // A refused cell is not asked about again, whereas a walkable one is asked
                    // about from each expanded neighbour until it is closed.
                    closedSet.Add(neighbour);
                    continue;
                }

                var tentativeGCost = current.gCost + 1;
                if (openMap.TryGetValue(neighbour, out var open))
                {
                    if (tentativeGCost < open.gCost)
                    {
                        // Changing the node in place keeps its position in the open list, and so
                        // its rank in ties; h depends only on the cell and stays valid.
                        open.parent = current;
                        open.gCost = tentativeGCost;
                    }
                }
                else
                {
                    var node = new PathNode(neighbour, current, tentativeGCost, Pathfinder.CalculateManhattanDistance(neighbour, targetCell));
                    openList.Add(node);
                    openMap[neighbour] = node;
                }
            }
        }

        // A route found on the 1000th expansion has already returned, and a region used up sooner
        // ends without a warning.
        if (iterations >= MaxIterations)
        {
            owner.Log.Warning($"[Pathfinder] Limite de iterações A* atingido entre {startCell} e {targetCell}.");
        }

        return null;
    }
}
