/*
 * Exercises the Knight, Mage and Archer abilities when a use is refused or finds no target, and
 * checks how the ability button looks during a cooldown. Each test builds its own AbilityRig,
 * brings the player into the wanted state, triggers the ability through Use or directly, and then
 * reads mana, notice, played clips and button state. The string helpers map an ability name to its
 * class, action and button, with the Archer as the fallback in each.
 */
using Tilebound.Engine.Audio;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Abilities;

/// <summary>What each ability does when the mana is short, the cooldown runs or nothing is in reach; and the cooldown look.</summary>
public class AbilityRefusalTests
{
    /// <summary>
    /// The tests find this sound in the list of played clips by its name.
    /// </summary>
    private static readonly AudioClip KnightSound = new("knight_area", [0f], 1);
    private static readonly AudioClip VolleySound = new("multishot", [0f], 1);

    private static PlayerClassType ClassOf(string ability) => ability switch
    {
        "Knight" => PlayerClassType.Knight,
        "Mage" => PlayerClassType.Mage,
        _ => PlayerClassType.Archer,
    };

    private static AbilityRig Rig(string ability) => new(ClassOf(ability), r =>
    {
        r.Knight.areaAttackSound = KnightSound;
        r.Archer.multiShotSound = VolleySound;
        r.Mage.areaSpellTravelProjectilePoolTag = "";

        // The volley refuses to fire without a pool manager; an empty one is enough.
        r.AddPools();
    });

    /// <summary>
    /// Makes one complete attempt, whether it succeeds or not. The Knight and Archer act on
    /// activation, while the Mage first enters targeting and casts only after a cell is tapped.
    /// </summary>
    private static void Use(AbilityRig rig, string ability)
    {
        switch (ability)
        {
            case "Knight":
                rig.Knight.ActivateAreaAttack();
                break;
            case "Mage":
                rig.Mage.ActivateMageAoESpell();
                // A refused activation does not enter targeting, so the tap is skipped and cannot
                // be taken for some other input.
                if (rig.Mage.isSpellSelectedAndTargeting)
                {
                    rig.Fixture.Tap(rig.PlayerCell);
                    rig.Step();
                }

                break;
            default:
                rig.Archer.ActivateArcherMultiShot();
                break;
        }
    }

    private static Button ButtonOf(AbilityRig rig, string ability) =>
        ability switch { "Knight" => rig.KnightButton, "Mage" => rig.MageButton, _ => rig.ArcherButton };

    /// <summary>
    /// The costs follow from the mana left of 50 after one use: Knight 50 - 30 = 20, Mage 50 - 20 =
    /// 30, Archer 50 - 10 = 40, so one short is 19, 29 and 39. The Archer's row without a target
    /// ends at 10: that attempt does pay its mana and start the cooldown, but plays no clip.
    /// </summary>
    public static TheoryData<string, string, string, int, int> Cases => new()
    {
        // ability, situation, notice, mana left of 50, clips played by the attempt
        { "Knight", "mana one short", "Mana Insuficiente!", 19, 0 },
        { "Knight", "cooldown", "", 30, 0 },
        { "Mage", "mana one short", "Mana Insuficiente!", 29, 0 },
        { "Mage", "cooldown", "Recarregando!", 20, 0 },
        { "Archer", "mana one short", "Mana Insuficiente!", 39, 1 },
        { "Archer", "cooldown", "Recarregando!", 10, 1 },
        { "Archer", "no enemy within reach", "Sem Alvos!", 10, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_use_shows_its_notice_for_a_second_and_a_half_and_spends_nothing(string ability, string situation,
        string notice, int manaLeft, int clips)
    {
        using var rig = Rig(ability);
        rig.AddEnemy("Far", new System.Numerics.Vector2(-7.4f, 0)); // just beyond the volley's 7 units
        var stats = rig.Fixture.Stats;
        var audio = rig.Fixture.World.Runtime.Audio;
        switch (situation)
        {
            case "mana one short":
                // The starting mana equals the expected remainder, so the later mana check proves
                // that the attempt took nothing.
                stats.SetCurrentMana(manaLeft);
                break;
            case "cooldown":
                Use(rig, ability);
                // Replaces the notice left by the first use, such as the Archer's "Sem Alvos!", so
                // the notice checked later can only come from the second attempt.
                stats.ShowConsumableFeedback("", 0.1f);
                break;
        }

        // Gives the button a frame to react to the new mana or cooldown before it is checked.
        rig.Step();
        Assert.True(situation == "no enemy within reach" || !ButtonOf(rig, ability).interactable, "the ability button stayed usable");
        // Counted after the preparing use, so only clips from the attempt under test enter the
        // difference.
        var playedBefore = audio.Played.Count;

        Use(rig, ability);

        Assert.Equal(notice, rig.Notice);
        Assert.Equal(manaLeft, rig.Mana);
        Assert.Equal(clips, audio.Played.Count - playedBefore);
        // With too little mana no cooldown may start; in the other situations one is running, from
        // the first use or from the volley without targets.
        Assert.Equal(situation != "mana one short", ability switch
        {
            "Knight" => rig.Knight.isAreaAttackOnCooldown,
            "Mage" => rig.Mage.isAreaAttackOnCooldown,
            _ => rig.Archer.isMultiShotOnCooldown,
        });
        Assert.Equal(0, rig.Fixture.Level.currentDistanceXP);

        // Just past the notice's 1.5 seconds.
        rig.RunFor(1.55f);
        Assert.Equal("", rig.Notice);
    }

    [Fact]
    public void A_knight_strike_plays_its_sound_once_and_is_blocked_while_casting_or_stunned()
    {
        using var rig = Rig("Knight");
        var audio = rig.Fixture.World.Runtime.Audio;
        var animation = rig.Fixture.Animation;

        // The stun is lifted before casting is set, so each state has to block the strike by
        // itself.
        animation.SetStunned(true);
        rig.Knight.ActivateAreaAttack();
        animation.SetStunned(false);
        animation.SetCastingSpell(true);
        rig.Knight.ActivateAreaAttack();
        Assert.Equal(50, rig.Mana);
        Assert.DoesNotContain(KnightSound.Name, audio.Played);

        animation.SetCastingSpell(false);
        // Succeeding here also shows that the two blocked attempts started no cooldown.
        rig.Knight.ActivateAreaAttack();
        Assert.Equal(30, rig.Mana);
        Assert.Single(audio.Played, KnightSound.Name);
    }

    [Theory]
    [InlineData("Knight", 5f)]
    [InlineData("Archer", 8f)]
    public void During_the_cooldown_the_button_fills_from_empty_to_full_and_then_shows_its_normal_sprite(string ability, float duration)
    {
        using var rig = Rig(ability);
        var button = ButtonOf(rig, ability);
        var image = (Image)button.targetGraphic!;

        Use(rig, ability);
        Assert.Equal("cooldown", image.sprite!.Name);
        Assert.False(button.interactable);

        // Halfway through, for example 2.5 of the Knight's 5 seconds, the fill should be near 0.5;
        // the range leaves room for whole frames.
        rig.RunFor(duration / 2);
        Assert.InRange(image.fillAmount, 0.45f, 0.55f);
        Assert.Equal("cooldown", image.sprite!.Name);
        Assert.False(button.interactable);

        // The Archer has only 10 mana left after its use and needs 40, so without this refill its
        // button would stay off for lack of mana even after the cooldown.
        rig.Fixture.Stats.SetCurrentMana(50);
        rig.RunFor((duration / 2) + 0.05f);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal("normal", image.sprite!.Name);
        Assert.True(button.interactable, "the button stayed off after the cooldown");
    }
}
