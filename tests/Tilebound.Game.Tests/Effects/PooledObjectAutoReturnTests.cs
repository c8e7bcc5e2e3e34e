/*
 * Follows the timer that sends a pooled object back: starting, restarting, early return, freezing,
 * and the cases where no pool can take the object. Most tests take the only copy from a pool of
 * size one, start the timer by hand and advance the game with RunFor. The idle count then tells
 * the outcome: 0 while the copy is out, 1 after a proper return, and 2 if it were queued twice.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Effects;

public class PooledObjectAutoReturnTests
{
    /// <summary>
    /// Takes the copy straight from the manager, not through PoolSpawn, so that no lifetime is
    /// running until the test calls StartLifetime.
    /// </summary>
    private static (GameObject Copy, PooledObjectAutoReturn Timer) Spawn(PoolWorld w)
    {
        var copy = w.Manager.SpawnFromPool("Hit", Vector3.Zero, 0)!;
        return (copy, copy.GetComponent<PooledObjectAutoReturn>()!);
    }

    /// <summary>
    /// NaN is included because each ordered comparison with it is false, so a plain "less than 0.1"
    /// test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_lifetime_below_the_minimum_returns_the_object_after_a_tenth_of_a_second(float duration)
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        var (copy, timer) = Spawn(w);

        timer.StartLifetime("Hit", duration);
        Assert.Equal(0.1f, timer.lifetime);
        // The checks at 0.08 s and 0.13 s enclose the minimum lifetime of 0.1 s.
        w.World.RunFor(0.08f);
        Assert.True(copy.activeSelf, "returned before 0.1 s");
        w.World.RunFor(0.05f);

        Assert.False(copy.activeSelf, "not returned after 0.1 s");
        Assert.Equal(1, w.Idle("Hit"));
        Assert.Null(timer.returnRoutine);
    }

    [Fact]
    public void Starting_again_replaces_the_pending_timer()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        var (copy, timer) = Spawn(w);

        timer.StartLifetime("Hit", 5);
        w.World.RunFor(4);
        timer.StartLifetime("Hit", 5);
        // Now 8.5 s after the first call: its timer would have fired at 5 s, while the second,
        // started at 4 s, is due at 9 s.
        w.World.RunFor(4.5f);
        Assert.True(copy.activeSelf, "returned by the first timer, 5 s after the first call");
        w.World.RunFor(0.6f);

        Assert.False(copy.activeSelf, "not returned 5 s after the second call");
        Assert.Equal(1, w.Idle("Hit"));
    }

    [Fact]
    public void An_object_returned_early_is_not_returned_again_when_its_lifetime_would_have_ended()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        var (copy, timer) = Spawn(w);
        timer.StartLifetime("Hit", 1);
        w.World.RunFor(0.5f);

        // Returned at 0.5 s with the timer due at 1 s; the manager's return must also clear the
        // routine, or it would fire during the next run.
        w.Manager.ReturnToPool("Hit", copy);
        Assert.Null(timer.returnRoutine);
        w.World.RunFor(1);

        // A second return would show up as an idle count of 2 or as a warning.
        Assert.Equal(1, w.Idle("Hit"));
        Assert.Empty(w.Warnings);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_no_timer()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        var (copy, timer) = Spawn(w);
        // Deactivated directly and not through the manager, so the copy never enters the idle
        // queue and the count stays 0 to the end.
        copy.SetActive(false);

        timer.StartLifetime("Hit", 0.2f);
        // Activating the object again must not start the timer late, although the tag given to
        // StartLifetime was stored.
        copy.SetActive(true);
        w.World.RunFor(1);

        Assert.Null(timer.returnRoutine);
        Assert.Equal("Hit", timer.poolTag);
        Assert.True(copy.activeSelf, "an object started while inactive returned by itself");
        Assert.Equal(0, w.Idle("Hit"));
    }

    [Fact]
    public void A_frozen_time_scale_holds_the_lifetime()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        var (copy, timer) = Spawn(w);
        timer.StartLifetime("Hit", 0.5f);
        w.World.RunFor(0.25f);

        // Lifetimes count scaled time: 0.25 s pass before the freeze and 0.3 s after it, together
        // just over 0.5 s, while the 3 s between add nothing.
        w.World.Runtime.Time.TimeScale = 0;
        w.World.RunFor(3);
        Assert.True(copy.activeSelf, "returned while the game was frozen");
        w.World.Runtime.Time.TimeScale = 1;
        w.World.RunFor(0.3f);

        Assert.False(copy.activeSelf, "not returned once time ran again");
    }

    [Fact]
    public void Without_a_registered_manager_the_object_is_only_deactivated()
    {
        PooledObjectAutoReturn timer = null!;
        // The scene holds no ObjectPoolManager, so there is no pool to return to when the lifetime
        // ends.
        using var world = new GameTestWorld(scene => timer = scene.CreateObject("Orphan").AddComponent<PooledObjectAutoReturn>());
        world.Step();

        timer.StartLifetime("Hit", 0.5f);
        world.RunFor(0.6f);

        Assert.True(timer.gameObject.Exists(), "the object was destroyed");
        Assert.False(timer.gameObject.activeSelf, "the object is still active");
        Assert.Empty(world.Captured.Entries);
    }

    [Fact]
    public void An_empty_tag_is_an_error_and_only_deactivates_the_object()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));
        var (copy, timer) = Spawn(w);

        timer.StartLifetime("", 1);
        w.World.RunFor(1.5f);

        Assert.Equal(["[PooledObjectAutoReturn] Tentativa de iniciar lifetime com tag vazia ou nula!"], w.Errors);
        // The log entry carries the object's name as context, which leads from the message to the
        // object.
        Assert.Equal("Thing", w.World.Captured.Entries.Single(e => e.Level == LogLevel.Error).Context);
        Assert.False(copy.activeSelf);
        Assert.True(copy.Exists());
        // Without a tag there is no pool to choose, so the copy still exists but is inactive and
        // missing from the queue.
        Assert.Equal(0, w.Idle("Hit"));
        Assert.Null(timer.returnRoutine);
    }
}
