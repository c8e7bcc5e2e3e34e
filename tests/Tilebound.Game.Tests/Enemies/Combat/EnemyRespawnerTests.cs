/*
 * Runs an enemy respawner in simulated time and checks what it does with the enemies in its list.
 * Managed builds a rig whose scene enemy is registered with a respawner, while the template tests
 * fill the list with object templates instead. A test then kills an enemy through EnemyStats.Die,
 * moves the clock with RunFor or Step, and reads activeSelf, the life, the position and the
 * occupied tiles. The list has to be filled inside the rig's setup callback, because the respawner
 * reads it when the scene starts.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.Combat;

public class EnemyRespawnerTests
{
    /// <summary>The player is walled off from the enemy, so the enemy's AI stays idle at home.</summary>
    private static AsciiMap Pen() => new(
        "#########",
        "#.E...#P#",
        "#.....#.#",
        "#########");

    /// <summary>The pen's enemy, with its AI, managed by a respawner in scene mode.</summary>
    private static CombatRig Managed(out EnemyRespawner respawner, Action<EnemyRespawner>? configure = null)
    {
        // The setup lambda cannot capture an out parameter, so the respawner goes through this
        // local. The callback has to run before the rig's constructor returns, or null would be
        // handed out.
        EnemyRespawner made = null!;
        var rig = new CombatRig(Pen(), r =>
        {
            made = r.Scene.CreateObject("Respawner").AddComponent<EnemyRespawner>();
            // The entry points at the rig's own enemy rather than at a copy, so the object that
            // dies is the same one that must come back.
            made.enemies.Add(new EnemyRespawner.EnemyInfo { enemyTemplate = r.Stats.gameObject });
            configure?.Invoke(made);
        }, withAI: true);
        respawner = made;
        return rig;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a leash death comes back like a kill
    public void A_dead_enemy_is_hidden_shortly_after_and_comes_back_home_at_full_life_after_the_respawn_time(bool byPlayer)
    {
        using var rig = Managed(out _);
        var enemy = rig.Stats.gameObject;
        var home = rig.CellOf(enemy);
        rig.Step(2);

        // Drawn two cells away from home before it dies.
        enemy.transform.position = CombatRig.Centre(new Cell(home.x + 2, home.y));
        // Life is lowered before the death so that the 100 read after the respawn shows a real
        // refill.
        rig.Stats.TakeDamage(40);
        rig.Stats.Die(byPlayer);

        // Time since death at the checks: 0.15 s still visible, 0.25 s hidden, 10.15 s still
        // hidden, 10.25 s back. Hiding and return are each pinned to a window of 0.1 s.
        rig.RunFor(0.15f);
        Assert.True(enemy.activeSelf, "hidden before the final effects could show");
        rig.RunFor(0.1f);
        Assert.False(enemy.activeSelf, "still visible after the pre-deactivation delay");

        rig.RunFor(9.9f);
        Assert.False(enemy.activeSelf, "back before the respawn time");
        rig.RunFor(0.1f);
        Assert.True(enemy.activeSelf, "not back after 10.2 s");
        Assert.False(rig.Stats.IsDead);
        Assert.Equal(100, rig.Stats.currentLife);
        Assert.True(rig.AI!.enabled && rig.Combat.enabled, "behaviour not restored");

        // The position and the tiles are read after two more steps. A single occupied tile, the
        // home cell, shows that the place of death was released.
        rig.Step(2);
        Assert.Equal(CombatRig.Centre(home), enemy.transform.position);
        Assert.Contains(home, rig.Fixture.Occupancy.occupiedTiles);
        Assert.Single(rig.Fixture.Occupancy.occupiedTiles);
    }

    [Fact]
    public void A_second_death_event_while_the_cycle_runs_is_ignored()
    {
        using var rig = Managed(out _);
        var enemy = rig.Stats.gameObject;
        rig.Stats.Die(true);

        // Raised again while hidden: a second cycle would hide the enemy once more after it came back.
        rig.RunFor(10.1f);
        // With the flag cleared by hand, the second Die is not just a repeat on an enemy still
        // marked dead. It comes 10.1 s after the first, and the check at 10.5 s falls where a
        // second cycle would have the enemy hidden again.
        rig.Stats.isDead = false;
        rig.Stats.Die(false);
        rig.RunFor(0.4f);

        Assert.True(enemy.activeSelf, "the second event started a cycle of its own");
        Assert.False(rig.Stats.IsDead);
    }

    [Fact]
    public void An_enemy_destroyed_while_hidden_is_not_brought_back_and_a_switched_off_respawner_brings_nobody_back()
    {
        // The block disposes the first rig before the second one is built.
        using (var rig = Managed(out _))
        {
            rig.Stats.Die(true);
            rig.RunFor(1f);
            rig.Scene.Destroy(rig.Stats.gameObject);
            rig.RunFor(10f);
            Assert.DoesNotContain(rig.Fixture.Messages(LogLevel.Error), m => m.StartsWith("Erro em", StringComparison.Ordinal));
        }

        using var other = Managed(out var respawner);
        other.Stats.Die(true);
        other.RunFor(1f);
        // One second after the death the enemy is already hidden, so the respawner is switched off
        // in the middle of its wait. The check comes 11 s after the death, well past the normal
        // return.
        respawner.gameObject.SetActive(false);
        other.RunFor(10f);
        Assert.False(other.Stats.gameObject.activeSelf, "a switched-off respawner still respawned");
    }

    /// <summary>
    /// The object gets the enemy tag, a position and EnemyStats but no AI, so these respawns must
    /// work without one. Its position is what the respawner should record as spawnPosition.
    /// </summary>
    private static ObjectTemplate Template(string name, Cell cell) => new(name, o =>
    {
        o.tag = "Enemy";
        o.transform.position = CombatRig.Centre(cell);
        o.AddComponent<EnemyStats>();
    });

    [Fact]
    public void Templates_alone_are_copied_once_at_start_named_as_instances_and_managed()
    {
        EnemyRespawner respawner = null!;
        using var rig = new CombatRig(Pen(), r =>
        {
            respawner = r.Scene.CreateObject("Respawner").AddComponent<EnemyRespawner>();
            respawner.enemies.Add(new EnemyRespawner.EnemyInfo { enemyObjectTemplate = Template("Slime", new Cell(1, 2)) });
            // An entry with neither a scene enemy nor a template sits between two good ones, so it
            // must be skipped without stopping the Wolf after it.
            respawner.enemies.Add(new EnemyRespawner.EnemyInfo());
            respawner.enemies.Add(new EnemyRespawner.EnemyInfo { enemyObjectTemplate = Template("Wolf", new Cell(1, 1)) });
        });

        var slime = rig.Scene.Find("Slime (Instance)")!;
        Assert.NotNull(slime);
        Assert.NotNull(rig.Scene.Find("Wolf (Instance)"));
        Assert.Same(slime, respawner.enemies[0].currentInstance);
        Assert.Null(respawner.enemies[1].currentInstance);
        Assert.Equal(CombatRig.Centre(new Cell(1, 2)), respawner.enemies[0].spawnPosition);

        slime.GetComponent<EnemyStats>()!.Die(true);
        rig.RunFor(10.3f);
        Assert.True(slime.activeSelf);
        Assert.False(respawner.enemies[0].isDead);
    }

    [Fact]
    public void A_list_mixing_a_scene_enemy_and_a_template_works_in_scene_mode_and_ignores_the_template()
    {
        // Managed adds the scene enemy before it calls configure, so index 0 is the scene enemy
        // and index 1 the template.
        using var rig = Managed(out var respawner, r => r.enemies.Add(new EnemyRespawner.EnemyInfo { enemyObjectTemplate = Template("Bat", new Cell(1, 1)) }));

        Assert.Null(rig.Scene.Find("Bat (Instance)"));
        Assert.Null(rig.Scene.Find("Bat"));
        Assert.Same(rig.Stats.gameObject, respawner.enemies[0].currentInstance);
        Assert.Null(respawner.enemies[1].currentInstance);
    }
}
