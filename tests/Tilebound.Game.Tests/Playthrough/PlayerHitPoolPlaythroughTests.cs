/*
 * Hits the player in the real scene and compares the number of scene objects before and after, to
 * prove that popups and effects are reused. The steps depend on their order: the first fills the
 * pools, the second repeats the same hits, and the third waits until the numbers are gone.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>The player's damage number and hit effect in the real Game scene.</summary>
public sealed class PlayerHitPoolPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void Hits_on_the_player_make_no_new_objects_once_the_pools_are_warm_and_still_show_the_red_number()
    {
        var stats = _game.Player.GetComponent<PlayerStats>()!;
        stats.enableBaseHealing = false;
        var objects = _game.Step("warm the pools with three hits", () =>
        {
            // Warming uses the same number and spacing of hits as the next step, so the pools
            // already hold as many objects as that step shows at once.
            Hit(stats, 3);
            _game.Step(120); // every popup and effect back in its pool
            return ObjectCount();
        });

        _game.Step("three more hits show the red number from the pools", () =>
        {
            Hit(stats, 3);
            var label = ShownDamageLabel();
            Assert.Equal(objects, ObjectCount());
            Assert.NotNull(label);
        });

        _game.Step("the numbers go back to their pool", () =>
        {
            _game.Step(120);
            Assert.Equal(objects, ObjectCount());
            Assert.Null(ShownDamageLabel());
            Assert.DoesNotContain("[PlayerStats]", _game.Problems(), StringComparison.Ordinal);
        });
    }

    public void Dispose() => _game.Dispose();

    private void Hit(PlayerStats stats, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Defense is added so that exactly 1 point gets through: with a defense of 4 the blow
            // is 5.
            stats.TakeDamage(1 + stats.GetCurrentDefense());
            _game.Step(3);
        }
    }

    /// <summary>
    /// Pooled objects count while inactive too, so the total stays level whether they are shown or
    /// waiting.
    /// </summary>
    private int ObjectCount() => _game.Runtime.Scene.Objects.Count(o => o.Exists());

    /// <summary>An active red label reading "1", the damage each hit leaves after defense.</summary>
    private Text? ShownDamageLabel()
    {
        var labels = new List<Text>();
        _game.Runtime.Scene.FindObjectsOfType(labels);
        // Alpha is left out of the comparison, so a number that is fading still matches.
        return labels.FirstOrDefault(t => t.text == "1" && t.color with { A = 255 } == new Color(255, 0, 0));
    }
}
