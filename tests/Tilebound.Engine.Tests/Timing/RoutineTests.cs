/*
 * Checks how coroutines and delayed invokes start, wait, stop and fail. Make supplies a world and
 * a host component, Steps supplies a routine that logs each stretch of its run, and the tests
 * compare the host's journal after a known number of frames. StartCoroutine runs a routine up to
 * its first yield before it returns, so "seg0" is present without any Step. Time-based tests leave
 * a margin around the due time instead of relying on the exact frame.
 */
using System.Collections;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.Timing;
using Xunit;

namespace Tilebound.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> journal = [];
    }

    /// <summary>
    /// The caller must dispose the world. One frame is already over when this returns, so tests
    /// count resumes from their own first Step.
    /// </summary>
    private static (TestWorld World, Host Host) Make()
    {
        Host? host = null;
        var world = new TestWorld(scene => host = scene.CreateObject("host").AddComponent<Host>());
        world.Step();
        return (world, host!);
    }

    /// <summary>
    /// Yields count times, so it needs count resumes to reach "end": with 2, the start logs seg0,
    /// the first resume seg1 and the second "end". Each pass yields the same wait object.
    /// </summary>
    private static IEnumerator Steps(List<string> j, object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            j.Add($"seg{i}");
            yield return wait;
        }

        j.Add("end");
    }

    [Fact]
    public void A_restarted_handle_is_reused_resumes_after_the_running_routines_and_its_old_run_stays_stopped()
    {
        var (world, host) = Make();
        using (world)
        {
            var first = host.StartCoroutine(Steps(host.journal, null, count: 5));
            var other = new List<string>();
            host.StartCoroutine(Steps(other, null, count: 5));

            // A running handle is not reused: restarting it gives a new one.
            var separate = host.RestartCoroutine(first, Steps([], null, count: 1));
            Assert.NotSame(first, separate);

            host.StopCoroutine(first);
            var again = host.RestartCoroutine(first, Steps(host.journal, null, count: 2));
            Assert.Same(first, again);
            Assert.False(again.IsDone);
            // One seg0 comes from the first run and one from the restart, which also runs its
            // first segment at once.
            Assert.Equal(["seg0", "seg0"], host.journal);

            host.journal.Clear();
            other.Clear();
            world.Step();
            // A single seg1 shows that only the new run resumed; the stopped one would have added
            // a second.
            Assert.Equal(["seg1"], host.journal);
            Assert.Equal(["seg1"], other);
            world.Step(3);
            Assert.Equal(["seg1", "end"], host.journal);
            Assert.True(again.IsDone);
        }
    }

    [Fact]
    public void First_segment_runs_inside_start_coroutine_and_null_resumes_once_per_frame()
    {
        var (world, host) = Make();
        using (world)
        {
            host.StartCoroutine(Steps(host.journal, null));
            Assert.Equal(["seg0"], host.journal);
            world.Step();
            Assert.Equal(["seg0", "seg1"], host.journal);
            // Two more resumes finish the routine; the remaining frames must add nothing.
            world.Step(5);
            Assert.Equal(["seg0", "seg1", "seg2", "end"], host.journal);
        }
    }

    [Fact]
    public void Wait_for_seconds_uses_scaled_time_and_time_scale_zero_freezes_it()
    {
        var (world, host) = Make();
        using (world)
        {
            host.StartCoroutine(Steps(host.journal, new WaitForSeconds(0.5f), 1));
            // 27 frames pass, short of the 30 that make up 0.5 seconds. The 3 frozen seconds must
            // not count, and the final 0.1 brings the scaled total to about 0.55.
            world.RunFor(0.45f);
            Assert.Equal(["seg0"], host.journal);
            world.Runtime.Time.TimeScale = 0;
            world.RunFor(3f);
            Assert.Equal(["seg0"], host.journal);
            world.Runtime.Time.TimeScale = 1;
            world.RunFor(0.1f);
            Assert.Equal(["seg0", "end"], host.journal);
        }
    }

    [Fact]
    public void Realtime_wait_runs_while_the_game_is_frozen()
    {
        var (world, host) = Make();
        using (world)
        {
            world.Runtime.Time.TimeScale = 0;
            host.StartCoroutine(Steps(host.journal, new WaitForSecondsRealtime(0.2f), 1));
            // RunFor does not sleep, so the wait has to be counting the unscaled length of the
            // stepped frames.
            world.RunFor(0.3f);
            Assert.Equal(["seg0", "end"], host.journal);
        }
    }

    [Fact]
    public void Nested_iterators_run_at_once_and_the_parent_resumes_after_them()
    {
        var (world, host) = Make();
        using (world)
        {
            IEnumerator Parent()
            {
                host.journal.Add("p0");
                yield return Steps(host.journal, null, 1);
                host.journal.Add("p1");
            }

            host.StartCoroutine(Parent());
            Assert.Equal(["p0", "seg0"], host.journal);
            // One frame is enough for both: the child ends and the parent goes on to p1 without
            // waiting for another.
            world.Step();
            Assert.Equal(["p0", "seg0", "end", "p1"], host.journal);
        }
    }

    [Fact]
    public void Yielding_a_coroutine_waits_for_it_to_finish()
    {
        var (world, host) = Make();
        using (world)
        {
            var child = host.StartCoroutine(Steps(host.journal, new WaitForSeconds(0.2f), 1));
            IEnumerator Waiter()
            {
                yield return child;
                host.journal.Add("after child");
            }

            host.StartCoroutine(Waiter());
            world.RunFor(0.1f);
            Assert.DoesNotContain("after child", host.journal);
            // About 0.3 seconds have now passed in total, beyond the child's 0.2, so the child
            // ends first and then releases the waiter.
            world.RunFor(0.2f);
            Assert.Equal(["seg0", "end", "after child"], host.journal);
        }
    }

    [Fact]
    public void Stop_rules_stop_one_stop_all_deactivation_and_destroy_but_not_disabling()
    {
        var (world, host) = Make();
        using (world)
        {
            var a = host.StartCoroutine(Steps(host.journal, null, 100));
            host.StopCoroutine(a);
            world.Step(3);
            Assert.Equal(["seg0"], host.journal);

            host.journal.Clear();
            host.StartCoroutine(Steps(host.journal, null, 100));
            // Disabling the component leaves its routine running, so both frames below still log a
            // segment.
            host.enabled = false;
            world.Step(2);
            Assert.Equal(["seg0", "seg1", "seg2"], host.journal);

            host.StopAllCoroutines();
            host.journal.Clear();
            world.Step(2);
            Assert.Empty(host.journal);

            host.enabled = true;
            host.StartCoroutine(Steps(host.journal, null, 100));
            // Switching off and on again with no frame between still ends the routine, leaving
            // only the seg0 of its start.
            host.gameObject.SetActive(false);
            host.gameObject.SetActive(true);
            world.Step(2);
            Assert.Equal(["seg0"], host.journal);

            host.journal.Clear();
            host.StartCoroutine(Steps(host.journal, null, 100));
            world.Scene.Destroy(host.gameObject);
            world.Step(3);
            // Of the three frames only the first logs a segment: Destroy lets the routine resume
            // once more before the object is gone.
            Assert.Equal(["seg0", "seg1"], host.journal);
        }
    }

    [Fact]
    public void A_throwing_routine_is_ended_and_logged()
    {
        var (world, host) = Make();
        using (world)
        {
            IEnumerator Bad()
            {
                // Yielding first makes the exception surface during a Step and not inside
                // StartCoroutine.
                yield return null;
                throw new InvalidOperationException("broken routine");
            }

            host.StartCoroutine(Bad());
            world.Step(3);
            Assert.True(world.Captured.Contains(Diagnostics.LogLevel.Error, "broken routine"));
            Assert.Equal(0, world.Scene.Scheduler.RunningCount);
        }
    }

    [Fact]
    public void Invoke_and_invoke_repeating_follow_scaled_time_and_cancel()
    {
        var (world, host) = Make();
        using (world)
        {
            var calls = 0;
            var ticks = 0;
            void Once() => calls++;
            void Tick() => ticks++;
            host.Invoke(Once, 0.25f);
            host.InvokeRepeating(Tick, 0.1f, 0.1f);
            // Each use of Once as an argument may create a new delegate, so IsInvoking and
            // CancelInvoke have to match by equality, not by reference.
            Assert.True(host.IsInvoking(Once));
            world.RunFor(0.2f);
            Assert.Equal(0, calls);
            world.RunFor(0.1f);
            Assert.Equal(1, calls);
            // The third tick is due at 0.3, right at the end of the time run so far, so rounding
            // decides whether it has happened.
            Assert.InRange(ticks, 2, 3);
            host.CancelInvoke(Tick);
            var frozen = ticks;
            world.RunFor(0.5f);
            Assert.Equal(frozen, ticks);
            Assert.False(host.IsInvoking(Tick));

            host.Invoke(Once, 0.1f);
            // Deactivating drops the pending call, and reactivating does not restore it, so calls
            // stays at 1.
            host.gameObject.SetActive(false);
            host.gameObject.SetActive(true);
            world.RunFor(0.3f);
            Assert.Equal(1, calls);
        }
    }
}
