using Tilebound.Game.Enemies;
using Tilebound.Game.World;
using PathNode = Tilebound.Game.World.Pathfinder.PathNode;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>
/// The enemy's route search written the plain way, from the rule as stated: terrain (a ground
/// tile, no wall tile), no other enemy standing there, no reservation but the enemy's own; the
/// start must pass the rule against itself, the target the terrain test only; an append-only open
/// list scanned for the lowest f (then h, then the earliest), an open map and a closed set made
/// afresh per call; a neighbour that fails is closed; at most 1000 expansions.
/// </summary>
public static class ReferenceEnemyPathSearch
{
    public const int MaxIterations = 1000;

    public static List<Cell>? FindPath(
        Func<Cell, bool> terrain, ISet<Cell> occupied, ISet<Cell> reserved, Cell? intendedDestination, Cell start, Cell target)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        ArgumentNullException.ThrowIfNull(occupied);
        ArgumentNullException.ThrowIfNull(reserved);

        bool IsWalkable(Cell cell, Cell currentCell)
        {
            if (!terrain(cell))
            {
                return false;
            }

            if (occupied.Contains(cell) && cell != currentCell)
            {
                return false;
            }

            return !reserved.Contains(cell) || cell == (intendedDestination ?? Cell.Sentinel);
        }

        if (!IsWalkable(start, start) || !terrain(target))
        {
            return null;
        }

        var openList = new List<PathNode>();
        var openMap = new Dictionary<Cell, PathNode>();
        var closedSet = new HashSet<Cell>();
        var startNode = new PathNode(start, null, 0, EnemyAI.CalculateManhattanDistance(start, target));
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
                return EnemyAI.ReconstructPath(current);
            }

            foreach (var neighbour in EnemyAI.GetNeighbors(current.position))
            {
                if (closedSet.Contains(neighbour))
                {
                    continue;
                }

                if (!IsWalkable(neighbour, current.position))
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
                    var node = new PathNode(neighbour, current, tentativeGCost, EnemyAI.CalculateManhattanDistance(neighbour, target));
                    openList.Add(node);
                    openMap[neighbour] = node;
                }
            }
        }

        return null;
    }
}
