/*
 * Checks the Archer's volley in an AbilityRig world with both sources of arrows, copies of a
 * template and objects from a pool. Enemies are placed by their offset from the player, and a step
 * follows before the volley is activated. The order test and the fallback test inspect the arrows
 * straight after activation, before a frame can move them. The other two run on until the arrows
 * have had time to hit or miss.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Abilities;

/// <summary>The Archer's volley: who is targeted in which order, what the arrows carry, and the experience.</summary>
public class MultiShotTests
{
    private const string ArrowCopy = "ArrowCopy";

    /// <summary>A plain straight arrow for the copy path, made without the game's art.</summary>
    private static readonly ObjectTemplate ArrowTemplate = new(ArrowCopy, o =>
    {
        o.AddComponent<CircleCollider2D>().isTrigger = true;
        o.AddComponent<Rigidbody2D>().isKinematic = true;
        var p = o.AddComponent<PlayerProjectile>();
        p.poolTag = ArrowCopy;
        p.exclusiveTargetLayer = GameLayers.Enemies;
        o.AddComponent<PooledObjectAutoReturn>();
    });

    /// <summary>
    /// Registers the game's combat templates without content and takes the one stored as
    /// "SpellArrow", so the pooled tests fly the game's arrow and not the plain one above.
    /// </summary>
    private static ObjectTemplate GameSpellArrow()
    {
        var templates = new PoolTemplates(null);
        CombatTemplates.RegisterInto(templates, null);
        return templates.Create("SpellArrow")!;
    }

    /// <summary>
    /// Arrow i, counted from 0, goes to enemy i modulo the number in reach: with two enemies,
    /// arrows 0 to 4 give A, B, A, B, A.
    /// </summary>
    public static TheoryData<int, string> OrderCases => new()
    {
        // enemies in reach (found in the order A, B, C), the target of arrows 1 to 5
        { 1, "A,A,A,A,A" },
        { 2, "A,B,A,B,A" },
        { 3, "A,B,C,A,B" },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Arrows_cycle_through_the_enemies_in_reach_in_the_order_they_were_found(int enemies, string order)
    {
        using var rig = new AbilityRig(PlayerClassType.Archer, r =>
        {
            r.Archer.archerSpellProjectilePoolTag = "";
            r.Archer.archerSpellProjectileTemplate = ArrowTemplate;
            r.AddPools();
        });
        // The three directions differ, so an arrow's direction alone tells which enemy it is meant
        // for. Entries match the names below by index.
        var offsets = new[] { new Vector2(3, 0), new Vector2(0, 3), new Vector2(-3, 0) };
        var names = new[] { "A", "B", "C" };
        for (var i = 0; i < enemies; i++)
        {
            rig.AddEnemy(names[i], offsets[i]);
        }

        rig.AddEnemy("Far", new Vector2(0, -7.4f)); // just beyond the 7-unit reach
        rig.Step();

        rig.Archer.ActivateArcherMultiShot();

        var arrows = rig.Scene.Objects.Where(o => o.Exists() && o.name == ArrowCopy).Select(o => o.GetComponent<PlayerProjectile>()!).ToList();
        // An arrow sent at Far, straight down, would match no offset; FindIndex would return -1
        // and the lookup would throw, so that mistake cannot pass unnoticed.
        var aimedAt = arrows.Select(a => names[Array.FindIndex(offsets, d => Vector2.Distance(Vector2.Normalize(d), a.moveDirection) < 1e-4f)]);
        Assert.Equal(order, string.Join(",", aimedAt));
        Assert.All(arrows, a => Assert.Equal((8, false, true), (a.damageAmount, a.isCritical, a.isInitialized)));
        Assert.All(arrows, a => Assert.Equal(new Vector3(AbilityRig.Field.Find('P').x + 0.5f, AbilityRig.Field.Find('P').y + 0.5f, 0),
            a.transform.position));
        // The amount is the same for one, two or three enemies in reach, and it is granted before
        // an arrow has hit.
        Assert.Equal(5f, rig.Fixture.Level.currentDistanceXP);
        Assert.False(rig.Fixture.Animation.isCastingSpell, "the casting state outlived the frame of the volley");
    }

    [Fact]
    public void Pooled_arrows_hit_for_the_level_damage_and_the_use_gives_its_experience_once()
    {
        using var rig = new AbilityRig(PlayerClassType.Archer, r => r.AddPools(("SpellArrow", GameSpellArrow(), 5)));
        rig.Fixture.Level.SetCurrentLevel(4);
        var target = rig.AddEnemy("Target", new Vector2(3, 0));
        rig.Step();

        rig.Archer.ActivateArcherMultiShot();
        rig.RunFor(0.5f);

        // With a single enemy in reach all five arrows go to it, which uses up the whole pool of
        // five.
        Assert.Equal(5, rig.HitsOn(target));
        Assert.Equal(5 * 14, AbilityRig.DamageTaken(target)); // 8 + 3 × 2 per arrow
        // Still 5 after five hits, so the hits themselves add nothing.
        Assert.Equal(5f, rig.Fixture.Level.currentDistanceXP);
        Assert.Contains("[ArcherAbilities] Mana consumida. Ativando Multi-Flechas.", rig.Fixture.Messages(LogLevel.Info));
        // The warning with this beginning announces the fallback to copies, so its absence shows
        // that the pool supplied the arrows.
        Assert.DoesNotContain(rig.Fixture.Messages(LogLevel.Warning), m => m.StartsWith("[ArcherAbilities] Falha", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_moving_off_after_the_volley_is_missed()
    {
        using var rig = new AbilityRig(PlayerClassType.Archer, r => r.AddPools(("SpellArrow", GameSpellArrow(), 5)));
        var runner = rig.AddEnemy("Runner", new Vector2(4, 0));
        rig.Step();

        rig.Archer.ActivateArcherMultiShot();
        // The arrows already have their direction but have not moved yet. They fly on towards the
        // old spot, and 2 units sideways takes the enemy out of their path.
        runner.transform.position += new Vector3(0, 2, 0);
        rig.RunFor(1f);

        Assert.Equal(0, AbilityRig.DamageTaken(runner));
    }

    [Fact]
    public void A_pooled_arrow_without_the_projectile_part_goes_back_and_a_copy_flies_instead()
    {
        // It has the return part but no PlayerProjectile, so the spawn is rejected for that one
        // missing part.
        var bare = new ObjectTemplate("Bare", o => o.AddComponent<PooledObjectAutoReturn>());
        using var rig = new AbilityRig(PlayerClassType.Archer, r =>
        {
            // One arrow means exactly one rejected spawn and one copy, which the last assertion
            // counts.
            r.Archer.numberOfArrows = 1;
            r.Archer.archerSpellProjectileTemplate = ArrowTemplate;
            r.AddPools(("SpellArrow", bare, 1));
        });
        rig.AddEnemy("Target", new Vector2(3, 0));
        rig.Step();

        rig.Archer.ActivateArcherMultiShot();

        Assert.Contains("[ArcherAbilities] Prefab spawned from pool 'SpellArrow' for spell missing PlayerProjectile or PooledObjectAutoReturn script!",
            rig.Fixture.Messages(LogLevel.Error));
        Assert.Contains("[ArcherAbilities] Falha ao spawnar 'SpellArrow' da pool. Tentando Instantiate do prefab direto...",
            rig.Fixture.Messages(LogLevel.Warning));
        // An inactive "Bare" is allowed, since a returned object waits in its pool; an active one
        // would have been left behind in the scene.
        Assert.DoesNotContain(rig.Scene.Objects, o => o.name == "Bare" && o.activeSelf);
        Assert.Single(rig.Scene.Objects, o => o.Exists() && o.name == ArrowCopy);
    }
}
