using Tilebound.Desktop.Window;

namespace Tilebound.Desktop.Tests;

/// <summary>The window's frame cap on a fake clock of 1,000,000 ticks a second: how it waits, not how long a real wait takes.</summary>
public class FramePacerTests
{
    private sealed class FakeClock
    {
        public long Now { get; set; } = 1_000_000;

        public List<int> Naps { get; } = [];

        public long Reads { get; private set; }

        public long Read()
        {
            // Spinning reads the clock; each read lets a little time pass so the spin ends.
            Reads++;
            return Now += 10;
        }

        public void Sleep(int ms)
        {
            Naps.Add(ms);
            Now += ms * 1000 + 300; // every nap wakes 0.3 ms late
        }
    }

    [Fact]
    public void An_idle_frame_is_waited_out_asleep_and_the_rate_holds_without_drift()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, 1_000_000, clock.Read, clock.Sleep);
        pacer.Wait(); // starts the schedule
        var start = clock.Now;
        for (var frame = 1; frame <= 600; frame++)
        {
            clock.Now += 2000; // 2 ms of work
            var before = clock.Reads;
            pacer.Wait();
            Assert.True(clock.Reads - before < 40, $"frame {frame} spun for {clock.Reads - before} clock reads");
        }

        Assert.InRange(clock.Now - start, 600 * 16_666 - 1000, 600 * 16_666 + 1000);
        Assert.True(clock.Naps.Sum() >= 600 * 13, "the wait is spent asleep");
    }

    [Fact]
    public void A_frame_later_than_a_whole_period_starts_the_schedule_again_instead_of_rushing()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, 1_000_000, clock.Read, clock.Sleep);
        pacer.Wait();
        clock.Now += 100_000; // a 100 ms stall
        pacer.Wait();
        Assert.Empty(clock.Naps);

        clock.Now += 2000;
        var before = clock.Now;
        pacer.Wait();
        Assert.InRange(clock.Now - before, 14_600, 16_000); // one period from the late frame, less the work
    }
}
