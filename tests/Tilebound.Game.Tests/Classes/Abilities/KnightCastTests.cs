/*
 * Tests the Knight's cast animation, from the child object that shows it to the casting flag on
 * the player. The first test sets a facing, casts, and samples the displayed sprite once per
 * animation frame until the object is gone. The second leaves the sprites out and expects the
 * strike and its cooldown without any animation.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Abilities;

/// <summary>The Knight's four-frame cast animation: order by facing, timing, and the casting state.</summary>
public class KnightCastTests
{
    /// <summary>
    /// Passing false leaves the four spell sprites unassigned, which selects the path without an
    /// animation.
    /// </summary>
    private static AbilityRig Rig(bool withSprites = true) => new(PlayerClassType.Knight, r =>
    {
        if (withSprites)
        {
            r.Knight.spellDownSprite = PlayerFixture.Sprite("spell_down");
            r.Knight.spellUpSprite = PlayerFixture.Sprite("spell_up");
            r.Knight.spellLeftSprite = PlayerFixture.Sprite("spell_left");
            r.Knight.spellRightSprite = PlayerFixture.Sprite("spell_right");
        }
    });

    /// <summary>
    /// Each facing has its own order, not a rotation of one common cycle. The unknown "north" must
    /// fall back to the order for "down" and log a warning.
    /// </summary>
    [Theory]
    [InlineData("left", "left,right,down,up", null)]
    [InlineData("up", "up,left,right,down", null)]
    [InlineData("right", "right,down,up,left", null)]
    [InlineData("north", "down,up,left,right", "[KnightAbilities] Direção do player desconhecida: 'north'. Usando sequência padrão 'down'.")]
    public void Frames_start_at_the_facing_and_last_a_quarter_of_the_duration_each(string facing, string frames, string? warning)
    {
        using var rig = Rig();
        var enemy = rig.AddEnemyAt(1, 0);
        // Set before the cast, whose frame order depends on it.
        rig.Fixture.Animation.lastDirection = facing;

        rig.Knight.ActivateAreaAttack();

        Assert.Equal(15, AbilityRig.DamageTaken(enemy)); // the damage lands when the animation starts
        // Single also fails if the cast left more than one such object under the player.
        var spell = rig.Fixture.Player.transform.children.Single(c => c.gameObject.name == KnightAbilities.SpellObjectName).gameObject;
        var renderer = spell.GetComponent<SpriteRenderer>()!;
        // One above the player on the same layer, so the cast is drawn over the player's own
        // sprite.
        Assert.Equal(rig.Fixture.Renderer.sortingOrder + 1, renderer.sortingOrder);
        Assert.Equal(rig.Fixture.Renderer.sortingLayerName, renderer.sortingLayerName);

        var shown = new List<string>();
        for (var k = 0; k < 4; k++)
        {
            // Sample the middle of each 0.1 s frame.
            rig.Step(k == 0 ? 3 : 6);
            shown.Add(renderer.sprite!.Name["spell_".Length..]);
            Assert.True(rig.Fixture.Animation.isCastingSpell, $"the cast ended during frame {k}");
        }

        Assert.Equal(frames, string.Join(",", shown));
        // This reaches step 27, past the end of the cast at step 24.
        rig.Step(6);
        Assert.False(rig.Fixture.Animation.isCastingSpell, "the cast outlived its 0.4 s");
        Assert.False(spell.Exists(), "the cast object was left behind");
        // Only warnings about the direction count, and a known facing must produce none.
        Assert.Equal(warning is null ? [] : [warning],
            rig.Fixture.Messages(LogLevel.Warning).Where(m => m.Contains("Direção", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_all_four_sprites_the_cast_ends_at_once_and_still_strikes()
    {
        using var rig = Rig(withSprites: false);
        var enemy = rig.AddEnemyAt(0, -1);

        rig.Knight.ActivateAreaAttack();

        Assert.False(rig.Fixture.Animation.isCastingSpell);
        // No cast object may exist, not even an empty one, since nothing would end its animation
        // later.
        Assert.DoesNotContain(rig.Fixture.Player.transform.children, c => c.gameObject.name == KnightAbilities.SpellObjectName);
        Assert.Equal(15, AbilityRig.DamageTaken(enemy));
        // The cooldown belongs to the strike and must start even when no animation plays.
        Assert.True(rig.Knight.isAreaAttackOnCooldown);
    }
}
