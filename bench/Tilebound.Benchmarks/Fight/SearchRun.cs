using System.Diagnostics;
using System.Globalization;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>astar [case ...]</c>: a quick form of <see cref="PathfinderBenchmarks"/> (every case, or
/// those named): the literal list scan and each public way of asking for a route, interleaved
/// round by round over the same pairs, with each one's median time and its ratio to the list
/// scan with the same walkability rule.
/// </summary>
internal static class SearchRun
{
    /// <summary>About this long per case, in rounds of every method; at least <see cref="MinRounds"/> rounds.</summary>
    private const double BudgetMs = 20_000;
    private const int MinRounds = 11;
    private const int MaxRounds = 201;
    private const int WarmupRounds = 3;

    /// <summary>Warm-up goes on at least this long, so every method runs fully optimised code when timed.</summary>
    private const double WarmupMs = 2_000;

    public static int Run(string[] cases)
    {
        var names = cases.Length > 0 ? cases : PathfinderBenchmarks.Cases;
        var rows = new List<string>();
        foreach (var name in names)
        {
            var bench = new PathfinderBenchmarks { Case = name };
            bench.Setup();

            // Each method with its baseline: the list scan asking the same rule.
            (string Name, Func<int> Run, int Baseline)[] methods =
            [
                ("list scan", bench.ListScan, -1),
                ("list scan, enemy rule", bench.ListScanEnemyRule, -1),
                ("FindPathRoute (new list)", bench.Heap, 0),
                ("TryFindPathRoute (reused list)", bench.ReusedList, 0),
                ("AStarSearch, struct rule", bench.StructRule, 0),
                ("EnemyAI.FindPath", bench.EnemyChase, 1),
            ];

            var clock = Stopwatch.StartNew();
            var warmups = 0;
            for (; warmups < WarmupRounds || clock.Elapsed.TotalMilliseconds < WarmupMs; warmups++)
            {
                foreach (var m in methods)
                {
                    m.Run();
                }
            }

            var perRound = clock.Elapsed.TotalMilliseconds / warmups;
            var rounds = (int)Math.Clamp(BudgetMs / Math.Max(perRound, 1e-3), MinRounds, MaxRounds);
            var times = new double[methods.Length][];
            for (var k = 0; k < methods.Length; k++)
            {
                times[k] = new double[rounds];
            }

            for (var i = 0; i < rounds; i++)
            {
                for (var k = 0; k < methods.Length; k++)
                {
                    // Start each round with another method so none always runs on a cache the previous one left.
                    var m = (k + i) % methods.Length;
                    clock.Restart();
                    methods[m].Run();
                    times[m][i] = clock.Elapsed.TotalMilliseconds;
                }
            }

            bench.Cleanup();
            var medians = Array.ConvertAll(times, t =>
            {
                Array.Sort(t);
                return t[t.Length / 2];
            });

            Console.WriteLine($"astar {name} ({rounds} rounds, medians):");
            for (var k = 0; k < methods.Length; k++)
            {
                var (label, _, baseline) = methods[k];
                var ratio = baseline < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", {medians[baseline] / medians[k]:F1}x");
                var line = string.Create(CultureInfo.InvariantCulture, $"  {label}: {medians[k]:F3} ms{ratio}");
                Console.WriteLine(line);
                if (baseline >= 0)
                {
                    rows.Add(string.Create(CultureInfo.InvariantCulture, $"| {name} | {label} | {medians[k]:F3} ms | {medians[baseline] / medians[k]:F1}× |"));
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine("| case | API | median | list scan ÷ API |");
        Console.WriteLine("| --- | --- | --- | --- |");
        foreach (var row in rows)
        {
            Console.WriteLine(row);
        }

        return 0;
    }
}
