/*
 * Checks the projectiles of the player's basic attacks from leaving their pool to coming back to
 * it. Most tests take a copy from the pool, start it either with SetDirection for straight flight
 * or with InitializeHoming for pursuit, let frames run, and then compare the health enemies lost
 * and whether the pool is full again. A copy that has been started in neither way must neither
 * move nor hurt. The last two tests turn to the templates: one built wrongly on purpose, and those
 * registered from the real game content.
 */
using System.Numerics;
using Tilebound.ContentBuild;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Combat;

public class PlayerProjectileTests
{
    private const string Bolt = "MagicBolt";

    /// <summary>The player on P at (1, 5), out of the way; shots fly along row 2 from (1, 2), where a wall stands at (9, 2).</summary>
    private static AsciiMap Field() => new(
        "#############",
        "#...........#",
        "#P..........#",
        "#...........#",
        "#...........#",
        "#........#..#",
        "#...........#",
        "#############");

    /// <summary>
    /// The centre of cell (1, 2); a cell's centre lies half a unit above its coordinates on both
    /// axes. An enemy in cell (4, 2) is thus 3 units straight ahead.
    /// </summary>
    private static readonly Vector3 Muzzle = new(1.5f, 2.5f, 0);

    private static CombatRig Rig(Action<CombatRig>? configure = null) => new(Field(), PlayerClassType.Mage, configure);

    /// <summary>Fires a bolt the way the basic attacks do: pool, damage, direction, lifetime.</summary>
    private static PlayerProjectile Fire(CombatRig rig, Vector2 direction, int damage = 7, float lifetime = 2f, Vector3? from = null)
    {
        // Damage is set before SetDirection, because that call starts the flight and the copy may
        // still carry values from an earlier one. The lifetime is started under the pool's own
        // tag. A null start point means Muzzle, since a Vector3 field cannot be a default
        // argument.
        var shot = rig.Pools!.SpawnFromPool(Bolt, from ?? Muzzle, 0)!;
        var projectile = shot.GetComponent<PlayerProjectile>()!;
        projectile.damageAmount = damage;
        projectile.isCritical = false;
        projectile.SetDirection(direction);
        shot.GetComponent<PooledObjectAutoReturn>()!.StartLifetime(Bolt, lifetime);
        return projectile;
    }

    /// <summary>
    /// True only when the entire pool is home, so with two shots fired it stays false for both
    /// until the second is back. Equality also catches a copy that was put back twice, which would
    /// push the idle count above PoolSize.
    /// </summary>
    private static bool Back(CombatRig rig, PlayerProjectile p) => !p.gameObject.activeSelf && rig.Idle(Bolt) == CombatRig.PoolSize;

    [Fact]
    public void A_straight_shot_damages_only_the_first_enemy_it_crosses_and_goes_back_to_its_pool_once()
    {
        using var rig = Rig(r =>
        {
            r.AddEnemy(new Cell(4, 2), name: "First");
            r.AddEnemy(new Cell(6, 2), name: "Second");
        });
        var p = Fire(rig, Vector2.UnitX, damage: 7);

        rig.F.RunFor(1f);

        Assert.Equal(7, CombatRig.Lost(rig.Scene.Find("First")!));
        Assert.Equal(0, CombatRig.Lost(rig.Scene.Find("Second")!));
        Assert.True(Back(rig, p), $"active {p.gameObject.activeSelf}, idle {rig.Idle(Bolt)}");

        // The hit has already sent the shot home, so this is a second return of the same copy.
        // Were it queued twice, the pool could later hand one object to two shots.
        p.ReturnToPool();
        Assert.Equal(CombatRig.PoolSize, rig.Idle(Bolt));
    }

    [Fact]
    public void A_shot_flies_through_colliders_on_neither_layer_set_and_a_wall_stops_it_without_damage()
    {
        using var rig = Rig(r =>
        {
            var item = r.Scene.CreateObject("Item");
            item.layer = GameLayers.Item;
            item.transform.position = new Vector3(3.5f, 2.5f, 0);
            item.AddComponent<CircleCollider2D>().radius = 0.3f;
            r.AddEnemy(new Cell(5, 2), name: "Open");
            r.AddEnemy(new Cell(10, 2), name: "BehindWall");
        });
        var p = Fire(rig, Vector2.UnitX);
        rig.F.RunFor(0.6f);
        Assert.Equal(7, CombatRig.Lost(rig.Scene.Find("Open")!));

        // Starts beyond Open, whose centre is at x = 5.5, so the wall is the first thing in its
        // way: it begins at x = 9, before BehindWall at 10.5. The first shot already proved the
        // other half, since it had to pass the item at 3.5 to reach Open.
        var q = Fire(rig, Vector2.UnitX, from: new Vector3(6.5f, 2.5f, 0));
        rig.F.RunFor(1f);

        Assert.Equal(0, CombatRig.Lost(rig.Scene.Find("BehindWall")!));
        Assert.True(Back(rig, p) && Back(rig, q), "a shot is still out");
    }

    [Fact]
    public void A_shot_that_hits_nothing_goes_back_when_its_lifetime_ends()
    {
        using var rig = Rig();
        // Column 5 is free up to the border at y = 7 and holds no enemy, so the lifetime is what
        // ends this flight. The checks fall on either side of its 0.25 seconds, at about 0.2 and
        // 0.3.
        var p = Fire(rig, Vector2.UnitY, lifetime: 0.25f, from: new Vector3(5.5f, 1.5f, 0));

        rig.F.RunFor(0.2f);
        Assert.True(p.gameObject.activeSelf, "gone before its lifetime");
        rig.F.RunFor(0.1f);
        Assert.True(Back(rig, p), "still out after its lifetime");
    }

    [Fact]
    public void A_projectile_from_the_pool_stays_still_and_harmless_until_its_flight_is_set_even_after_an_earlier_flight()
    {
        using var rig = Rig(r => r.AddEnemy(new Cell(5, 2), name: "E"));
        var first = Fire(rig, Vector2.UnitX);
        // A few frames of real flight leave a direction and a rotation behind on the copy, which
        // the later checks must not find again.
        rig.F.Step(3);
        first.ReturnToPool();

        // The pool hands out the other copies first, then the first one again; all of them on the enemy.
        var onEnemy = new Vector3(5.5f, 2.5f, 0);
        GameObject? again = null;
        // Returned copies go to the back of the queue, so exactly PoolSize spawns are needed
        // before the first one comes up again. None is returned in between.
        for (var i = 0; i < CombatRig.PoolSize; i++)
        {
            again = rig.Pools!.SpawnFromPool(Bolt, onEnemy, 0);
        }

        Assert.Same(first.gameObject, again);
        rig.F.Step(10);

        // Neither SetDirection nor InitializeHoming was called after this spawn. The earlier
        // flight to the right had turned the copy to -90 degrees, so a rotation of 0 shows that
        // nothing of it was kept.
        Assert.False(first.isInitialized);
        Assert.Equal(onEnemy, again!.transform.position);
        Assert.Equal(0f, again.transform.rotation);
        Assert.Equal(0, CombatRig.Lost(rig.Scene.Find("E")!));
    }

    /// <summary>
    /// The expected value is the usual angle of the direction less 90 degrees: right is 0 - 90 =
    /// -90, left is 180 - 90 = 90, down is -90 - 90 = -180. The last row has length 3 to show that
    /// the stored direction is brought to length 1.
    /// </summary>
    public static TheoryData<float, float, float> FacingCases => new()
    {
        // direction → rotation: the sprite points up in the projectile's own frame
        { 0, 1, 0 },
        { 1, 0, -90 },
        { -1, 0, 90 },
        { 0, -3, -180 },
    };

    [Theory]
    [MemberData(nameof(FacingCases))]
    public void A_projectile_turns_to_its_flight_direction(float x, float y, float rotation)
    {
        using var rig = Rig();
        var p = Fire(rig, new Vector2(x, y));

        Assert.Equal(rotation, p.transform.rotation, 3);
        Assert.Equal(1f, p.moveDirection.Length(), 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_an_enemy_and_a_wall_reached_in_the_same_frame_the_first_reported_decides(bool enemyFirst)
    {
        // Creation order is the one thing that differs between the two cases, and it decides which
        // of the two overlapping colliders is reported first. If the enemy comes first it loses 7;
        // if the rock does, the shot is spent and the enemy keeps its health.
        using var rig = Rig(r =>
        {
            GameObject? enemy = null;
            if (enemyFirst)
            {
                enemy = r.AddEnemy(new Cell(4, 2), name: "E");
            }

            // The enemy's own shape in the enemy's own place: the shot meets both at the same moment.
            var block = r.Scene.CreateObject("Rock");
            block.layer = GameLayers.Obstacle;
            block.transform.position = new Vector3(4.5f, 2.5f, 0);
            block.AddComponent<CircleCollider2D>().radius = 0.3f;
            if (!enemyFirst)
            {
                r.AddEnemy(new Cell(4, 2), name: "E");
            }
        });
        var p = Fire(rig, Vector2.UnitX);

        rig.F.RunFor(0.6f);

        Assert.Equal(enemyFirst ? 7 : 0, CombatRig.Lost(rig.Scene.Find("E")!));
        Assert.True(Back(rig, p), "the shot is still out");
    }

    [Fact]
    public void A_dead_enemy_or_a_target_layer_object_without_stats_uses_the_shot_up_without_effect()
    {
        using var rig = Rig(r =>
        {
            // Dead stands in row 2 and Dummy in row 4, so that one shot can be sent at each
            // without meeting the other's target. The rig's helper gives Dead stats, the one on
            // r.F leaves Dummy without.
            r.AddEnemy(new Cell(4, 2), name: "Dead");
            r.F.AddEnemy(new Cell(4, 4), name: "Dummy");
        });
        CombatRig.Stats(rig.Scene.Find("Dead")!).Die(false);

        // Its own collider goes off at death, so it is hit through a second one it still has on.
        var box = rig.Scene.CreateObject("DeadHitBox", rig.Scene.Find("Dead")!.transform);
        box.layer = GameLayers.Enemy;
        box.AddComponent<CircleCollider2D>().radius = 0.3f;

        var p = Fire(rig, Vector2.UnitX);
        var q = Fire(rig, Vector2.UnitX, from: new Vector3(1.5f, 4.5f, 0));
        // Shorter than the 2 second lifetime that Fire sets, so an expired lifetime cannot be what
        // brought the shots back.
        rig.F.RunFor(0.6f);

        Assert.True(Back(rig, p) && Back(rig, q), "a shot is still out");
        Assert.DoesNotContain(rig.F.Messages(LogLevel.Info), m => m.StartsWith("[EnemyStats:Dead] Recebendo dano", StringComparison.Ordinal));
    }

    [Fact]
    public void A_homing_shot_passes_through_other_enemies_to_its_target_and_still_stops_at_walls()
    {
        using var rig = Rig(r =>
        {
            r.AddEnemy(new Cell(4, 2), name: "Other");
            r.AddEnemy(new Cell(7, 2), name: "Target");
            r.AddEnemy(new Cell(11, 2), name: "Walled");
        });
        var p = rig.Pools!.SpawnFromPool(Bolt, Muzzle, 0)!.GetComponent<PlayerProjectile>()!;
        // Replaces both the damage fields and SetDirection of a straight shot. The test starts no
        // lifetime, so the shot's return has to come from its hit.
        p.InitializeHoming(5, true, rig.Scene.Find("Target")!.transform);
        rig.F.RunFor(1f);

        Assert.Equal(0, CombatRig.Lost(rig.Scene.Find("Other")!));
        Assert.Equal(5, CombatRig.Lost(rig.Scene.Find("Target")!));
        Assert.True(Back(rig, p), "the homing shot is still out");

        // Starts on the very spot where Target stands and flies to x = 11.5, with the wall from 9
        // to 10 in between. Homing ignores enemies other than its own target, but not the
        // environment.
        var q = rig.Pools.SpawnFromPool(Bolt, new Vector3(7.5f, 2.5f, 0), 0)!.GetComponent<PlayerProjectile>()!;
        q.InitializeHoming(5, false, rig.Scene.Find("Walled")!.transform);
        rig.F.RunFor(1f);

        Assert.Equal(0, CombatRig.Lost(rig.Scene.Find("Walled")!));
        Assert.True(Back(rig, q), "the wall did not stop the homing shot");
    }

    [Fact]
    public void A_homing_shot_whose_target_is_deactivated_goes_back_on_the_next_frame_and_one_without_a_target_at_once()
    {
        using var rig = Rig(r => r.AddEnemy(new Cell(9, 4), name: "Target"));
        var target = rig.Scene.Find("Target")!;
        var p = rig.Pools!.SpawnFromPool(Bolt, Muzzle, 0)!.GetComponent<PlayerProjectile>()!;
        p.InitializeHoming(5, false, target.transform);
        // One frame of normal pursuit comes first, so that the target is lost in mid-flight and
        // not before the start. Cell (9, 4) is far enough away that the shot has not arrived by
        // then.
        rig.F.Step();

        target.SetActive(false);
        rig.F.Step();
        Assert.True(Back(rig, p), "the shot outlived its target");

        var q = rig.Pools.SpawnFromPool(Bolt, Muzzle, 0)!.GetComponent<PlayerProjectile>()!;
        // No frame is run before the check: a null target must send the copy home within this
        // call, or it would stay out of the pool with nothing to follow.
        q.InitializeHoming(5, false, null);
        Assert.True(Back(rig, q), "a shot without a target stayed out");
        Assert.Contains("[PlayerProjectile] Projétil homing inicializado sem um alvo! Retornando à pool.", rig.F.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The shares fit turn speed times a frame of 1/60 second: 5/60 = 1/12 and 60/60 = 1, which is
    /// a full turn in one frame.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f / 12f)]
    [InlineData(60f, 1f)]
    public void A_homing_shot_turns_a_share_of_the_way_toward_its_target_each_frame(float turnSpeed, float share)
    {
        using var rig = Rig(r => r.AddEnemy(new Cell(1, 6), name: "Target"));
        var target = rig.Scene.Find("Target")!;
        var p = rig.Pools!.SpawnFromPool(Bolt, new Vector3(1.5f, 1.5f, 0), 0)!.GetComponent<PlayerProjectile>()!;
        p.homingTurnSpeed = turnSpeed;
        p.InitializeHoming(5, false, target.transform);
        // Set after InitializeHoming, so that the flight starts at a right angle to the target,
        // which is straight above.
        p.moveDirection = Vector2.UnitX;

        rig.F.Step();

        // The turn is a linear blend that is then normalised, not a rotation by a fixed angle. For
        // 1/12 the blend is (11/12, 1/12), which gives about (0.996, 0.091); for 1 it is (0, 1).
        var expected = Vector2.Normalize(Vector2.UnitX + ((Vector2.UnitY - Vector2.UnitX) * share));
        Assert.Equal(expected.X, p.moveDirection.X, 4);
        Assert.Equal(expected.Y, p.moveDirection.Y, 4);
    }

    [Fact]
    public void A_template_with_a_solid_collider_and_a_moving_body_is_corrected_and_one_without_a_tag_switches_itself_off()
    {
        // Breaks the set-up rules on purpose: the collider is not a trigger, the body is not
        // kinematic, and neither a pool tag nor an audio source is given.
        var template = new ObjectTemplate("Loose", o =>
        {
            o.AddComponent<CircleCollider2D>().radius = 0.1f;
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<PlayerProjectile>();
        });
        using var rig = Rig();
        var p = rig.Scene.Instantiate(template, Muzzle).GetComponent<PlayerProjectile>()!;
        rig.F.Step();

        // The component repairs collider and body itself and only warns about them. A missing tag
        // cannot be repaired, so that is logged as an error.
        Assert.True(p.GetComponent<Collider2D>()!.isTrigger && p.rb!.isKinematic);
        Assert.NotNull(p.audioSource);
        var warnings = rig.F.Messages(LogLevel.Warning);
        Assert.Contains(warnings, m => m.Contains("não é trigger", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("não é kinematic", StringComparison.Ordinal));
        Assert.Contains("[PlayerProjectile] 'Pool Tag' não definida no Inspector para o prefab 'Loose'. O projétil pode não retornar à pool corretamente.",
            rig.F.Messages(LogLevel.Error));

        p.SetDirection(Vector2.UnitX);
        // Without a tag there is no pool to go to, so the return falls back to deactivating the
        // object, which at least takes it out of play.
        p.ReturnToPool();
        Assert.False(p.gameObject.activeSelf);
        Assert.Contains("[PlayerProjectile] 'Loose' está sendo desativado porque 'Pool Tag' não foi definida. Não pode retornar à pool.", rig.F.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_projectile_templates_are_drawn_from_the_game_content_and_ready_for_their_pools()
    {
        var root = Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");
        GameContent content = null!;
        // The content is loaded inside the set-up callback because it needs the scene's log. The
        // callback fills the local during construction, so it may be used from the next line on.
        using var world = new GameTestWorld(scene => content = GameContent.Load(root, scene.Runtime.Log));
        var templates = new PoolTemplates(content);
        CombatTemplates.RegisterInto(templates, content);

        foreach (var tag in new[] { "MagicBolt", "Arrow", "SpellArrow" })
        {
            var shot = world.Scene.Instantiate(templates.Create(tag)!, default);
            var projectile = shot.GetComponent<PlayerProjectile>();
            Assert.True(projectile is not null, tag + " has no projectile");
            // The tag names the pool the copy goes back to, so it has to equal the one it was
            // created under.
            Assert.Equal(tag, projectile.poolTag);
            Assert.Equal(GameLayers.Enemies, projectile.exclusiveTargetLayer);
            Assert.Equal(GameLayers.Obstacles, projectile.environmentLayers);
            Assert.NotNull(projectile.hitSound);
            Assert.True(shot.GetComponent<Collider2D>()!.isTrigger && projectile.rb!.isKinematic, tag + " is not a kinematic trigger");
            Assert.NotNull(shot.GetComponent<PooledObjectAutoReturn>());
            Assert.True(shot.GetComponentInChildren<SpriteRenderer>()!.sprite is not null, tag + " has no art");
        }

        // Start-up checks log during the first frame, so without it the search for warnings would
        // pass without having tested anything.
        world.Step();
        Assert.DoesNotContain(world.Messages(LogLevel.Warning), m => m.StartsWith("[PlayerProjectile]", StringComparison.Ordinal));
    }
}
