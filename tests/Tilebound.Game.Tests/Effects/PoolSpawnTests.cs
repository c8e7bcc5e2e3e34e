/*
 * Covers where PoolSpawn.Spawn takes its object from and how that object's life ends. A copy from
 * a pool goes back to it if it carries PooledObjectAutoReturn; a fallback copy, or a pooled one
 * without that component, is destroyed. PoolWorld supplies a started manager, and time is advanced
 * by RunFor.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Effects;

public class PoolSpawnTests
{
    [Fact]
    public void A_pooled_copy_gets_its_lifetime_and_comes_back_to_the_pool()
    {
        using var w = new PoolWorld(PoolWorld.Entry("Hit", PoolWorld.Thing(), 1));

        var copy = PoolSpawn.Spawn(w.Scene, "Hit", new Vector3(2, 3, 0), 0, 0.5f, PoolWorld.Thing("Fallback"))!;

        // The name tells the source: "Thing" is the pooled template, "Fallback" would mean the
        // pool was passed over.
        Assert.Equal("Thing", copy.name);
        Assert.Equal(new Vector3(2, 3, 0), copy.transform.position);
        w.World.RunFor(0.6f);
        Assert.True(copy.Exists() && !copy.activeSelf, "the pooled copy did not return");
        Assert.Equal(1, w.Idle("Hit"));
    }

    [Theory]
    [InlineData("a tag without a pool", true)]
    [InlineData("a pooled copy without automatic return", false)]
    public void Any_copy_outside_the_return_cycle_is_destroyed_after_its_lifetime(string situation, bool fallback)
    {
        // The template adds no components, so its copies have nothing that could bring them back
        // to the pool.
        var bare = new ObjectTemplate("Bare", _ => { });
        using var w = new PoolWorld(PoolWorld.Entry("Bare", bare, 1));

        var copy = PoolSpawn.Spawn(w.Scene, fallback ? "Ghost" : "Bare", Vector3.One, 0, 0.5f, PoolWorld.Thing("Fallback"));

        Assert.True(copy.Exists(), situation + ": nothing was spawned");
        Assert.Equal(fallback ? "Fallback" : "Bare", copy.name);
        // Checks at 0.4 s and 0.6 s enclose the lifetime of 0.5 s.
        w.World.RunFor(0.4f);
        Assert.True(copy.Exists(), situation + ": destroyed before its lifetime");
        w.World.RunFor(0.2f);
        Assert.False(copy.Exists(), situation + ": still there after its lifetime");
    }

    [Fact]
    public void Without_a_manager_or_a_fallback_nothing_is_spawned()
    {
        using var world = new GameTestWorld(_ => { });

        // No fallback is passed here, so the result is null, and it stays silent.
        Assert.Null(PoolSpawn.Spawn(world.Scene, "Hit", Vector3.Zero, 0, 1));
        Assert.Empty(world.Captured.Entries);
    }
}
