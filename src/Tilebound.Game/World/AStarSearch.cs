using System.Runtime.InteropServices;

namespace Tilebound.Game.World;

/// <summary>
/// Four-directional A* over cells: unit steps, the Manhattan distance as heuristic, neighbours
/// tried up, down, left, right, at most <see cref="MaxExpansions"/> expansions. The node expanded
/// next has the lowest f, then the lowest h, then was opened first: exactly the node that a linear
/// scan of an append-only open list picks, because the survivors of such a list keep their
/// insertion order and a cheaper parent never moves a node. A closed cell is never reopened;
/// a neighbour that fails the walkability test is closed. Callers check their own preconditions
/// (walkable start and target) first. One search runs at a time per instance; not re-entrant.
/// </summary>
/// <remarks>
/// PERF: a search touches at most 4 cells per expansion plus the start, so nodes live in a fixed
/// pool of slots found through an open-addressing table from cell to slot, and the open list is a
/// binary heap of (key, slot) entries with decrease-key, the key packing f and h. Table entries
/// carry the generation of the search that wrote them, so nothing is cleared or allocated between
/// searches.
/// </remarks>
public sealed class AStarSearch
{
    public const int MaxExpansions = 1000;

    private const int SlotCapacity = (4 * MaxExpansions) + 1;
    private const int TableSize = 8192; // a power of two, more than twice SlotCapacity
    private const int TableMask = TableSize - 1;

    private readonly Node[] _nodes = new Node[SlotCapacity];
    private readonly HeapEntry[] _heap = new HeapEntry[SlotCapacity];
    private readonly TableEntry[] _table = new TableEntry[TableSize];
    private int _generation;
    private int _slotCount;
    private int _heapCount;
    private int _foundSlot = -1;

    /// <summary>True while a search runs (a walkability test that searches again needs another instance).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Expansions made by the last search.</summary>
    public int Expansions { get; private set; }

    /// <summary>Steps of the route the last search found (0 when start equals target); -1 without one.</summary>
    public int RouteLength { get; private set; } = -1;

    /// <summary>|a.x − b.x| + |a.y − b.y|, z ignored; saturates instead of overflowing.</summary>
    public static int ManhattanDistance(Cell a, Cell b)
    {
        var d = Math.Abs((long)a.x - b.x) + Math.Abs((long)a.y - b.y);
        return d > int.MaxValue ? int.MaxValue : (int)d;
    }

    public AStarSearchResult Search<TWalkability>(Cell start, Cell target, TWalkability walkability)
        where TWalkability : struct, ICellWalkability
    {
        if (IsRunning)
        {
            throw new InvalidOperationException("a walkability test started another search on the same AStarSearch");
        }

        IsRunning = true;
        try
        {
            return Run(start, target, ref walkability);
        }
        finally
        {
            IsRunning = false;
        }
    }

    /// <summary>Appends the last route found, start excluded and target last, to <paramref name="route"/>.</summary>
    public void WriteRoute(List<Cell> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (_foundSlot < 0)
        {
            throw new InvalidOperationException("the last search found no route");
        }

        var first = route.Count;
        CollectionsMarshal.SetCount(route, first + RouteLength);
        var cells = CollectionsMarshal.AsSpan(route);
        var slot = _foundSlot;
        for (var i = first + RouteLength - 1; i >= first; i--)
        {
            cells[i] = _nodes[slot].Cell;
            slot = _nodes[slot].Parent;
        }
    }

    private AStarSearchResult Run<TWalkability>(Cell start, Cell target, ref TWalkability walkability)
        where TWalkability : struct, ICellWalkability
    {
        BeginGeneration();
        var startSlot = AddSlot(start, Find(start, out _));
        ref var startNode = ref _nodes[startSlot];
        startNode.Parent = -1;
        startNode.G = 0;
        startNode.H = ManhattanDistance(start, target);
        startNode.Closed = false;
        Push(startSlot);

        var expansions = 0;
        while (_heapCount > 0 && expansions < MaxExpansions)
        {
            expansions++;
            var current = Pop();
            ref var node = ref _nodes[current];
            node.Closed = true;
            var cell = node.Cell;
            if (cell == target)
            {
                Expansions = expansions;
                Found(current);
                return AStarSearchResult.Found;
            }

            var g = node.G + 1f;
            Consider(new Cell(cell.x, cell.y + 1, cell.z), cell, current, g, target, ref walkability);
            Consider(new Cell(cell.x, cell.y - 1, cell.z), cell, current, g, target, ref walkability);
            Consider(new Cell(cell.x - 1, cell.y, cell.z), cell, current, g, target, ref walkability);
            Consider(new Cell(cell.x + 1, cell.y, cell.z), cell, current, g, target, ref walkability);
        }

        Expansions = expansions;
        return expansions >= MaxExpansions ? AStarSearchResult.LimitReached : AStarSearchResult.Exhausted;
    }

    private void Consider<TWalkability>(Cell neighbour, Cell current, int currentSlot, float g, Cell target, ref TWalkability walkability)
        where TWalkability : struct, ICellWalkability
    {
        var position = Find(neighbour, out var slot);
        if (slot >= 0)
        {
            ref var known = ref _nodes[slot];
            if (known.Closed)
            {
                return;
            }

            if (!walkability.IsWalkable(neighbour, current))
            {
                // A test that depends on the cell being expanded may now say no: the node is closed but,
                // as in the list scan, stays open and can still be chosen.
                known.Closed = true;
                return;
            }

            if (g < known.G)
            {
                known.G = g;
                known.Parent = currentSlot;
                DecreaseKey(slot);
            }

            return;
        }

        if (!walkability.IsWalkable(neighbour, current))
        {
            _nodes[AddSlot(neighbour, position)].Closed = true;
            return;
        }

        var added = AddSlot(neighbour, position);
        ref var node = ref _nodes[added];
        node.Parent = currentSlot;
        node.G = g;
        node.H = ManhattanDistance(neighbour, target);
        node.Closed = false;
        Push(added);
    }

    private void Found(int slot)
    {
        _foundSlot = slot;
        var length = 0;
        for (var s = slot; _nodes[s].Parent >= 0; s = _nodes[s].Parent)
        {
            length++;
        }

        RouteLength = length;
    }

    private void BeginGeneration()
    {
        _generation++;
        if (_generation <= 0)
        {
            // Wrapped after 2^31 searches: forget every stamp once.
            Array.Clear(_table);
            _generation = 1;
        }

        _slotCount = 0;
        _heapCount = 0;
        _foundSlot = -1;
        RouteLength = -1;
        Expansions = 0;
    }

    /// <summary>The table position of <paramref name="cell"/>, or of the free entry where it would go.</summary>
    private int Find(Cell cell, out int slot)
    {
        var i = Hash(cell);
        while (true)
        {
            ref var entry = ref _table[i];
            if (entry.Generation != _generation)
            {
                slot = -1;
                return i;
            }

            if (_nodes[entry.Slot].Cell == cell)
            {
                slot = entry.Slot;
                return i;
            }

            i = (i + 1) & TableMask;
        }
    }

    private int AddSlot(Cell cell, int tablePosition)
    {
        var slot = _slotCount++;
        _nodes[slot].Cell = cell;
        _table[tablePosition] = new TableEntry { Generation = _generation, Slot = slot };
        return slot;
    }

    private static int Hash(Cell cell)
    {
        unchecked
        {
            var h = ((uint)cell.x * 0x9E3779B1u) ^ ((uint)cell.y * 0x85EBCA77u) ^ ((uint)cell.z * 0xC2B2AE3Du);
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            return (int)(h & TableMask);
        }
    }

    /// <summary>
    /// f = g + h (the same single-precision sum a list scan compares) in the high half, h in the
    /// low half: both are never negative, and the bits of non-negative floats sort like the floats.
    /// </summary>
    private HeapEntry Entry(int slot)
    {
        ref var node = ref _nodes[slot];
        var f = node.G + node.H;
        var key = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | BitConverter.SingleToUInt32Bits(node.H);
        return new HeapEntry { Key = key, Slot = slot };
    }

    /// <summary>Heap order: lower f, then lower h, then opened earlier (slots are handed out in opening order).</summary>
    private static bool Before(in HeapEntry a, in HeapEntry b) => a.Key < b.Key || (a.Key == b.Key && a.Slot < b.Slot);

    private void Push(int slot) => SiftUp(_heapCount++, Entry(slot));

    private int Pop()
    {
        var top = _heap[0].Slot;
        _heapCount--;
        if (_heapCount > 0)
        {
            SiftDown(_heap[_heapCount]);
        }

        _nodes[top].HeapIndex = -1;
        return top;
    }

    private void DecreaseKey(int slot) => SiftUp(_nodes[slot].HeapIndex, Entry(slot));

    private void SiftUp(int i, HeapEntry entry)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = _heap[parent];
            if (!Before(entry, p))
            {
                break;
            }

            _heap[i] = p;
            _nodes[p.Slot].HeapIndex = i;
            i = parent;
        }

        _heap[i] = entry;
        _nodes[entry.Slot].HeapIndex = i;
    }

    private void SiftDown(HeapEntry entry)
    {
        var i = 0;
        var half = _heapCount >> 1;
        while (i < half)
        {
            var child = (2 * i) + 1;
            var c = _heap[child];
            var right = child + 1;
            if (right < _heapCount && Before(_heap[right], c))
            {
                child = right;
                c = _heap[right];
            }

            if (!Before(c, entry))
            {
                break;
            }

            _heap[i] = c;
            _nodes[c.Slot].HeapIndex = i;
            i = child;
        }

        _heap[i] = entry;
        _nodes[entry.Slot].HeapIndex = i;
    }

    private struct HeapEntry
    {
        public ulong Key;
        public int Slot;
    }

    private struct Node
    {
        public Cell Cell;
        public float G;
        public float H;
        public int Parent;
        public int HeapIndex;
        public bool Closed;
    }

    private struct TableEntry
    {
        public int Generation;
        public int Slot;
    }
}
