using System.Diagnostics;
using System.Globalization;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>astar</c>: a quick form of <see cref="PathfinderBenchmarks"/> for every case: the fast search
/// and the literal list scan, interleaved in one run, with the ratio of their median times.
/// </summary>
internal static class SearchRun
{
    public static int Run()
    {
        foreach (var name in new[] { "World64", "Open256", "Cap256", "Walled256", "WorldPairs" })
        {
            var bench = new PathfinderBenchmarks { Case = name };
            bench.Setup();
            var rounds = 201;
            var scan = new double[rounds];
            var fast = new double[rounds];
            var clock = new Stopwatch();
            for (var i = -20; i < rounds; i++)
            {
                clock.Restart();
                bench.ListScan();
                var a = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                bench.Heap();
                var b = clock.Elapsed.TotalMilliseconds;
                if (i >= 0)
                {
                    scan[i] = a;
                    fast[i] = b;
                }
            }

            bench.Cleanup();
            Array.Sort(scan);
            Array.Sort(fast);
            var s = scan[rounds / 2];
            var f = fast[rounds / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"astar {name}: list scan {s:F3} ms, fast {f:F3} ms, {s / f:F1}x"));
        }

        return 0;
    }
}
