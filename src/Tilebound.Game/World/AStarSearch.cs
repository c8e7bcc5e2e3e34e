using System.Diagnostics;
using System.Runtime.CompilerServices;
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
/// PERF: nodes live in a fixed pool of slots (only cells that passed the walkability test get
/// one). While every cost is a whole number below 2^24 (any target within about 16 million
/// cells), the open list is two levels of buckets: every node opened while the nodes of f
/// are expanded has f or f + 2 (a step adds 1 to g and moves h by exactly 1, and the heuristic
/// never drops by more than a step), so only the levels f and f + 2 are ever open. Each level
/// keeps one list per h, in slot order, so a push and a pop cost a few array accesses. For
/// farther targets the open list is a binary heap of 64-bit keys packing f, h and the slot. In
/// both, a cheaper parent pushes the node again and the stale entry is dropped when it comes up.
/// A cell finds its slot, or learns it is closed, through a dense window of entries indexed by
/// cell over the region earlier searches covered (its neighbours are found by adding to the
/// index); cells outside it go through an open-addressing table, and between searches the window
/// grows to take in the cells the last one had to look up there (up to <see cref="MaxWindowCells"/>).
/// Every entry carries the generation of the search that wrote it, so nothing is cleared or
/// allocated between searches once the window covers the map.
/// </remarks>
public sealed class AStarSearch
{
    public const int MaxExpansions = 1000;

    /// <summary>The largest window of cell entries (8 bytes each) a search keeps.</summary>
    public const int MaxWindowCells = 1 << 20;

    private const int SlotCapacity = (4 * MaxExpansions) + 1;
    private const int TableSize = 8192; // a power of two, more than twice SlotCapacity
    private const int TableMask = TableSize - 1;
    private const int WindowMargin = 32;
    private const int ClosedSlot = -1;
    private const int SlotBits = 13; // 2^13 > SlotCapacity
    private const ulong SlotMask = (1UL << SlotBits) - 1;
    private const long KeyPartLimit = 1L << 24;
    private const ulong NoKey = ulong.MaxValue; // above every key (they take 61 bits)

    private readonly Node[] _nodes = new Node[SlotCapacity];
    // Each neighbour test pushes at most once (a new node, or a known one with a cheaper parent),
    // so a search pushes at most SlotCapacity keys; one more place for SiftDown's end marker.
    private readonly ulong[] _heap = new ulong[SlotCapacity + 1];
    private readonly TableEntry[] _table = new TableEntry[TableSize];
    private CellEntry[] _window = [];
    private int _windowMinX;
    private int _windowMinY;
    private int _windowWidth;
    private int _windowHeight;
    private int _windowZ;

    // The box (in one z layer) of the cells the current search looked up in the table.
    private bool _missed;
    private int _missZ;
    private int _missMinX;
    private int _missMinY;
    private int _missMaxX;
    private int _missMaxY;

    private bool _exactKeys;
    private uint _keyBase;
    private int _generation;
    private int _slotCount;
    private int _heapCount;
    private ulong _waiting = NoKey;
    private int _foundSlot = -1;

    // The bucket levels (whole-number costs): h is bucketed from _hBase, which lies
    // MaxExpansions + 1 below the start's h, as every h of the search lies within that of it.
    private const int LevelBuckets = (2 * (MaxExpansions + 1)) + 1;
    private const int NoEntry = -1;
    private readonly int[] _entrySlots = new int[SlotCapacity];
    private readonly int[] _entryNext = new int[SlotCapacity];
    private int _entryCount;
    private int _hBase;
    private int _levelF;

    // Beyond the int range cells wrap round, and a neighbour across that seam is more than 2^24
    // from the target: such a node, opened outside the two levels, comes after every node in
    // them. Once the levels run empty with one of them open, the rest of the search picks its
    // nodes as the list scan does.
    private bool _farOpened;
    private bool _scanning;
    private Level _current = Level.Create();
    private Level _next = Level.Create();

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
        BeginGeneration(start);
        var startH = ManhattanDistance(start, target);
        ChooseKeys(startH);
        ref var startEntry = ref Locate(start, out var startLocation);
        startEntry.Generation = _generation;
        startEntry.Slot = AddNode(start, startLocation, -1, 0, startH);

        // An expanded cell whose four neighbours lie in the window reaches their entries by adding
        // to its own index, and their h from its own (exact while costs are whole numbers).
        var width = _windowWidth;
        var innerMinX = _windowMinX + 1;
        var innerMinY = _windowMinY + 1;
        var innerWidth = (uint)(width - 2);
        var innerHeight = (uint)(_windowHeight - 2);
        var expansions = 0;
        while (expansions < MaxExpansions && TryPop(out var current))
        {
            expansions++;
            ref var node = ref _nodes[current];
            node.Expanded = true;
            var location = node.Location;
            EntryAt(location).Slot = ClosedSlot;
            var cell = node.Cell;
            if (cell == target)
            {
                Expansions = expansions;
                Found(current);
                return AStarSearchResult.Found;
            }

            var g = node.G + 1;
            if (_exactKeys && !_scanning && location >= 0
                && unchecked((uint)(cell.x - innerMinX)) < innerWidth && unchecked((uint)(cell.y - innerMinY)) < innerHeight)
            {
                var h = node.H;
                var up = cell.y >= target.y ? h + 1 : h - 1;
                var down = cell.y <= target.y ? h + 1 : h - 1;
                var left = cell.x <= target.x ? h + 1 : h - 1;
                var right = cell.x >= target.x ? h + 1 : h - 1;
                ConsiderInWindow(new Cell(cell.x, cell.y + 1, cell.z), location + width, up, cell, current, g, ref walkability);
                ConsiderInWindow(new Cell(cell.x, cell.y - 1, cell.z), location - width, down, cell, current, g, ref walkability);
                ConsiderInWindow(new Cell(cell.x - 1, cell.y, cell.z), location - 1, left, cell, current, g, ref walkability);
                ConsiderInWindow(new Cell(cell.x + 1, cell.y, cell.z), location + 1, right, cell, current, g, ref walkability);
                continue;
            }

            Consider(new Cell(cell.x, cell.y + 1, cell.z), cell, current, g, target, ref walkability);
            Consider(new Cell(cell.x, cell.y - 1, cell.z), cell, current, g, target, ref walkability);
            Consider(new Cell(cell.x - 1, cell.y, cell.z), cell, current, g, target, ref walkability);
            Consider(new Cell(cell.x + 1, cell.y, cell.z), cell, current, g, target, ref walkability);
        }

        Expansions = expansions;
        return expansions >= MaxExpansions ? AStarSearchResult.LimitReached : AStarSearchResult.Exhausted;
    }

    private void Consider<TWalkability>(Cell neighbour, Cell current, int currentSlot, int g, Cell target, ref TWalkability walkability)
        where TWalkability : struct, ICellWalkability
    {
        ref var entry = ref Locate(neighbour, out var location);
        if (entry.Generation == _generation)
        {
            var slot = entry.Slot;
            if (slot == ClosedSlot)
            {
                return;
            }

            if (!TWalkability.AnswersForTheCellAlone && !walkability.IsWalkable(neighbour, current))
            {
                // A test that depends on the cell being expanded may now say no: the cell is closed but,
                // as in the list scan, its node stays open and can still be chosen.
                entry.Slot = ClosedSlot;
                return;
            }

            ref var known = ref _nodes[slot];
            if (g < known.G)
            {
                known.G = g;
                known.Parent = currentSlot;
                Push(slot); // the entry with the old key is skipped when it comes up
            }

            return;
        }

        entry.Generation = _generation;
        entry.Slot = walkability.IsWalkable(neighbour, current)
            ? AddNode(neighbour, location, currentSlot, g, ManhattanDistance(neighbour, target))
            : ClosedSlot;
    }

    /// <summary><see cref="Consider"/> for a neighbour at window index <paramref name="location"/> whose h is known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ConsiderInWindow<TWalkability>(
        Cell neighbour, int location, int h, Cell current, int currentSlot, int g, ref TWalkability walkability)
        where TWalkability : struct, ICellWalkability
    {
        ref var entry = ref _window[location];
        if (entry.Generation == _generation)
        {
            var slot = entry.Slot;
            if (slot == ClosedSlot)
            {
                return;
            }

            if (!TWalkability.AnswersForTheCellAlone && !walkability.IsWalkable(neighbour, current))
            {
                entry.Slot = ClosedSlot;
                return;
            }

            ref var known = ref _nodes[slot];
            if (g < known.G)
            {
                known.G = g;
                known.Parent = currentSlot;
                PushExact(g + known.H, known.H, slot);
            }

            return;
        }

        entry.Generation = _generation;
        if (!walkability.IsWalkable(neighbour, current))
        {
            entry.Slot = ClosedSlot;
            return;
        }

        var added = _slotCount++;
        ref var node = ref _nodes[added];
        node.Cell = neighbour;
        node.Location = location;
        node.Parent = currentSlot;
        node.G = g;
        node.H = h;
        node.Expanded = false;
        entry.Slot = added;
        PushExact(g + h, h, added);
    }

    private int AddNode(Cell cell, int location, int parent, int g, int h)
    {
        var slot = _slotCount++;
        ref var node = ref _nodes[slot];
        node.Cell = cell;
        node.Location = location;
        node.Parent = parent;
        node.G = g;
        node.H = h;
        node.Expanded = false;
        Push(slot);
        return slot;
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

    private void BeginGeneration(Cell start)
    {
        if (_window.Length == 0 && !_missed)
        {
            NoteMiss(start);
        }

        if (_missed)
        {
            GrowWindow();
            _missed = false;
        }

        _generation++;
        if (_generation <= 0)
        {
            // Wrapped after 2^31 searches: forget every stamp once.
            Array.Clear(_table);
            Array.Clear(_window);
            _generation = 1;
        }

        _slotCount = 0;
        _heapCount = 0;
        _waiting = NoKey;
        _foundSlot = -1;
        RouteLength = -1;
        Expansions = 0;
    }

    /// <summary>
    /// Widens the window, with a margin, over itself and the cells the last search had to look up
    /// in the table, unless that would pass <see cref="MaxWindowCells"/>; the table keeps serving
    /// those cells then. Between searches only, so no entry of a running search is lost.
    /// </summary>
    private void GrowWindow()
    {
        long minX = _missMinX, minY = _missMinY, maxX = _missMaxX, maxY = _missMaxY;
        if (_window.Length > 0)
        {
            if (_missZ != _windowZ)
            {
                return;
            }

            minX = Math.Min(minX, _windowMinX);
            minY = Math.Min(minY, _windowMinY);
            maxX = Math.Max(maxX, (long)_windowMinX + _windowWidth - 1);
            maxY = Math.Max(maxY, (long)_windowMinY + _windowHeight - 1);
        }

        var marginX = WindowMargin + ((maxX - minX) / 4);
        var marginY = WindowMargin + ((maxY - minY) / 4);
        minX = Math.Max(int.MinValue, minX - marginX);
        minY = Math.Max(int.MinValue, minY - marginY);
        maxX = Math.Min(int.MaxValue, maxX + marginX);
        maxY = Math.Min(int.MaxValue, maxY + marginY);
        var width = maxX - minX + 1;
        var height = maxY - minY + 1;
        if (width > MaxWindowCells || height > MaxWindowCells || width * height > MaxWindowCells)
        {
            return;
        }

        // New entries carry generation 0, which no search uses.
        _window = new CellEntry[width * height];
        _windowMinX = (int)minX;
        _windowMinY = (int)minY;
        _windowWidth = (int)width;
        _windowHeight = (int)height;
        _windowZ = _missZ;
    }

    /// <summary>
    /// The entry of <paramref name="cell"/> in this search: in the window when the cell lies in it,
    /// else in the table (where a new entry is claimed for the cell). An entry of another
    /// generation is the caller's to fill. <paramref name="location"/> finds it again for <see cref="EntryAt"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref CellEntry Locate(Cell cell, out int location)
    {
        // Exact despite wrapping: the window lies inside the int range, so a cell left of or
        // below it never wraps round into it.
        var dx = unchecked((uint)(cell.x - _windowMinX));
        var dy = unchecked((uint)(cell.y - _windowMinY));
        if (dx < (uint)_windowWidth && dy < (uint)_windowHeight && cell.z == _windowZ)
        {
            location = (int)((dy * (uint)_windowWidth) + dx);
            return ref _window[location];
        }

        return ref LocateInTable(cell, out location);
    }

    private ref CellEntry LocateInTable(Cell cell, out int location)
    {
        NoteMiss(cell);
        var i = Hash(cell);
        while (true)
        {
            ref var probe = ref _table[i];
            if (probe.Entry.Generation != _generation)
            {
                probe.Cell = cell;
                location = ~i;
                return ref probe.Entry;
            }

            if (probe.Cell == cell)
            {
                location = ~i;
                return ref probe.Entry;
            }

            i = (i + 1) & TableMask;
        }
    }

    private ref CellEntry EntryAt(int location) => ref location >= 0 ? ref _window[location] : ref _table[~location].Entry;

    private void NoteMiss(Cell cell)
    {
        if (!_missed)
        {
            if (_window.Length > 0 && cell.z != _windowZ)
            {
                return;
            }

            _missed = true;
            _missZ = cell.z;
            _missMinX = _missMaxX = cell.x;
            _missMinY = _missMaxY = cell.y;
            return;
        }

        if (cell.z == _missZ)
        {
            _missMinX = Math.Min(_missMinX, cell.x);
            _missMaxX = Math.Max(_missMaxX, cell.x);
            _missMinY = Math.Min(_missMinY, cell.y);
            _missMaxY = Math.Max(_missMaxY, cell.y);
        }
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
    /// The heap key: f = g + h as the list scan compares it (a single-precision sum), then h, then
    /// the slot, 24 + 24 + 13 bits. While every f and h of the search is below 2^24 the floats are
    /// exact integers, so the integers go in. Beyond, the floats' bits above <see cref="_keyBase"/>
    /// go in: non-negative floats sort like their bits, and the parts stay under 2^24 because every
    /// h lies within <see cref="MaxExpansions"/> + 1 of the start's and every g under that margin,
    /// where floats are at least 1 apart. (g itself is always exact: at most one more than the
    /// expansions made.)
    /// </summary>
    private ulong Key(int slot)
    {
        ref var node = ref _nodes[slot];
        ulong high, low;
        if (_exactKeys)
        {
            high = (uint)(node.G + node.H);
            low = (uint)node.H;
        }
        else
        {
            float h = node.H;
            high = BitConverter.SingleToUInt32Bits(node.G + h) - _keyBase;
            low = BitConverter.SingleToUInt32Bits(h) - _keyBase;
            Debug.Assert(high < KeyPartLimit && low < KeyPartLimit, "a key part outside its 24 bits");
        }

        return (high << 37) | (low << SlotBits) | (uint)slot;
    }

    /// <summary>Picks the key form for a search whose start is <paramref name="startH"/> from the target.</summary>
    private void ChooseKeys(int startH)
    {
        const int Margin = MaxExpansions + 1;
        _exactKeys = (long)startH + (2 * Margin) < KeyPartLimit;
        _keyBase = _exactKeys ? 0 : BitConverter.SingleToUInt32Bits(Math.Max(0, startH - Margin));
        if (_exactKeys)
        {
            _current.Reset();
            _next.Reset();
            _entryCount = 0;
            _hBase = startH - Margin;
            _levelF = startH;
            _farOpened = false;
            _scanning = false;
        }
    }

    /// <summary>
    /// Opens <paramref name="slot"/>. The lowest key pushed since the last pop waits outside the
    /// heap: on an open stretch the neighbour towards the target is usually the next node
    /// expanded, and then it never enters the heap.
    /// </summary>
    private void Push(int slot)
    {
        if (_exactKeys)
        {
            ref var node = ref _nodes[slot];
            var f = (long)node.G + node.H;
            if (_scanning || f == _levelF || f == _levelF + 2)
            {
                PushExact((int)f, node.H, slot);
            }
            else
            {
                _farOpened = true;
            }

            return;
        }

        var key = Key(slot);
        if (key < _waiting)
        {
            (key, _waiting) = (_waiting, key);
            if (key == NoKey)
            {
                return;
            }
        }

        SiftUp(_heapCount++, key);
    }

    /// <summary>The open node to expand next; entries of nodes already expanded (left by a cheaper parent) are dropped.</summary>
    private bool TryPop(out int slot)
    {
        if (_exactKeys)
        {
            return TryPopExact(out slot);
        }

        while (true)
        {
            ulong key;
            if (_heapCount > 0 && _heap[0] < _waiting)
            {
                key = _heap[0];
                _heapCount--;
                if (_heapCount > 0)
                {
                    SiftDown(_heap[_heapCount]);
                }
            }
            else if (_waiting != NoKey)
            {
                key = _waiting;
                _waiting = NoKey;
            }
            else
            {
                slot = -1;
                return false;
            }

            slot = (int)(key & SlotMask);
            if (!_nodes[slot].Expanded)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Opens <paramref name="slot"/> with cost <paramref name="f"/> in its level's list for
    /// <paramref name="h"/>: at the end (slots are handed out in order), or, for a known node
    /// given a cheaper parent, at its slot's place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushExact(int f, int h, int slot)
    {
        if (_scanning)
        {
            return; // the scan finds it among the slots
        }

        Debug.Assert(f == _levelF || f == _levelF + 2, "a node next to the target's side of the seam opened outside the two levels");
        ref var level = ref f == _levelF ? ref _current : ref _next;
        var e = _entryCount++;
        _entrySlots[e] = slot;
        var b = h - _hBase;
        level.Count++;
        level.Min = Math.Min(level.Min, b);
        level.Lo = Math.Min(level.Lo, b);
        level.Hi = Math.Max(level.Hi, b);
        var heads = level.Heads;
        var tails = level.Tails;
        if (heads[b] == NoEntry)
        {
            heads[b] = e;
            tails[b] = e;
            _entryNext[e] = NoEntry;
            return;
        }

        var tail = tails[b];
        if (_entrySlots[tail] < slot)
        {
            _entryNext[tail] = e;
            _entryNext[e] = NoEntry;
            tails[b] = e;
            return;
        }

        // A list never holds a slot twice (a cheaper parent changes f), so this stops before the tail.
        ref var link = ref heads[b];
        while (_entrySlots[link] < slot)
        {
            link = ref _entryNext[link];
        }

        _entryNext[e] = link;
        link = e;
    }

    /// <summary>The lowest h, then lowest slot, of the lower open level; the upper one takes over once it is empty.</summary>
    private bool TryPopExact(out int slot)
    {
        while (true)
        {
            if (_scanning)
            {
                return TryScan(out slot);
            }

            if (_current.Count == 0)
            {
                if (_next.Count == 0)
                {
                    _scanning = _farOpened;
                    slot = -1;
                    return _scanning && TryScan(out slot);
                }

                // Every list of the empty level is empty, so it serves as the next one as it is.
                (_current, _next) = (_next, _current);
                _next.Min = _next.Lo = LevelBuckets;
                _next.Hi = -1;
                _levelF += 2;
            }

            var heads = _current.Heads;
            var b = _current.Min;
            while (heads[b] == NoEntry)
            {
                b++;
            }

            _current.Min = b;
            var e = heads[b];
            heads[b] = _entryNext[e];
            _current.Count--;
            slot = _entrySlots[e];
            if (!_nodes[slot].Expanded)
            {
                return true;
            }
        }
    }

    /// <summary>The open node the list scan picks: of the slots not yet expanded, lowest f, then lowest h, then first opened.</summary>
    private bool TryScan(out int slot)
    {
        slot = -1;
        float bestF = 0, bestH = 0;
        for (var s = 0; s < _slotCount; s++)
        {
            ref var node = ref _nodes[s];
            if (node.Expanded)
            {
                continue;
            }

            // Single-precision sums, as the list scan compares them.
            float h = node.H;
            var f = node.G + h;
            if (slot < 0 || f < bestF || (f == bestF && h < bestH))
            {
                slot = s;
                bestF = f;
                bestH = h;
            }
        }

        return slot >= 0;
    }

    private void SiftUp(int i, ulong key)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = _heap[parent];
            if (key >= p)
            {
                break;
            }

            _heap[i] = p;
            i = parent;
        }

        _heap[i] = key;
    }

    /// <summary>
    /// Refills the root with <paramref name="key"/>: the hole goes down to a leaf along the smaller
    /// children, then the key rises from there (it came from the bottom, so it rarely rises far).
    /// </summary>
    private void SiftDown(ulong key)
    {
        var heap = _heap;
        var count = _heapCount;
        heap[count] = ulong.MaxValue; // a right child just past the end never wins
        var i = 0;
        var half = count >> 1;
        while (i < half)
        {
            var child = (2 * i) + 1;
            if (heap[child + 1] < heap[child])
            {
                child++;
            }

            heap[i] = heap[child];
            i = child;
        }

        SiftUp(i, key);
    }

    /// <summary>One f of the open bucket lists: a list of entries per h, and the range of h lists ever used.</summary>
    private struct Level
    {
        public int[] Heads;
        public int[] Tails;
        public int Count;

        /// <summary>No list below it holds an entry.</summary>
        public int Min;
        public int Lo;
        public int Hi;

        public static Level Create()
        {
            var heads = new int[LevelBuckets];
            Array.Fill(heads, NoEntry);
            return new Level { Heads = heads, Tails = new int[LevelBuckets], Min = LevelBuckets, Lo = LevelBuckets, Hi = -1 };
        }

        /// <summary>Empties the lists a search left behind.</summary>
        public void Reset()
        {
            if (Lo <= Hi)
            {
                Array.Fill(Heads, NoEntry, Lo, Hi - Lo + 1);
            }

            Count = 0;
            Min = Lo = LevelBuckets;
            Hi = -1;
        }
    }

    private struct Node
    {
        public Cell Cell;
        /// <summary>Steps from the start along the parent chain.</summary>
        public int G;

        /// <summary>The Manhattan distance to the target.</summary>
        public int H;
        public int Parent;

        /// <summary>Where the cell's entry is: an index into the window, or the complement of a table position.</summary>
        public int Location;

        /// <summary>Taken from the open list; a later heap entry of the node is stale.</summary>
        public bool Expanded;
    }

    /// <summary>A cell's state in the search of <see cref="Generation"/>: its node's slot, or <see cref="ClosedSlot"/>.</summary>
    private struct CellEntry
    {
        public int Generation;
        public int Slot;
    }

    private struct TableEntry
    {
        public CellEntry Entry;
        public Cell Cell;
    }
}
