/*
 * Tests the attack side of EnemyCombat: its damage figures, its timing, and how melee hits, shots
 * and area bursts reach the player. Most tests build a CombatRig from a small text map, set fields
 * on the enemy or the player in a callback, call TryAttackPlayer or TriggerAreaAttack, then run
 * the simulated clock with RunFor and compare player health, pooled objects and attack state.
 * Projectile tests that need no aiming take a shot straight from the pool through Spawn. Expected
 * damage is worked out from the player's current defense, with a floor of 1, so the figures hold
 * whatever that defense is.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Mathematics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.Combat;

public class EnemyAttackTests
{
    /// <summary>
    /// The array index is the enemy level. Growth counts from level 1, so levels 0 and 1 give the
    /// same damage: base 10 at level 4 is 10 × 1.45 = 14.5, which rounds to the even 14, and at
    /// level 6 it is 17.5, which rounds to 18.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5, 5, 6, 6, 7, 8, 9 })] // levels 0 to 6; level 3 is 6.5, rounded to 6
    [InlineData(10, new[] { 10, 10, 12, 13, 14, 16, 18 })] // 11.5 → 12, 14.5 → 14
    [InlineData(1, new[] { 1, 1, 1, 1, 1, 2, 2 })]
    [InlineData(0, new[] { 1, 1, 1, 1, 1, 1, 1 })] // at least 1
    public void Base_damage_grows_fifteen_percent_a_level_above_the_first_rounded_half_to_even(int baseDamage, int[] byLevel)
    {
        for (var level = 0; level < byLevel.Length; level++)
        {
            var combat = new EnemyCombat { baseDamage = baseDamage, enemyLevel = level };
            Assert.True(byLevel[level] == combat.GetBaseDamage(), $"level {level}: expected {byLevel[level]}, got {combat.GetBaseDamage()}");
            // The range of EnemyCombat starts at 1 whatever the base; the scaled base moves the
            // upper end alone.
            Assert.Equal((1, byLevel[level]), combat.GetDamageRange());
        }
    }

    /// <summary>
    /// A melee enemy uses attackRange for both answers. A ranged one ignores the 2 set here: its
    /// range of 8 comes from a value this test leaves at its default, and it stops at the separate
    /// distance of 5.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 8, 5)]
    public void Range_and_stop_distance_follow_the_kind_of_attack(bool ranged, int range, int stop)
    {
        var combat = new EnemyCombat { isRangedEnemy = ranged, attackRange = 2, stopDistanceBeforeRangedAttackTiles = 5 };
        Assert.Equal(range, combat.GetAttackRangeTiles());
        Assert.Equal(stop, combat.GetStopDistanceTiles());
        // A melee range of 0 still gives a stop distance of 1.
        Assert.Equal(1, new EnemyCombat { attackRange = 0 }.GetStopDistanceTiles());
    }

    /// <summary>
    /// Enemy and player stand on neighbouring cells, within melee reach. Base healing is off so
    /// that a change in health can come from the attack alone, and the caller's settings are
    /// applied after that.
    /// </summary>
    private static CombatRig Melee(Action<CombatRig>? configure = null) => new(new AsciiMap(
        "#####",
        "#PE.#",
        "#####"), r =>
        {
            r.Fixture.Stats.enableBaseHealing = false;
            configure?.Invoke(r);
        });

    [Fact]
    public void A_melee_attack_waits_its_interval_from_the_last_attack_and_is_busy_for_a_fifth_of_a_second()
    {
        // A base of 1 leaves 1 as the one possible roll, and the minimum of 1 keeps it there after
        // defense, so each landed attack costs exactly 1 health.
        using var rig = Melee(r => r.Combat.baseDamage = 1);
        var player = rig.Fixture.Stats;
        var health = player.currentHealth;

        rig.Combat.TryAttackPlayer();
        Assert.Equal(health - 1, player.currentHealth);
        Assert.True(rig.Combat.isAttacking);
        rig.RunFor(0.25f);
        Assert.False(rig.Combat.isAttacking);

        // Half a second after the first attack the next is refused. That refusal must not restart
        // the interval: the attempt at 1.05 s succeeds, although it comes just 0.55 s after the
        // refused one.
        rig.RunFor(0.25f);
        rig.Combat.TryAttackPlayer();
        Assert.Equal(health - 1, player.currentHealth);

        rig.RunFor(0.55f);
        rig.Combat.TryAttackPlayer();
        Assert.Equal(health - 2, player.currentHealth);
    }

    /// <summary>
    /// Defense is taken off twice, each time with a minimum of 1. With defense 3, a roll of 20 is
    /// passed on as 17 and costs 14 health; a roll of 2 is passed on as 1 and costs 1.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(3)] // every roll is at most the defense: 1 is passed on
    [InlineData(1)]
    public void A_melee_roll_loses_the_player_defense_here_and_once_more_in_the_player_own_rule(int baseDamage)
    {
        using var rig = Melee(r =>
        {
            r.Combat.baseDamage = baseDamage;
            r.Fixture.Level.baseDefense = 3;
        });
        var player = rig.Fixture.Stats;
        var defense = player.GetCurrentDefense();
        Assert.Equal(3, defense);

        // Reseeding right before the attack lets a second source with the same seed foretell the
        // roll. Any other draw from the runtime's random source between this line and the roll
        // would break the match. The upper bound is baseDamage + 1 because Range leaves it out.
        rig.Fixture.World.Runtime.Random.Reseed(11);
        var roll = new RandomSource(11).Range(1, baseDamage + 1);
        var health = player.currentHealth;
        rig.Combat.TryAttackPlayer();

        var passed = Math.Max(1, roll - defense);
        Assert.Equal(health - Math.Max(1, passed - defense), player.currentHealth);
    }

    [Fact]
    public void A_dead_enemy_or_a_missing_player_does_not_attack()
    {
        using var rig = Melee();
        var health = rig.Fixture.Stats.currentHealth;
        rig.Stats.isDead = true;
        rig.Combat.TryAttackPlayer();
        // The enemy is brought back to life first, so that the missing player is the one thing
        // stopping the second attempt.
        rig.Stats.isDead = false;
        rig.Combat.playerStats = null;
        rig.Combat.TryAttackPlayer();

        Assert.Equal(health, rig.Fixture.Stats.currentHealth);
        Assert.False(rig.Combat.isAttacking);
    }

    /// <summary>A ranged enemy at the east end of a corridor; the player at the west end.</summary>
    private static CombatRig Ranged(string row, Action<CombatRig>? configure = null) => new(new AsciiMap(
        new string('#', row.Length),
        row,
        new string('#', row.Length)), r =>
        {
            r.Fixture.Stats.enableBaseHealing = false;
            r.Combat.isRangedEnemy = true;
            configure?.Invoke(r);
        });

    [Fact]
    public void A_shot_flies_to_the_player_hurts_once_through_the_player_defense_and_goes_back_to_its_pool()
    {
        using var rig = Ranged("#P.....E#");
        var player = rig.Fixture.Stats;
        var health = player.currentHealth;
        var defense = player.GetCurrentDefense();

        rig.Combat.TryAttackPlayer();
        // The shot is fetched while it is in flight, because after the hit it is inactive and no
        // longer among the active objects.
        var shot = Assert.Single(rig.Active("EnemyProjectile"));
        Assert.True(rig.Combat.isAttacking);

        // Six cells at 12 units per second: a little over half a second.
        rig.RunFor(0.7f);
        Assert.False(shot.activeSelf, "the projectile is still out");
        // A shot carries 10 damage and, unlike a melee roll, loses the defense once. A second hit
        // from the same shot would show here as a larger loss.
        Assert.Equal(health - Math.Max(1, 10 - defense), player.currentHealth);
        // The player records the damage after defense, not the 10 the shot carried, with the
        // enemy's combat as the source.
        Assert.Equal((rig.Combat.AsHitSource(), health - player.currentHealth), (player.lastHitSource, player.lastHitDamage));
        Assert.Equal(4, rig.Pools.poolDictionary["EnemyProjectile"].Count);
        Assert.False(rig.Combat.isAttacking);
    }

    /// <summary>
    /// Each row gives the map, the layer added to the blocking mask, and whether a shot is
    /// expected. The third row puts the player's own layer in the mask, so the cast does hit
    /// something, and that must not count as blocked.
    /// </summary>
    public static TheoryData<string, int, bool> LinesOfFire => new()
    {
        { "#P..#..E#", GameLayers.Obstacle, false },  // a wall between
        { "#P.....E#", GameLayers.Obstacle, true },   // nothing between
        { "#P.....E#", GameLayers.Player, true },     // the cast meets the player itself
        { "#P..X..E#", GameLayers.Shop, false },      // something else between, on a layer that blocks shots
    };

    [Theory]
    [MemberData(nameof(LinesOfFire))]
    public void A_shot_is_fired_only_when_the_line_to_the_player_meets_nothing_or_the_player(string row, int blockingLayer, bool fires)
    {
        using var rig = Ranged(row, r =>
        {
            r.Combat.obstacleLayerMask = GameLayers.Obstacles.With(blockingLayer);
            // Rows without an X give an empty list, so the bystander is placed for the last case
            // alone.
            var between = r.Map.FindAll('X');
            foreach (var cell in between)
            {
                r.Fixture.AddEnemy(cell, layer: GameLayers.Shop, name: "Bystander");
            }
        });
        rig.Combat.TryAttackPlayer();

        Assert.Equal(fires ? 1 : 0, rig.Active("EnemyProjectile").Count);
        // The attack time is recorded whether or not a shot left, so a blocked attempt uses up the
        // interval too.
        Assert.Equal(rig.Now, rig.Combat.lastAttackTime);
    }

    [Fact]
    public void A_blocked_shot_still_starts_the_interval_so_the_next_attempt_waits_a_full_one()
    {
        using var rig = Ranged("#P..#..E#");
        rig.Combat.TryAttackPlayer();
        // Cell (5, 1) lies on the enemy's side of the wall at x = 4, so from here on the line is
        // clear and the interval alone can hold the shot back. It does at 1.4 s and no longer at
        // 1.55 s.
        rig.Fixture.Movement.TeleportTo(PlayerFixture.Centre(new Cell(5, 1)));

        rig.RunFor(1.4f);
        rig.Combat.TryAttackPlayer();
        Assert.Empty(rig.Active("EnemyProjectile"));

        rig.RunFor(0.15f);
        rig.Combat.TryAttackPlayer();
        Assert.Single(rig.Active("EnemyProjectile"));
    }

    /// <summary>
    /// The direction (3, 4) has length 5 and becomes (0.6, 0.8), so speed does not depend on the
    /// length passed in. A zero vector has no length to divide by and must stay zero, or the
    /// position would turn into NaN.
    /// </summary>
    [Fact]
    public void A_projectile_without_direction_stays_put_and_one_with_a_direction_turns_and_flies_along_it()
    {
        using var rig = new CombatRig(EmptyField());
        var still = Spawn(rig, new Vector3(8.5f, 6.5f, 0), Vector2.Zero);
        var moving = Spawn(rig, new Vector3(3.5f, 2.5f, 0), new Vector2(3, 4));
        Assert.Equal(new Vector2(0.6f, 0.8f), moving.moveDirection);

        rig.RunFor(0.1f);
        Assert.Equal(new Vector3(8.5f, 6.5f, 0), still.transform.position);
        var flown = moving.transform.position - new Vector3(3.5f, 2.5f, 0);
        Assert.Equal(0.6f * 12 * 0.1f, flown.X, 0.02f);
        Assert.Equal(0.8f * 12 * 0.1f, flown.Y, 0.02f);
    }

    /// <summary>
    /// Launches a shot without TryAttackPlayer, so neither the interval nor the line of fire plays
    /// a part. The rig's enemy is still named as shooter, and its combat decides what happens on
    /// impact.
    /// </summary>
    private static Projectile Spawn(CombatRig rig, Vector3 at, Vector2 direction)
    {
        var obj = rig.Pools.SpawnFromPool("EnemyProjectile", at, 0)!;
        var projectile = obj.GetComponent<Projectile>()!;
        projectile.Initialize(direction, 10, "EnemyProjectile", rig.Stats.gameObject, rig.Combat);
        return projectile;
    }

    /// <summary>
    /// A cell is covered when |dx| + |dy| is at most the radius: with radius 2, (1, 1) sums to 2
    /// and is hit, while (2, 1) sums to 3 and is not.
    /// </summary>
    public static TheoryData<int, int, int, bool> AreaCases => new()
    {
        { 1, 1, 0, true },   // beside the impact cell
        { 1, 1, 1, false },  // diagonal: outside the plus sign
        { 1, 0, 0, true },
        { 0, 1, 0, false },
        { 2, 1, 1, true },
        { 2, 2, 1, false },
        { 3, 0, 3, true },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void An_area_attack_covers_a_diamond_of_cells_and_hurts_the_player_in_it_once(int radius, int dx, int dy, bool hurt)
    {
        var impact = new Cell(5, 4);
        using var rig = new CombatRig(EmptyField(), r =>
        {
            r.Combat.projectileTriggersAoE = true;
            r.Combat.areaAttackRadius = radius;
            r.Fixture.Stats.enableBaseHealing = false;
        });
        rig.Fixture.Movement.TeleportTo(PlayerFixture.Centre(new Cell(impact.x + dx, impact.y + dy)));
        var player = rig.Fixture.Stats;
        var health = player.currentHealth;

        // The point is off centre but still inside the impact cell, which shows that the diamond
        // is laid out from the cell and not from the exact point.
        rig.Combat.TriggerAreaAttack(CombatRig.Centre(impact) + new Vector3(0.2f, -0.3f, 0));

        Assert.Equal(hurt ? health - Math.Max(1, 25 - player.GetCurrentDefense()) : health, player.currentHealth);
        // One effect appears per covered cell: radius 1 gives 5, radius 2 gives 13, radius 3 gives
        // 25.
        Assert.Equal((2 * radius * (radius + 1)) + 1, rig.Active("EnemyAreaAttackVFX").Count);
    }

    [Fact]
    public void A_player_inside_several_cells_of_one_area_attack_is_hurt_once()
    {
        using var rig = new CombatRig(EmptyField(), r =>
        {
            r.Combat.projectileTriggersAoE = true;
            r.Combat.areaAttackRadius = 2;
            // A box 2.6 wide touches at least three columns and three rows of cells, so damage
            // dealt cell by cell would hurt the player several times.
            r.Fixture.Player.GetComponent<BoxCollider2D>()!.size = new Vector2(2.6f, 2.6f);
        });
        var player = rig.Fixture.Stats;
        var health = player.currentHealth;
        rig.Combat.TriggerAreaAttack(rig.Fixture.Player.transform.position);
        Assert.Equal(health - Math.Max(1, 25 - player.GetCurrentDefense()), player.currentHealth);
    }

    private static AsciiMap EmptyField() => new(
        "###########",
        "#.........#",
        "#.........#",
        "#.........#",
        "#....P....#",
        "#.........#",
        "#.........#",
        "#E........#",
        "###########");

    /// <summary>A shot heading east along row 2 meets the wall at x = 5; the player stands just below that wall.</summary>
    // The shot along the upper row stops with its centre still in (4, 2), in front of the wall; the player is beside that cell.
    private static AsciiMap WallShot() => new(
        "#######",
        "#E...##",
        "#...P.#",
        "#######");

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a dead enemy's shot lands harmlessly
    public void An_area_projectile_that_hits_a_wall_bursts_around_the_impact(bool shooterDead, bool hurt)
    {
        using var rig = new CombatRig(WallShot(), r =>
        {
            r.Combat.isRangedEnemy = true;
            r.Combat.projectileTriggersAoE = true;
            r.Fixture.Stats.enableBaseHealing = false;
        });
        var player = rig.Fixture.Stats;
        var health = player.currentHealth;
        var shot = Spawn(rig, CombatRig.Centre(new Cell(1, 2)), Vector2.UnitX);
        // The enemy dies while its shot is in the air. The shot still stops at the wall, but
        // causes neither effects nor damage.
        if (shooterDead)
        {
            rig.Stats.Die(false);
        }

        rig.RunFor(0.5f);

        // Stopped in the frame its circle (radius 0.15, 0.2 a frame) first reached the wall face at x = 5.
        Assert.False(shot.gameObject.activeSelf, "the projectile flew through the wall");
        Assert.InRange(shot.transform.position.X, 4.85f, 5.05f);
        Assert.Equal(hurt ? health - Math.Max(1, 25 - player.GetCurrentDefense()) : health, player.currentHealth);
        // Five effects are the plus sign of radius 1. Cells of that shape that are walls, such as
        // (5, 2), count as well.
        Assert.Equal(hurt ? 5 : 0, rig.Active("EnemyAreaAttackVFX").Count);
    }

    [Fact]
    public void An_area_projectile_that_reaches_the_player_deals_the_area_attack_instead_of_its_own_damage()
    {
        using var rig = Ranged("#P.....E#", r =>
        {
            r.Combat.projectileTriggersAoE = true;
            // The two damages are set far apart, so the health lost tells which one was dealt: 30
            // less defense, not the shot's own 1.
            r.Combat.rangedAttackDamage = 1;
            r.Combat.areaAttackDamage = 30;
        });
        var player = rig.Fixture.Stats;
        var health = player.currentHealth;
        rig.Combat.TryAttackPlayer();
        rig.RunFor(0.7f);

        Assert.Equal(health - Math.Max(1, 30 - player.GetCurrentDefense()), player.currentHealth);
        Assert.Equal((rig.Combat.AsHitSource(), health - player.currentHealth), (player.lastHitSource, player.lastHitDamage));
        Assert.Empty(rig.Active("EnemyProjectile"));
    }
}
