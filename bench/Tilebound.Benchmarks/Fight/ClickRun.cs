using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks.Fight;

/// <summary>
/// <c>click N [frames]</c>: the fight of <see cref="FightScene"/> with N extra enemies and a tap on
/// free ground two to four cells from the player every 20th frame, alternately right and left,
/// so each tap searches a route and hands it to the walker (mostly mid-step, where it waits for
/// the next cell). The player's health is kept out of reach of the crowd between frames, so the
/// game never stops on the death screen. Prints the tap frames against the frames between them
/// (time and bytes), the extra median time of a tap, and how many taps were walked.
/// </summary>
internal static class ClickRun
{
    private const int WarmupFrames = 600;
    private const int TapEvery = 20;
    private const int Sturdy = 100_000_000;

    public static int Run(string[] args)
    {
        var enemies = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000;

        using var fight = new FightScene(enemies);
        var movement = fight.Player.GetComponent<PlayerMovement>() ?? throw new InvalidOperationException("no PlayerMovement");
        var stats = fight.Player.GetComponent<PlayerStats>() ?? throw new InvalidOperationException("no PlayerStats");
        var pathfinder = Pathfinder.Instance ?? throw new InvalidOperationException("no Pathfinder");
        var times = new double[frames];
        var bytes = new long[frames];
        var tapped = new bool[frames];
        var taps = 0;
        var walked = 0;
        var refused = 0;
        var clock = new Stopwatch();
        var gcBefore = 0;
        for (var i = -WarmupFrames; i < frames; i++)
        {
            if (i == 0)
            {
                gcBefore = GC.CollectionCount(0);
            }

            var tap = (i + WarmupFrames) % TapEvery == TapEvery - 1 && AimTap(fight, movement, pathfinder, i / TapEvery % 2 == 0);
            fight.Input.TapNext = tap;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            fight.Frame();
            clock.Stop();
            var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
            KeepSturdy(stats);
            if (i < 0)
            {
                continue;
            }

            times[i] = clock.Elapsed.TotalMilliseconds;
            bytes[i] = used;
            tapped[i] = tap;
            if (tap)
            {
                taps++;
                if (movement.isNewPathPending || movement.isFollowingAstarPath)
                {
                    walked++;
                }
                else
                {
                    refused++;
                }
            }
        }

        if (fight.Runtime.Time.TimeScale == 0)
        {
            Console.WriteLine("// the game stopped (time scale 0): the figures below are not of a running fight");
        }

        Console.WriteLine($"click {enemies} extra enemies, {frames} frames after {WarmupFrames} warm-up; " +
                          $"{fight.Runtime.Scene.Objects.Count} objects; engaged now {fight.Engaged()}; gen0 GCs {GC.CollectionCount(0) - gcBefore}; " +
                          $"{taps} taps, {walked} walked, {refused} not");
        var without = Select(times, tapped, false);
        var with = Select(times, tapped, true);
        Report("frames without a tap", without, Select(bytes, tapped, false));
        Report("frames with a tap", with, Select(bytes, tapped, true));
        var bytesWith = Select(bytes, tapped, true);
        var bytesWithout = Select(bytes, tapped, false);
        var extraTime = string.Create(CultureInfo.InvariantCulture, $"median {Pct(with, 0.5) - Pct(without, 0.5):F3} ms, mean {Mean(with) - Mean(without):F3} ms");
        var extraBytes = string.Create(CultureInfo.InvariantCulture, $"median {Pct(bytesWith, 0.5) - Pct(bytesWithout, 0.5)}, mean {bytesWith.Average() - bytesWithout.Average():F0}");
        Console.WriteLine($"  a tap's extra: time {extraTime}; bytes {extraBytes} (the fight allocates in some frames, with or without a tap)");
        return 0;
    }

    /// <summary>
    /// Points the tap at the nearest free cell two to four cells right (or left) of the player's
    /// cell on its row, false when there is none; the tap then waits for a later frame.
    /// </summary>
    private static bool AimTap(FightScene fight, PlayerMovement movement, Pathfinder pathfinder, bool right)
    {
        var here = pathfinder.GetCellFromWorldPoint(fight.Player.transform.position);
        for (var d = 2; d <= 4; d++)
        {
            var cell = new Cell(here.x + (right ? d : -d), here.y, here.z);
            if (movement.IsCellWalkableForPlayer(cell))
            {
                var centre = pathfinder.GetWorldPositionFromCell(cell);
                fight.Input.Screen = fight.Runtime.MainCamera!.WorldToScreenPoint(new Vector3(centre.X, centre.Y, 0));
                return true;
            }
        }

        return false;
    }

    /// <summary>Out of the measured frame: health no crowd brings down in a run (set again after a level's recalculation).</summary>
    private static void KeepSturdy(PlayerStats stats)
    {
        if (stats.currentHealth > 0 && stats.currentHealth < Sturdy / 2)
        {
            stats.SetMaxHealth(Sturdy);
            stats.SetCurrentHealth(Sturdy);
        }
    }

    private static T[] Select<T>(T[] values, bool[] mask, bool want)
    {
        var list = new List<T>();
        for (var i = 0; i < values.Length; i++)
        {
            if (mask[i] == want)
            {
                list.Add(values[i]);
            }
        }

        return [.. list];
    }

    private static double Mean(double[] values) => values.Length == 0 ? 0 : values.Average();

    private static void Report(string what, double[] times, long[] bytes)
    {
        if (times.Length == 0)
        {
            Console.WriteLine($"  {what}: none");
            return;
        }

        var sortedTimes = (double[])times.Clone();
        var sortedBytes = (long[])bytes.Clone();
        Array.Sort(sortedTimes);
        Array.Sort(sortedBytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what} ({times.Length}): median {Pct(sortedTimes, 0.5):F3} ms, p99 {Pct(sortedTimes, 0.99):F3} ms, max {sortedTimes[^1]:F3} ms; " +
            $"bytes/frame mean {bytes.Average():F0}, median {Pct(sortedBytes, 0.5)}, p99 {Pct(sortedBytes, 0.99)}, max {sortedBytes[^1]}"));
    }

    /// <summary>The <paramref name="q"/> quantile of <paramref name="values"/> (sorted here when not already).</summary>
    private static T Pct<T>(T[] values, double q)
    {
        var sorted = (T[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
    }
}
