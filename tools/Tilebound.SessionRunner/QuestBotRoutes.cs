using Tilebound.Game.World;

namespace Tilebound.SessionRunner;

/// <summary>
/// The quest bot's whole-map way finding: a flood (shortest ways first) over the map's fixed walkable
/// cells in which a pad leads only to its landing. The game's own route search stops after a
/// bounded number of cells, so a long walk is planned here once and then walked as short legs.
/// </summary>
/// <remarks>
/// Only the fixed tiles count (movers come and go); a leg the game refuses because someone
/// stands in it is the caller's to walk around. The flood is kept until its start changes.
/// </remarks>
public sealed class QuestBotRoutes
{
    /// <summary>What a pad's jump costs, in steps: enough that no walk takes a pad there and back to save a step or two.</summary>
    public const int PadCost = 8;

    private static readonly (int Dx, int Dy)[] Steps = [(0, 1), (0, -1), (-1, 0), (1, 0)];

    private readonly int _minX;
    private readonly int _minY;
    private readonly int _width;
    private readonly int _height;
    private readonly bool[] _walkable;
    private readonly int[] _landing;
    private readonly int[] _parent;
    private readonly int[] _distance;
    private readonly PriorityQueue<int, int> _open = new();
    private readonly List<Cell> _padCells = [];
    private int _floodStart = -1;

    /// <param name="walkable">The fixed walkability of a cell, asked once for every cell of the rectangle.</param>
    /// <param name="pads">Each pad's cell with the cell it lands on.</param>
    public QuestBotRoutes(int minX, int minY, int width, int height, Func<Cell, bool> walkable, IEnumerable<(Cell Pad, Cell Landing)> pads)
    {
        ArgumentNullException.ThrowIfNull(walkable);
        ArgumentNullException.ThrowIfNull(pads);
        (_minX, _minY, _width, _height) = (minX, minY, Math.Max(0, width), Math.Max(0, height));
        _walkable = new bool[_width * _height];
        _landing = new int[_walkable.Length];
        _parent = new int[_walkable.Length];
        _distance = new int[_walkable.Length];
        Array.Fill(_landing, -1);
        for (var i = 0; i < _walkable.Length; i++)
        {
            _walkable[i] = walkable(CellAt(i));
        }

        foreach (var (pad, landing) in pads)
        {
            if (IndexOf(pad) is var p and >= 0 && IndexOf(landing) is var l and >= 0 && _walkable[p] && _walkable[l])
            {
                _landing[p] = l;
                _padCells.Add(pad);
            }
        }
    }

    /// <summary>Whether a pad stands on <paramref name="cell"/>: walking onto it travels.</summary>
    public bool IsPad(Cell cell) => IndexOf(cell) is var i and >= 0 && _landing[i] >= 0;

    /// <summary>Whether a pad other than <paramref name="except"/> lies within <paramref name="range"/> cells (in both axes) of <paramref name="cell"/>.</summary>
    public bool PadNear(Cell cell, int range, Cell except)
    {
        foreach (var pad in _padCells)
        {
            if (pad != except && Math.Abs(pad.x - cell.x) <= range && Math.Abs(pad.y - cell.y) <= range)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The number of steps from <paramref name="start"/> to <paramref name="cell"/> (a pad's jump counts <see cref="PadCost"/>); -1 when out of reach.</summary>
    public int StepsTo(Cell start, Cell cell)
    {
        Flood(start);
        return IndexOf(cell) is var i and >= 0 ? _distance[i] : -1;
    }

    /// <summary>
    /// Writes into <paramref name="route"/> the cells from <paramref name="start"/> (first) to the
    /// nearest cell within <paramref name="within"/> cells (in both axes) of <paramref name="goal"/>
    /// that is no pad; false, with the list empty, when none is in reach.
    /// </summary>
    public bool Plan(Cell start, Cell goal, int within, List<Cell> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        route.Clear();
        Flood(start);
        var best = -1;
        for (var dx = -within; dx <= within; dx++)
        {
            for (var dy = -within; dy <= within; dy++)
            {
                var i = IndexOf(new Cell(goal.x + dx, goal.y + dy));
                if (i >= 0 && _distance[i] >= 0 && _landing[i] < 0 && (best < 0 || _distance[i] < _distance[best]))
                {
                    best = i;
                }
            }
        }

        if (best < 0)
        {
            return false;
        }

        for (var i = best; i >= 0; i = _parent[i])
        {
            route.Add(CellAt(i));
        }

        route.Reverse();
        return true;
    }

    private void Flood(Cell start)
    {
        var s = IndexOf(start);
        if (s == _floodStart && s >= 0)
        {
            return;
        }

        _floodStart = s;
        Array.Fill(_distance, -1);
        _open.Clear();
        if (s < 0 || !_walkable[s])
        {
            return;
        }

        _distance[s] = 0;
        _parent[s] = -1;
        _open.Enqueue(s, 0);
        while (_open.TryDequeue(out var i, out var d))
        {
            if (d > _distance[i])
            {
                continue;
            }

            // A pad is not walked over: whoever steps on it travels (unless the walk starts on it).
            if (_landing[i] >= 0 && i != s)
            {
                Visit(_landing[i], i, PadCost);
                continue;
            }

            var (x, y) = (i % _width, i / _width);
            foreach (var (dx, dy) in Steps)
            {
                if (x + dx >= 0 && x + dx < _width && y + dy >= 0 && y + dy < _height)
                {
                    Visit(i + dx + (dy * _width), i, 1);
                }
            }
        }
    }

    private void Visit(int next, int from, int cost)
    {
        var d = _distance[from] + cost;
        if (_walkable[next] && (_distance[next] < 0 || d < _distance[next]))
        {
            _distance[next] = d;
            _parent[next] = from;
            _open.Enqueue(next, d);
        }
    }

    private int IndexOf(Cell cell)
    {
        var (x, y) = (cell.x - _minX, cell.y - _minY);
        return x >= 0 && x < _width && y >= 0 && y < _height ? x + (y * _width) : -1;
    }

    private Cell CellAt(int index) => new(_minX + (index % _width), _minY + (index / _width));
}
