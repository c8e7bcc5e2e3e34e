/*
 * Checks how long damage popups live and how they move, alone and when taken from a pool.
 * DamagePopup destroys its own object after about one second, whatever lifetime the pool set, so
 * the pool loses that copy and must build another on the next request.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Effects;

public class DamagePopupTests
{
    /// <summary>
    /// The rise follows the popup's own up: unrotated it is (0, 2), and a quarter turn
    /// anticlockwise makes it (-2, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(90f, -2f, 0f)]
    public void With_the_defaults_a_popup_rises_two_units_along_its_own_up_in_its_first_second_and_is_then_gone(
        float rotation, float dx, float dy)
    {
        var start = new Vector3(3, 4, 0);
        GameObject popup = null!;
        using var world = new GameTestWorld(scene =>
            popup = scene.Instantiate(new ObjectTemplate("Popup", o => o.AddComponent<DamagePopup>()), start, rotation));

        world.RunFor(1);

        Assert.True(popup.Exists(), "destroyed before a whole second");
        var moved = popup.transform.position - start;
        Assert.Equal(dx, moved.X, 3);
        Assert.Equal(dy, moved.Y, 3);
        // Two steps past the full second leave room for the destruction to take effect.
        world.Step(2);
        Assert.False(popup.Exists(), "still there after its destroy time");
    }

    [Fact]
    public void A_pooled_popup_with_a_longer_lifetime_is_still_gone_after_one_second_and_its_pool_grows_a_replacement()
    {
        using var w = new PoolWorld(PoolWorld.Entry("DamagePopup", new PoolTemplates(null).Create("DamagePopupOneShot"), 1));
        var popup = w.Manager.SpawnFromPool("DamagePopup", new Vector3(1, 1, 0), 0)!;
        popup.GetComponent<PooledObjectAutoReturn>()!.StartLifetime("DamagePopup", 1.5f);

        w.World.RunFor(1);
        w.World.Step(2);
        Assert.False(popup.Exists(), "a popup carrying DamagePopup outlived its destroy time");
        // Runs past the 1.5 s lifetime to show that the pending return neither logs an error nor
        // queues the destroyed popup.
        w.World.RunFor(1);
        Assert.Empty(w.Errors);
        Assert.Equal(0, w.Idle("DamagePopup"));

        var replacement = w.Manager.SpawnFromPool("DamagePopup", Vector3.Zero, 0);

        Assert.True(replacement.Exists() && replacement != popup, "no replacement was made");
        Assert.Single(w.World.Messages(LogLevel.Warning), m => m.Contains("estava vazia", StringComparison.Ordinal));
    }
}
