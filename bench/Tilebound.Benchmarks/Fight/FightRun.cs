using System.Diagnostics;
using System.Globalization;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>fight N [frames] [--open]</c>: the Game scene with N extra enemies fighting the player, one
/// frame (step and draw list) at a time after a warm-up. Prints the median, p99 and worst frame,
/// the median per enemy, and the bytes allocated per frame (mean, p99, worst). With
/// <c>--open</c> the crowd stands on a generated open field of 128 × 128 cells instead of the
/// world map. Every one of the N must be engaged with the player in every measured frame: the
/// run prints how many were and fails (exit code 1) when any frame had fewer. BenchmarkDotNet
/// reports means, and the spikes are what matter here, hence this harness.
/// </summary>
internal static class FightRun
{
    private const int WarmupFrames = 600;

    public static int Run(string mode, string[] args)
    {
        var open = args.Contains("--open");
        args = [.. args.Where(a => a != "--open")];
        var enemies = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;

        using var fight = new FightScene(enemies, open);
        for (var i = 0; i < WarmupFrames; i++)
        {
            fight.Frame();
            fight.KeepPlayerAlive();
        }

        var times = new double[frames];
        var bytes = new long[frames];
        var engagedSum = 0L;
        var engagedMin = int.MaxValue;
        var gcBefore = GC.CollectionCount(0);
        fight.StepTicks = fight.DrawTicks = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            fight.Frame();
            clock.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            times[i] = clock.Elapsed.TotalMilliseconds;
            fight.KeepPlayerAlive();
            var engaged = fight.Engaged();
            engagedSum += engaged;
            engagedMin = Math.Min(engagedMin, engaged);
        }

        var gcs = GC.CollectionCount(0) - gcBefore;
        var map = open ? $"open {FightScene.OpenMapSize}x{FightScene.OpenMapSize} map" : "world map";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{mode} {enemies} extra enemies on the {map} (placed {fight.Crowd.Count} within {fight.Reach} cells), {frames} frames after {WarmupFrames} warm-up; " +
            $"{fight.Runtime.Scene.Objects.Count} objects; engaged in every frame: min {engagedMin}, mean {(double)engagedSum / frames:F1}; " +
            $"time scale {fight.Runtime.Time.TimeScale}; gen0 GCs {gcs}"));
        var perFrame = 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean step {fight.StepTicks * perFrame:F3} ms, mean draw-list build {fight.DrawTicks * perFrame:F3} ms"));
        Report("frame", times, bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  per enemy: median {Pct(times, 0.5) * 1000 / Math.Max(1, enemies):F3} µs, p99 {Pct(times, 0.99) * 1000 / Math.Max(1, enemies):F3} µs"));

        Searches(fight);
        if (engagedMin < enemies || fight.PlayerDead)
        {
            Console.Error.WriteLine($"FAILED: {enemies} enemies asked for, only {engagedMin} engaged in some frame" +
                                    (fight.PlayerDead ? " (the player is dead)" : ""));
            return 1;
        }

        return 0;
    }

    /// <summary>The crowd's chase searches and sight casts over the warm-up and the run.</summary>
    private static void Searches(FightScene fight)
    {
        long searches = 0, skipped = 0, casts = 0;
        foreach (var ai in fight.Crowd)
        {
            searches += ai.ChaseSearches;
            skipped += ai.ChaseSearchesSkipped;
            casts += ai.SightCasts;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  crowd: chase searches {searches}, left out (no route possible) {skipped}, sight casts {casts}"));
    }

    private static void Report(string what, double[] times, long[] bytes)
    {
        Array.Sort(times);
        Array.Sort(bytes);
        double meanBytes = 0;
        foreach (var b in bytes)
        {
            meanBytes += b;
        }

        meanBytes /= Math.Max(1, bytes.Length);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what} ({times.Length}): median {Pct(times, 0.5):F3} ms, p99 {Pct(times, 0.99):F3} ms, max {times[^1]:F3} ms; " +
            $"bytes/frame mean {meanBytes:F0}, median {Pct(bytes, 0.5)}, p99 {Pct(bytes, 0.99)}, max {bytes[^1]}"));
    }

    private static T Pct<T>(T[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
}
