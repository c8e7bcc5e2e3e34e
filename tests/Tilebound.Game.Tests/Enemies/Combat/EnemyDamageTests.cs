/*
 * Tests what happens to an enemy when its life changes: hits, death, reset, regeneration, and the
 * damage range EnemyStats reports. Each test builds a CombatRig on a small map, calls EnemyStats
 * directly, and reads the result from its life, the captured log, the player's experience and the
 * pooled popups and effects. Some popups are delayed, so tests step the rig before looking for
 * them, or before concluding that none came. Unless a test sets maxLife, the enemy starts with 100
 * life.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.Combat;

public class EnemyDamageTests
{
    private static AsciiMap Corridor() => new(
        "########",
        "#P...E.#",
        "########");

    [Fact]
    public void A_normal_hit_takes_life_logs_both_lines_and_shows_the_red_number_at_once_with_a_hit_effect()
    {
        using var rig = new CombatRig(Corridor());
        rig.Stats.TakeDamage(12);

        Assert.Equal(88, rig.Stats.currentLife);
        var info = rig.Fixture.Messages(LogLevel.Info);
        // The log texts are compared whole, so a change of wording, accents or number format in
        // EnemyStats fails here. The first line reports life before the hit, the second the damage
        // after defense.
        Assert.Contains("[EnemyStats:Enemy0] Recebendo dano: 12 (Crítico: False). Vida antes: 100.", info);
        Assert.Contains("[EnemyStats:Enemy0] Dano levado APÓS defesa (0): 12. Vida atual: 88.", info);
        Assert.Equal(["12"], rig.Popups());
        Assert.Equal(Color.FromFloats(1, 0, 0, 1), rig.Active("DamagePopup")[0].GetComponentInChildren<Text>()!.color);
        Assert.Single(rig.Active("HitEffect"));

        // Above the enemy by 0.9 to 1.2, within 0.15 sideways.
        var offset = rig.Active("DamagePopup")[0].transform.position - rig.Stats.transform.position;
        Assert.InRange(offset.X, -0.15f, 0.15f);
        Assert.InRange(offset.Y, 0.9f, 1.2f);
    }

    [Fact]
    public void Every_hit_aggroes_the_enemy_AI()
    {
        // This rig asks for the AI explicitly, because the test reads its flags straight after the
        // hit, without stepping a frame.
        using var rig = new CombatRig(new AsciiMap(
            "#######",
            "#.....#",
            "#P...E#",
            "#######"), withAI: true);
        rig.Stats.TakeDamage(5);
        Assert.True(rig.AI!.isForceAggroed && rig.AI.playerInSight, "the hit did not aggro the enemy");
    }

    /// <summary>
    /// Five hits land on the same cell. With blood on they must end in one decal, not five; with
    /// the preference at 0 there is none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Hits_on_one_cell_leave_one_blood_stain_while_blood_is_on(int bloodState, int stains)
    {
        using var rig = new CombatRig(Corridor(), r =>
        {
            // The preference is stored before the BloodManager exists, so the manager finds the
            // chosen state whenever it first reads it.
            r.Scene.Runtime.Prefs.SetInt(BloodManager.BloodStatePrefKey, bloodState);
            r.Scene.CreateObject("Blood").AddComponent<BloodManager>();
            r.Stats.bloodDecalSprites = [PlayerFixture.Sprite("blood_0")];
        });
        for (var i = 0; i < 5; i++)
        {
            rig.Stats.TakeDamage(1);
        }

        Assert.Equal(stains, rig.Active("BloodDecal").Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Damage_of_zero_or_less_changes_nothing_and_logs_nothing(int amount)
    {
        using var rig = new CombatRig(Corridor());
        // Building the rig may itself write to the log, so the count is compared with this
        // starting value and not with zero.
        var before = rig.Fixture.World.Captured.Entries.Count;
        rig.Stats.TakeDamage(amount, true);
        // A critical number appears with a short delay, so a wrongly created popup would be missed
        // without these frames.
        rig.Step(2);

        Assert.Equal(100, rig.Stats.currentLife);
        Assert.Equal(before, rig.Fixture.World.Captured.Entries.Count);
        Assert.Empty(rig.Active("DamagePopup"));
    }

    [Fact]
    public void A_killing_critical_hit_dies_once_with_experience_popups_cleared_target_and_one_death_event()
    {
        using var rig = new CombatRig(Corridor(), r => r.Stats.maxLife = 20);
        var deaths = 0;
        rig.Stats.OnEnemyDeath += () => deaths++;
        rig.Fixture.Targets.SetTarget(rig.Stats.gameObject);
        var xpBefore = rig.Fixture.Level.currentXP;

        rig.Stats.TakeDamage(30, isCritical: true);

        // A hit does not stop life at zero: 20 − 30 leaves −10. SetCurrentHealth, by contrast,
        // turns a negative value into 0.
        Assert.Equal(-10, rig.Stats.currentLife);
        Assert.True(rig.Stats.IsDead);
        Assert.Equal(1, deaths);
        Assert.Null(rig.Fixture.Targets.currentEnemy);
        Assert.Equal(xpBefore + 5, rig.Fixture.Level.currentXP);
        Assert.False(rig.Combat.enabled, "combat still enabled after death");
        Assert.False(rig.Stats.GetComponent<Collider2D>()!.enabled, "the dead enemy can still be hit or tapped");
        Assert.Single(rig.Active("DeathEffect"));

        // The critical number waits 0.01 s and the experience text 0.005 s: both show in the next frame's routine pass.
        Assert.Empty(rig.Popups());
        rig.Step();
        // Both popups show in the same frame, so the texts are sorted and the test does not depend
        // on which was spawned first.
        Assert.Equal(["+5 XP", "CRIT! 30"], rig.Popups().Order());
        Assert.Equal(Color.FromFloats(1, 0.6f, 0, 1), rig.Active("DamagePopup").Find(p => p.GetComponentInChildren<Text>()!.text == "CRIT! 30")!
            .GetComponentInChildren<Text>()!.color);

        // Further damage and a second death call on a dead enemy must change nothing, or the kill
        // would pay its experience and raise its event again.
        rig.Stats.TakeDamage(10);
        rig.Stats.Die(true);
        Assert.Equal(-10, rig.Stats.currentLife);
        Assert.Equal(1, deaths);
        Assert.Equal(xpBefore + 5, rig.Fixture.Level.currentXP);
    }

    [Fact]
    public void A_death_not_by_the_player_gives_no_experience_but_shows_the_effect_and_raises_the_event()
    {
        using var rig = new CombatRig(Corridor());
        var deaths = 0;
        rig.Stats.OnEnemyDeath += () => deaths++;
        var xpBefore = rig.Fixture.Level.currentXP;

        // Setting life to zero or below kills the enemy without crediting the player, so no
        // experience text appears even after a frame.
        rig.Stats.SetCurrentHealth(-3);
        rig.Step();

        Assert.True(rig.Stats.IsDead);
        Assert.Equal(0, rig.Stats.currentLife);
        Assert.Equal(1, deaths);
        Assert.Equal(xpBefore, rig.Fixture.Level.currentXP);
        Assert.Empty(rig.Popups());
        Assert.Single(rig.Active("DeathEffect"));

        // Once dead, the enemy ignores another way of dying as well as an attempt to set its life:
        // the 50 is not taken and life stays 0. ResetEnemy is what revives it, as the next test
        // shows.
        rig.Stats.DieByDistance();
        rig.Stats.SetCurrentHealth(50);
        Assert.Equal(1, deaths);
        Assert.Equal(0, rig.Stats.currentLife);
    }

    [Fact]
    public void Reset_brings_back_full_life_the_collider_and_the_combat_with_its_attack_ready()
    {
        using var rig = new CombatRig(Corridor());
        // The attack is marked as just used, so the reset has something to undo. Negative infinity
        // afterwards makes the time since the last attack endless, which satisfies any interval.
        rig.Combat.lastAttackTime = rig.Now;
        rig.Stats.TakeDamage(500);
        rig.Stats.ResetEnemy();

        Assert.False(rig.Stats.IsDead);
        Assert.Equal(100, rig.Stats.currentLife);
        Assert.True(rig.Combat.enabled);
        Assert.Equal(float.NegativeInfinity, rig.Combat.lastAttackTime);
        Assert.True(rig.Stats.GetComponent<Collider2D>()!.enabled);
    }

    /// <summary>
    /// A tick heals 5 percent of maximum life, rounded half to even, and at least 1.
    /// </summary>
    [Theory]
    [InlineData(30, 2)] // 1.5 rounds to the even 2
    [InlineData(50, 2)] // 2.5 rounds to the even 2
    [InlineData(100, 5)]
    [InlineData(10, 1)] // 0.5 rounds to 0, raised to 1
    public void Regeneration_heals_a_rounded_share_of_maximum_life_every_interval_with_a_green_number(int maxLife, int perTick)
    {
        using var rig = new CombatRig(Corridor(), r =>
        {
            r.Stats.maxLife = maxLife;
            r.Stats.isHealingActive = true;
        });
        // Life starts two full ticks and one point short. With a maximum of 100 that is 89, then
        // 94, 99 and finally 100, so the third tick has to be cut to 1 and the fourth has nothing
        // to heal.
        rig.Stats.SetCurrentHealth(maxLife - (2 * perTick) - 1);
        rig.Active("HitEffect").ForEach(e => e.SetActive(false));

        rig.RunFor(3.05f);
        Assert.Equal(maxLife - perTick - 1, rig.Stats.currentLife);
        Assert.Equal(["+" + perTick], rig.Popups());
        Assert.Single(rig.Active("HealthEffect"));
        Assert.Equal(Color.FromFloats(0, 1, 0, 1), rig.Active("DamagePopup")[0].GetComponentInChildren<Text>()!.color);

        // Never past the maximum, and no popup for a tick that has nothing to heal.
        rig.RunFor(9f);
        Assert.Equal(maxLife, rig.Stats.currentLife);
        Assert.Empty(rig.Popups());
    }

    /// <summary>
    /// This range belongs to EnemyStats and starts at 0.8 of the scaled base, unlike the one of
    /// EnemyCombat, which starts at 1. With base 1 the lower end is 0.8, which rounds to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 8, 10)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(5, 3, 5, 6)] // base 6.5 rounds to 6; 0.8 × 6 = 4.8 rounds to 5
    public void The_damage_range_is_four_fifths_of_the_level_scaled_base_up_to_the_base(int baseDamage, int level, int min, int max)
    {
        using var rig = new CombatRig(Corridor(), r =>
        {
            r.Combat.baseDamage = baseDamage;
            r.Combat.enemyLevel = level;
        });
        Assert.Equal((min, max), rig.Stats.GetDamageRange());
    }

    [Fact]
    public void Without_pools_damage_and_death_still_work_and_without_a_player_level_the_kill_logs_its_error()
    {
        using var rig = new CombatRig(Corridor());
        rig.Scene.Destroy(rig.Pools.gameObject);
        rig.Scene.Destroy(rig.Fixture.Player);
        rig.Step();

        // 150 is more than the full 100 life, so the hit goes on into the death path, where the
        // experience step finds no player level and logs an error instead of throwing.
        rig.Stats.TakeDamage(150);
        Assert.True(rig.Stats.IsDead);
        Assert.Contains("[EnemyStats:Enemy0] PlayerLevel.Instance não encontrado para XP!", rig.Fixture.Messages(LogLevel.Error));
    }
}
