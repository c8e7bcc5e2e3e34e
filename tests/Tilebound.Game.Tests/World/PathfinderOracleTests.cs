using System.Text;
using CsCheck;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.World;

/// <summary>The fast search against the plain list-scan search on random maps.</summary>
public class PathfinderOracleTests
{
    private static readonly Gen<PathCase> Cases =
        from width in Gen.Int[1, 40]
        from height in Gen.Int[1, 40]
        from wallPercent in Gen.Int[0, 60]
        from rolls in Gen.Int[0, 99].Array[width * height]
        from start in Gen.Select(Gen.Int[-1, width], Gen.Int[-1, height])
        from target in Gen.Select(Gen.Int[-1, width], Gen.Int[-1, height])
        from clearEnds in Gen.Int[0, 5]
        from wallInTarget in Gen.Int[0, 5]
        from openBeyond in Gen.Int[0, 3]
        from fickle in Gen.Int[0, 7]
        from place in Gen.Int[0, 9]
        from nudge in Gen.Int[-3, 3]
        select PathCase.Make(
            width,
            height,
            Array.ConvertAll(rolls, roll => roll < wallPercent),
            new Cell(start.Item1, start.Item2, 0),
            new Cell(target.Item1, target.Item2, 0),
            clearEndCells: clearEnds > 0,
            wallInTarget: wallInTarget == 0,
            openBeyond: openBeyond == 0 || place >= 8,
            fickle: fickle == 0,
            Placement(place, nudge));

    /// <summary>
    /// Where the map lies and how far its target is: mostly at the origin; sometimes far from
    /// it, or against the top of the int range (cells beyond the map wrap round), so the search
    /// state built for earlier maps does not cover it; sometimes with the target far beyond the
    /// map, about 2^24 away (where single-precision costs stop being whole numbers) or farther than
    /// an int reaches.
    /// </summary>
    private static (int X, int Y, Cell? FarTarget) Placement(int place, int nudge) => place switch
    {
        5 => (-70_000 + nudge, 40_000, null),
        6 => (int.MaxValue - 45, int.MinValue + 4 + nudge, null),
        7 => (int.MinValue + 5 + nudge, int.MaxValue - 60, null),
        8 => (0, 0, new Cell((1 << 24) - (2 * 1001) + nudge, 3, 0)),
        9 => (0, 0, new Cell(int.MaxValue - 7, int.MinValue + 9 + nudge, 0)),
        _ => (0, 0, null),
    };

    /// <summary>A way of asking for a route; null without one. Only the pathfinder's own ways log.</summary>
    private delegate List<Cell>? RouteApi(Pathfinder pathfinder, Cell start, Cell target, Func<Cell, bool> checker);

    private static readonly List<Cell> Reused = [new Cell(99, 99, 99)];

    /// <summary>
    /// Logs: the pathfinder's warnings are compared. Every call: the rule is asked exactly what the
    /// list scan asks; a rule that answers for the cell alone is asked less, and only about cells
    /// whose answer stays (the fickle cases are left out).
    /// </summary>
    private static readonly Dictionary<string, (RouteApi Ask, bool Logs, bool EveryCall)> Apis = new()
    {
        ["a new list"] = ((p, s, t, check) => p.FindPathRoute(s, t, check), true, true),
        ["a reused list"] = ((p, s, t, check) => p.TryFindPathRoute(s, t, check, Reused) ? [.. Reused] : EmptyAfterFailure(), true, true),
        ["the search state with a struct rule"] = (ViaSearchState<CheckerRule>, false, true),
        ["the search state with a rule for the cell alone"] = (ViaSearchState<CellAloneRule>, false, false),
    };

    public static TheoryData<string> ApiNames => [.. Apis.Keys];

    [Theory]
    [MemberData(nameof(ApiNames))]
    public void Every_way_of_asking_gives_the_reference_route_warnings_and_walkability_calls(string api)
    {
        using var world = new GameTestWorld(scene =>
        {
            new AsciiMap(".").AddTo(scene);
            scene.CreateObject("Pathfinder").AddComponent<Pathfinder>();
        });
        var pathfinder = Pathfinder.Instance!;
        var (ask, logs, everyCall) = Apis[api];

        // One pathfinder for every case, so search state reused across calls is exercised too.
        Cases.Sample(
            c =>
            {
                if (c.Fickle && !everyCall)
                {
                    return;
                }

                var fastCalls = new List<Cell>();
                world.Captured.Clear();
                var fast = ask(pathfinder, c.Start, c.Target, c.Checker(fastCalls));
                var fastLog = world.LogText;

                var referenceCalls = new List<Cell>();
                world.Captured.Clear();
                var reference = ReferenceAStar.FindPathRoute(pathfinder, c.Start, c.Target, c.Checker(referenceCalls));
                var referenceLog = world.LogText;
                if (!logs)
                {
                    fastLog = referenceLog; // checked on the pathfinder's own ways
                }

                if (!everyCall)
                {
                    // The same cells, none more often than the list scan asks (the ends are asked before the search too).
                    var asked = referenceCalls.CountBy(cell => cell).ToDictionary();
                    var fastAsked = fastCalls.CountBy(cell => cell).ToDictionary();
                    if (!asked.Keys.ToHashSet().SetEquals(fastAsked.Keys) || fastAsked.Any(a => a.Value > asked[a.Key]))
                    {
                        throw new InvalidOperationException($"{api}: asked about other cells, or more often, than the list scan\n{c}");
                    }

                    fastCalls = referenceCalls;
                }

                var why = Compare(c, fast, reference, fastLog, referenceLog, fastCalls, referenceCalls);
                if (why is not null)
                {
                    throw new InvalidOperationException($"{api}: {why}\n{c}\nfast route:\n{c.Render(fast)}\nreference route:\n{c.Render(reference)}");
                }
            },
            iter: 600,
            threads: 1,
            print: c => c.ToString());
    }

    private static List<Cell>? EmptyAfterFailure() =>
        Reused.Count == 0 ? null : throw new InvalidOperationException($"a failed search left {Reused.Count} cells in the list");

    /// <summary>As a caller with a rule of its own asks: ends checked first, then the search, the route written out.</summary>
    private static List<Cell>? ViaSearchState<TRule>(Pathfinder pathfinder, Cell start, Cell target, Func<Cell, bool> checker)
        where TRule : struct, IRule<TRule>
    {
        if (!checker(start) || !checker(target))
        {
            return null;
        }

        var search = pathfinder.SearchState;
        if (search.Search(start, target, TRule.Make(checker)) != AStarSearchResult.Found)
        {
            return null;
        }

        var route = new List<Cell>();
        search.WriteRoute(route);
        return route;
    }

    private interface IRule<TSelf> : ICellWalkability
        where TSelf : struct, IRule<TSelf>
    {
        static abstract TSelf Make(Func<Cell, bool> checker);
    }

    private readonly struct CheckerRule(Func<Cell, bool> checker) : IRule<CheckerRule>
    {
        public static CheckerRule Make(Func<Cell, bool> checker) => new(checker);

        public bool IsWalkable(Cell cell, Cell currentCell) => checker(cell);
    }

    private readonly struct CellAloneRule(Func<Cell, bool> checker) : IRule<CellAloneRule>
    {
        public static bool AnswersForTheCellAlone => true;

        public static CellAloneRule Make(Func<Cell, bool> checker) => new(checker);

        public bool IsWalkable(Cell cell, Cell currentCell) => checker(cell);
    }

    private static string? Compare(
        PathCase c, List<Cell>? fast, List<Cell>? reference, string fastLog, string referenceLog, List<Cell> fastCalls, List<Cell> referenceCalls)
    {
        if (fastLog != referenceLog)
        {
            return $"log differs: fast '{fastLog}', reference '{referenceLog}'";
        }

        if ((fast is null) != (reference is null) || (fast is not null && !fast.SequenceEqual(reference!)))
        {
            return "routes differ";
        }

        if (!fastCalls.SequenceEqual(referenceCalls))
        {
            return $"walkability asked in another order: {fastCalls.Count} calls against {referenceCalls.Count}";
        }

        if (c.Fickle)
        {
            return null; // routes through cells the test later refused are not shortest or walkable
        }

        var shortest = c.ShortestDistance();
        if (fast is null)
        {
            return fastLog.Length == 0 && shortest >= 0 ? $"silent failure although a route of {shortest} steps exists" : null;
        }

        var previous = c.Start;
        foreach (var cell in fast)
        {
            if (Pathfinder.CalculateManhattanDistance(previous, cell) != 1 || cell.z != previous.z || !c.IsWalkable(cell))
            {
                return $"step {previous} -> {cell} is not one walkable cell up, down, left or right";
            }

            previous = cell;
        }

        if (previous != c.Target)
        {
            return $"the route ends at {previous}";
        }

        return fast.Count != shortest ? $"route of {fast.Count} steps, shortest is {shortest}" : null;
    }

    /// <summary>
    /// A random map; outside it every cell is blocked, or open when <c>OpenBeyond</c>. A fickle
    /// case's test refuses some cells when asked again, as a test that depends on the cell being
    /// expanded may: open nodes then get closed.
    /// </summary>
    private sealed record PathCase(
        int Width, int Height, bool[] Walls, Cell Start, Cell Target, bool OpenBeyond, bool Fickle, int OffsetX, int OffsetY)
    {
        /// <summary>
        /// Mostly with ground under both ends, so most cases get past the end checks; sometimes
        /// with walls around the target, so that big or open maps run into the expansion cap.
        /// </summary>
        public static PathCase Make(
            int width, int height, bool[] walls, Cell start, Cell target, bool clearEndCells, bool wallInTarget, bool openBeyond, bool fickle,
            (int X, int Y, Cell? FarTarget) placement)
        {
            // Start and target are made on the map's own coordinates, then placed.
            var c = new PathCase(width, height, walls, start, target, openBeyond, fickle, 0, 0);
            if (wallInTarget)
            {
                foreach (var wall in Pathfinder.GetNeighbors(target))
                {
                    if (c.Inside(wall.x, wall.y))
                    {
                        walls[(wall.y * width) + wall.x] = true;
                    }
                }
            }

            if (clearEndCells)
            {
                foreach (var end in (ReadOnlySpan<Cell>)[start, target])
                {
                    if (c.Inside(end.x, end.y))
                    {
                        walls[(end.y * width) + end.x] = false;
                    }
                }
            }

            var placed = c with { OffsetX = placement.X, OffsetY = placement.Y };
            return placed with
            {
                Start = placed.Place(start.x, start.y),
                Target = placement.FarTarget ?? placed.Place(target.x, target.y),
            };
        }

        private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

        /// <summary>The cell at (<paramref name="x"/>, <paramref name="y"/>) of the map's own coordinates.</summary>
        private Cell Place(int x, int y) => new(unchecked(x + OffsetX), unchecked(y + OffsetY), 0);

        public bool IsWalkable(Cell cell)
        {
            var x = unchecked(cell.x - OffsetX);
            var y = unchecked(cell.y - OffsetY);
            return cell.z == 0 && (Inside(x, y) ? !Walls[(y * Width) + x] : OpenBeyond);
        }

        /// <summary>The walkability test of one search, noting every cell it is asked about.</summary>
        public Func<Cell, bool> Checker(List<Cell> calls)
        {
            var asked = new Dictionary<Cell, int>();
            return cell =>
            {
                calls.Add(cell);
                var times = asked[cell] = asked.GetValueOrDefault(cell) + 1;
                return IsWalkable(cell) && !(Fickle && times > 1 && (cell.x + cell.y) % 3 == 0);
            };
        }

        /// <summary>Breadth-first distance from start to target, or -1 when unreachable.</summary>
        public int ShortestDistance()
        {
            if (!IsWalkable(Start) || !IsWalkable(Target))
            {
                return -1;
            }

            // With an open outside, a shortest route never needs to leave the ring around the map.
            var distance = new Dictionary<Cell, int> { [Start] = 0 };
            var queue = new Queue<Cell>([Start]);
            while (queue.TryDequeue(out var cell))
            {
                if (cell == Target)
                {
                    return distance[cell];
                }

                foreach (var next in Pathfinder.GetNeighbors(cell))
                {
                    var x = unchecked(next.x - OffsetX);
                    var y = unchecked(next.y - OffsetY);
                    if (x >= -1 && y >= -1 && x <= Width && y <= Height
                        && IsWalkable(next) && distance.TryAdd(next, distance[cell] + 1))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            return -1;
        }

        /// <summary>The map with a one-cell border, top row first: '#' wall, 'S', 'T', '*' route.</summary>
        public string Render(List<Cell>? route)
        {
            if (route is null)
            {
                return "(none)\n";
            }

            var text = new StringBuilder();
            for (var y = Height; y >= -1; y--)
            {
                for (var x = -1; x <= Width; x++)
                {
                    var cell = Place(x, y);
                    text.Append(
                        cell == Start ? 'S'
                        : cell == Target ? 'T'
                        : route.Contains(cell) ? '*'
                        : IsWalkable(cell) ? '.'
                        : '#');
                }

                text.Append('\n');
            }

            return text.ToString();
        }

        public override string ToString() =>
            $"{Width} × {Height} at ({OffsetX}, {OffsetY}), start {Start}, target {Target}, outside {(OpenBeyond ? "open" : "blocked")}{(Fickle ? ", fickle" : "")}\n{Render([])}";
    }
}
