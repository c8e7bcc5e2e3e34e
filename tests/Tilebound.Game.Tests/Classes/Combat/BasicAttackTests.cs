/*
 * Runs the basic attacks of the three classes frame by frame on a small walled map, covering
 * cooldown, range, walls, facing, the Knight's walk to its target and missing pools or
 * projectiles. A test builds a CombatRig, places an enemy, selects it as the target and steps; no
 * attack command is given, because having a target is enough to start. Attacks are mostly measured
 * by skill experience, which a shot earns when it is fired and not when it hits. Log lines show
 * what state alone does not, such as a repeated walk request.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Combat;

public class BasicAttackTests
{
    /// <summary>
    /// The player on P at (1, 3); its row is open for 13 cells. U at (9, 5) is walled in on all four
    /// sides; the walls at (2, 1) and (4, 1) stand between (1, 1) and (5, 1).
    /// </summary>
    private static AsciiMap Field() => new(
        "################",
        "#.......###....#",
        "#.......#U#....#",
        "#.......###....#",
        "#P.............#",
        "#..............#",
        "#.#.#..........#",
        "################");

    /// <summary>
    /// Rows count upwards from the bottom line of the drawing, so P in the fifth line from the top
    /// has y = 3. Change this together with the map.
    /// </summary>
    private static readonly Cell Start = new(1, 3);

    private static CombatRig Rig(PlayerClassType cls, Action<CombatRig>? configure = null, bool withPools = true) =>
        new(Field(), cls, configure, withPools);

    /// <summary>An enemy <paramref name="dx"/>, <paramref name="dy"/> world units from the player's centre, selected.</summary>
    private static GameObject Targeted(CombatRig rig, float dx, float dy, bool stats = true)
    {
        GameObject enemy;
        if (stats)
        {
            // The enemy is created on the player's own cell and then shifted by a free offset, so
            // it must not be entered as occupying that cell.
            enemy = rig.AddEnemy(Start, name: "E", offset: new Vector2(dx, dy), occupy: false);
        }
        else
        {
            // The rig's AddEnemy attaches EnemyStats, so an enemy without them has to come from
            // the fixture and be shifted by hand.
            enemy = rig.F.AddEnemy(Start, occupy: false, name: "E");
            enemy.transform.position += new Vector3(dx, dy, 0);
        }

        rig.F.Targets.SetTarget(enemy);
        return enemy;
    }

    /// <summary>Skill experience the class's attacks have earned: one strike or shot each grants a fixed amount.</summary>
    private static float Xp(CombatRig rig, PlayerClassType cls) => cls switch
    {
        PlayerClassType.Knight => rig.F.Level.currentMeleeXP,
        PlayerClassType.Mage => rig.F.Level.currentMagicXP,
        _ => rig.F.Level.currentDistanceXP,
    };

    /// <summary>
    /// These amounts must match what the attacks grant, because the tests convert experience to a
    /// number of attacks with them.
    /// </summary>
    private static float XpPerAttack(PlayerClassType cls) => cls switch
    {
        PlayerClassType.Knight => 1.0f,
        PlayerClassType.Mage => 0.5f,
        _ => 0.6f,
    };

    /// <summary>
    /// Rounds before the cast because sums of 0.6 are inexact in floating point: a quotient just
    /// under 3 would otherwise be cut to 2.
    /// </summary>
    private static int Attacks(CombatRig rig, PlayerClassType cls) => (int)MathF.Round(Xp(rig, cls) / XpPerAttack(cls));

    /// <summary>
    /// Within 1.5 s the Knight strikes at 0, 0.5 and 1.0 s, the Mage fires at 0 and 0.75 s, and the
    /// Archer at 0, 0.6 and 1.2 s. The short rows end just before the second attack is due.
    /// </summary>
    public static TheoryData<PlayerClassType, float, float, int> CooldownCases => new()
    {
        // class, target offset, seconds → attacks (the first at once, then one per cooldown: 0.5, 0.75, 0.6 s)
        { PlayerClassType.Knight, 1, 1.5f, 3 },
        { PlayerClassType.Mage, 2, 1.5f, 2 },
        { PlayerClassType.Archer, 2, 1.5f, 3 },
        { PlayerClassType.Knight, 1, 0.45f, 1 },
        { PlayerClassType.Mage, 2, 0.7f, 1 },
        { PlayerClassType.Archer, 2, 0.55f, 1 },
    };

    [Theory]
    [MemberData(nameof(CooldownCases))]
    public void Each_class_attacks_a_target_in_range_at_once_and_then_once_per_cooldown_earning_its_skill_experience(
        PlayerClassType cls, float offset, float seconds, int attacks)
    {
        using var rig = Rig(cls);
        var enemy = Targeted(rig, offset, 0);

        rig.F.RunFor(seconds);

        Assert.Equal(attacks * XpPerAttack(cls), Xp(rig, cls), 3);
        // A strike deals its damage directly, whereas the shooters earn experience on firing, so
        // damage is checked here for the Knight alone.
        if (cls == PlayerClassType.Knight)
        {
            Assert.True(CombatRig.Lost(enemy) > 0, "the Knight's strikes dealt no damage");
        }
    }

    /// <summary>
    /// The shooters' limits are 8 and 10 units with the limit itself included. The Knight goes by
    /// its reach box, whose edge is 0.75 from the centre, so its two rows lie on either side of the
    /// limit and not exactly on it.
    /// </summary>
    public static TheoryData<PlayerClassType, float, bool> RangeCases => new()
    {
        { PlayerClassType.Mage, 8f, true },
        { PlayerClassType.Mage, 8.01f, false },
        { PlayerClassType.Archer, 10f, true },
        { PlayerClassType.Archer, 10.01f, false },
        { PlayerClassType.Knight, 1f, true },
        { PlayerClassType.Knight, 1.3f, false },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void The_range_boundary_counts_as_in_range(PlayerClassType cls, float distance, bool attacks)
    {
        using var rig = Rig(cls);
        Targeted(rig, distance, 0);
        // A single frame is enough for a ready attack and gives a Knight out of reach no time to
        // walk closer.
        rig.F.Step();

        Assert.True(attacks == (Xp(rig, cls) > 0), $"{cls} at {distance}: experience {Xp(rig, cls)}");
    }

    [Theory]
    [InlineData(PlayerClassType.Mage, false)]
    [InlineData(PlayerClassType.Archer, true)]
    public void A_wall_between_stops_the_Mage_from_firing_but_not_the_Archer_whose_arrow_the_wall_stops(PlayerClassType cls, bool fires)
    {
        using var rig = Rig(cls);
        // This is the centre of cell (1, 1), which puts the walls at (2, 1) and (4, 1) in the line
        // to the enemy.
        rig.F.Movement.TeleportTo(new Vector2(1.5f, 1.5f));
        var enemy = rig.AddEnemy(new Cell(5, 1), name: "E");
        rig.F.Targets.SetTarget(enemy);

        rig.F.RunFor(1f);

        Assert.Equal(fires, Xp(rig, cls) > 0);
        // Holds for both rows: the Mage does not fire, and the Archer's arrow earns its experience
        // but ends at the wall.
        Assert.Equal(0, CombatRig.Lost(enemy));
    }

    [Theory]
    [InlineData(PlayerClassType.Knight, "up")]
    [InlineData(PlayerClassType.Mage, "left")]
    [InlineData(PlayerClassType.Archer, "left")]
    public void An_attack_turns_the_player_toward_the_target_unless_the_target_is_too_close_to_tell(PlayerClassType cls, string facing)
    {
        using var rig = Rig(cls);
        rig.F.Animation.lastDirection = "left";
        // At 0.02 units the melee rule still reads "up", while the ranged rule finds the vector
        // too short and keeps "left".
        Targeted(rig, 0, 0.02f);

        rig.F.Step();

        // Needed before the facing check, since "left" would also remain if no attack had
        // happened.
        Assert.True(Xp(rig, cls) > 0, "no attack");
        Assert.Equal(facing, rig.F.Animation.lastDirection);
    }

    [Theory]
    [InlineData(PlayerClassType.Knight, 30, 30)]
    [InlineData(PlayerClassType.Mage, 1, 2)]
    [InlineData(PlayerClassType.Archer, 1, 2)]
    public void With_no_cooldown_the_Knight_strikes_every_frame_while_the_shooters_wait_for_their_attack_animation(
        PlayerClassType cls, int fewest, int most)
    {
        using var rig = Rig(cls, r => r.Knight.attackCooldown = r.Mage.attackCooldown = r.Archer.attackCooldown = 0);
        Targeted(rig, 1, 0);

        rig.F.Step(30);

        // The Knight's strikes are counted from the damage lines in the log, one for each strike,
        // and must come to exactly 30 in 30 frames.
        var strikes = rig.F.Messages(LogLevel.Info).Count(m => m.StartsWith("[EnemyStats:E] Recebendo dano", StringComparison.Ordinal));
        var attacks = cls == PlayerClassType.Knight ? strikes : Attacks(rig, cls);
        Assert.InRange(attacks, fewest, most);
    }

    [Fact]
    public void A_Knight_out_of_reach_walks_up_to_the_target_and_strikes()
    {
        using var rig = Rig(PlayerClassType.Knight);
        var enemy = rig.AddEnemy(new Cell(5, 3), name: "E");
        rig.F.Targets.SetTarget(enemy);

        Assert.True(rig.F.RunUntil(() => CombatRig.Lost(enemy) > 0), "the Knight never struck");
        // The Knight stops on the neighbouring cell, because the enemy occupies (5, 3) itself.
        Assert.Equal(new Cell(4, 3), rig.F.PlayerCell);
        Assert.Contains("[KnightAttack] Fora de alcance de E. Solicitando movimento para engajar.", rig.F.Messages(LogLevel.Info));
        // RunUntil stops at the first damage, so exactly one strike has been paid for.
        Assert.Equal(1f, rig.F.Level.currentMeleeXP);
    }

    [Fact]
    public void A_Knight_that_cannot_reach_its_target_asks_for_an_engage_walk_again_only_after_a_moment_while_nothing_moved()
    {
        using var rig = Rig(PlayerClassType.Knight);
        // U is closed in on all four sides, so no path exists and the player stays on its start
        // cell throughout.
        var enemy = rig.AddEnemy(new Cell(9, 5), name: "U");
        rig.F.Targets.SetTarget(enemy);
        const string Asked = "[KnightAttack] Fora de alcance de U. Solicitando movimento para engajar.";

        rig.F.Step(10);
        Assert.Equal(1, rig.F.Messages(LogLevel.Info).Count(m => m == Asked));
        Assert.Equal(Start, rig.F.PlayerCell);

        // The second request must come between frames 11 and 40, with no third, so a request on
        // each frame fails as surely as one that is never repeated.
        rig.F.Step(30);
        Assert.Equal(2, rig.F.Messages(LogLevel.Info).Count(m => m == Asked));
        Assert.Equal(Start, rig.F.PlayerCell);
    }

    [Fact]
    public void A_Knight_strike_on_an_enemy_without_stats_warns_and_earns_nothing()
    {
        using var rig = Rig(PlayerClassType.Knight);
        Targeted(rig, 1, 0, stats: false);

        rig.F.Step();

        Assert.Contains("[KnightAttack] Inimigo 'E' não possui componente EnemyStats.", rig.F.Messages(LogLevel.Warning));
        Assert.Equal(0f, rig.F.Level.currentMeleeXP);
    }

    [Fact]
    public void The_Archer_waits_for_the_pool_manager_and_shoots_in_the_first_frame_it_exists()
    {
        using var rig = Rig(PlayerClassType.Archer, withPools: false);
        Targeted(rig, 2, 0);
        rig.F.Step(3);
        Assert.Equal(0f, rig.F.Level.currentDistanceXP);
        Assert.Contains("[ArcherAttack] Aguardando sistemas... PoolManager ou TargetSystem ainda não estão prontos.", rig.F.Messages(LogLevel.Warning));

        // The manager joins a running scene, and the single step after it has to cover both
        // finding it and firing.
        CombatRig.AddPools(rig.Scene);
        rig.F.Step();

        Assert.Equal(0.6f, rig.F.Level.currentDistanceXP, 3);
        Assert.Contains("[ArcherAttack] Sistemas (PoolManager, TargetSystem) prontos. Inicialização completa!", rig.F.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(PlayerClassType.Mage, "[MageAttack] Falha ao spawnar ou instanciar projectile!")]
    [InlineData(PlayerClassType.Archer, "[ArcherAttack] Failed to spawn or instantiate arrow!")]
    public void A_shot_that_gets_no_projectile_fails_earns_nothing_and_still_spends_the_cooldown(PlayerClassType cls, string error)
    {
        using var rig = Rig(cls, r =>
        {
            // Both tags are set so that one setup serves both rows. With no pool of that name and
            // no template assigned, the fallback copy fails too.
            r.Mage.projectilePoolTag = "Nope";
            r.Archer.arrowPoolTag = "Nope";
        });
        Targeted(rig, 2, 0);

        rig.F.Step(10);

        // One error in ten frames shows that the failed shot started the cooldown; otherwise the
        // attempt would be repeated and logged again.
        Assert.Single(rig.F.Messages(LogLevel.Error), m => m == error);
        Assert.Equal(0f, Xp(rig, cls));
    }

    [Theory]
    [InlineData(PlayerClassType.Mage)]
    [InlineData(PlayerClassType.Archer)]
    public void A_shot_falls_back_to_a_copy_of_the_template_which_flies_and_hits(PlayerClassType cls)
    {
        using var rig = Rig(cls, r =>
        {
            var templates = new PoolTemplates(null);
            CombatTemplates.RegisterInto(templates, null);
            r.Mage.projectilePoolTag = "Nope";
            r.Mage.mageProjectileTemplate = templates.Create("MagicBolt");
            r.Archer.arrowPoolTag = "Nope";
            r.Archer.archerArrowTemplate = templates.Create("Arrow");
        });
        var enemy = Targeted(rig, 3, 0);

        rig.F.RunFor(0.5f);

        Assert.True(CombatRig.Lost(enemy) > 0, "the copy did not hit");
        // Both cooldowns, 0.75 and 0.6 s, are longer than the 0.5 s run, so exactly one shot is
        // paid for.
        Assert.Equal(XpPerAttack(cls), Xp(rig, cls), 3);
    }
}
