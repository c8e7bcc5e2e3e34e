/*
 * Verifies where the two area abilities land and that an enemy is hit only once per use. The first
 * test surrounds the player with one enemy per cell, and compares both the effect objects and the
 * damaged enemies with a small text picture decoded by Struck. The second puts one wide enemy
 * across two struck cells and checks the hit count, the damage for the level and that no skill
 * experience is gained. Both aim the Mage's spell at the player's own cell, so the two abilities
 * share a centre.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Xunit;

namespace Tilebound.Game.Tests.Classes.Abilities;

/// <summary>The cells the Knight's strike and the Mage's spell cover, and one hit per enemy per use.</summary>
public class AreaStrikeTests
{
    /// <summary>
    /// The rig's OffsetsOf looks up the spawned effects by this name.
    /// </summary>
    private const string CellEffect = "CellFx";

    private static readonly ObjectTemplate CellEffectTemplate = new(CellEffect, _ => { });

    /// <summary>Offsets marked 'x' or 'X' in a 5 × 5 picture centred on (0, 0); the top row is dy = +2.</summary>
    private static SortedSet<(int, int)> Struck(string picture)
    {
        var rows = picture.Split('|');
        var set = new SortedSet<(int, int)>();
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                // An 'o' is skipped like a dot; it only makes a spared centre visible to the
                // reader.
                if (rows[r][c] is 'x' or 'X')
                {
                    // Row 0 is the top, so y runs against r: the character at r = 1, c = 3 becomes
                    // (1, 1).
                    set.Add((c - 2, 2 - r));
                }
            }
        }

        return set;
    }

    /// <summary>
    /// At radius 1 or 2 the Knight spares the centre and the Mage strikes it, while at radius 0
    /// both strike it. A diamond takes cells with |dx| + |dy| up to the radius: at 2, (1, 1) is
    /// struck and (2, 1) is not. The value 7 is no defined shape and must strike nothing. Radius 2
    /// is the largest that the 5 × 5 picture can show.
    /// </summary>
    public static TheoryData<string, AoEShapeType, int, string> ShapeCases => new()
    {
        // ability, shape, radius, struck cells around the centre ('o' spared centre, 'X' struck centre)
        { "Knight", AoEShapeType.Square, 0, ".....|.....|..X..|.....|....." },
        { "Knight", AoEShapeType.Square, 1, ".....|.xxx.|.xox.|.xxx.|....." },
        { "Knight", AoEShapeType.Diamond, 1, ".....|..x..|.xox.|..x..|....." },
        { "Knight", AoEShapeType.Diamond, 2, "..x..|.xxx.|xxoxx|.xxx.|..x.." },
        { "Knight", AoEShapeType.Square, 2, "xxxxx|xxxxx|xxoxx|xxxxx|xxxxx" },
        { "Knight", (AoEShapeType)7, 1, ".....|.....|..o..|.....|....." },
        { "Mage", AoEShapeType.Square, 0, ".....|.....|..X..|.....|....." },
        { "Mage", AoEShapeType.Square, 1, ".....|.xxx.|.xXx.|.xxx.|....." },
        { "Mage", AoEShapeType.Diamond, 1, ".....|..x..|.xXx.|..x..|....." },
        { "Mage", AoEShapeType.Diamond, 2, "..x..|.xxx.|xxXxx|.xxx.|..x.." },
        { "Mage", (AoEShapeType)7, 1, ".....|.....|..o..|.....|....." },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_struck_cell_shows_an_effect_and_hits_the_enemy_standing_there(string ability, AoEShapeType shape, int radius,
        string picture)
    {
        using var rig = new AbilityRig(ability == "Knight" ? PlayerClassType.Knight : PlayerClassType.Mage, r =>
        {
            // Both abilities get the same settings, so one configure step serves either class.
            r.Knight.areaShape = r.Mage.areaShape = shape;
            r.Knight.areaAttackRadius = r.Mage.areaAttackRadius = radius;
            r.Knight.areaAttackVFXPoolTag = r.Mage.areaAttackVFXPoolTag = "";
            r.Knight.areaAttackVFXTemplate = r.Mage.areaAttackVFXTemplate = CellEffectTemplate;
            r.Mage.areaSpellTravelProjectilePoolTag = "";
        });
        // Each collider has the default radius of 0.3 around its cell's centre, so it stays inside
        // that cell and its damage points to exactly one cell.
        var enemies = new Dictionary<(int, int), EnemyStats>();
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dy = -2; dy <= 2; dy++)
            {
                enemies[(dx, dy)] = rig.AddEnemyAt(dx, dy);
            }
        }

        var centre = rig.PlayerCell;
        if (ability == "Knight")
        {
            // The Knight's strike goes through a real button click here, which needs the following
            // frame to take effect.
            rig.Fixture.Click(rig.KnightButton);
            rig.Step();
        }
        else
        {
            rig.Mage.ActivateMageAoESpell();
            // The tap chooses the target; the player's own cell keeps the picture centred as it is
            // for the Knight.
            rig.Fixture.Tap(centre);
            rig.Step();
        }

        var expected = Struck(picture);
        var hit = new SortedSet<(int, int)>(enemies.Where(e => AbilityRig.DamageTaken(e.Value) > 0).Select(e => e.Key));
        // Effects and damage are compared separately with the same set, so a cell that shows an
        // effect without hurting its enemy, or the reverse, fails.
        Assert.Equal(expected, rig.OffsetsOf(CellEffect, centre));
        Assert.Equal(expected, hit);
        Assert.All(enemies.Values.Where(e => AbilityRig.DamageTaken(e) > 0), e => Assert.Equal(1, rig.HitsOn(e)));
    }

    [Theory]
    [InlineData("Knight", 1, 15)]
    [InlineData("Knight", 5, 27)] // 15 + 4 × 3
    [InlineData("Mage", 3, 28)] // 20 + 2 × 4
    public void An_enemy_reaching_into_two_struck_cells_is_hit_once_for_the_level_damage(string ability, int level, int damage)
    {
        using var rig = new AbilityRig(ability == "Knight" ? PlayerClassType.Knight : PlayerClassType.Mage,
            r => r.Mage.areaSpellTravelProjectilePoolTag = "");
        // Must come before the ability is used, because the expected damage depends on the level.
        rig.Fixture.Level.SetCurrentLevel(level);

        // On the edge between the cells (1, 0) and (1, 1), wide enough to reach into both.
        var big = rig.AddEnemy("Big", new Vector2(1, 0.5f), radius: 0.6f);
        var skills = rig.Fixture.Level;
        // Taken before the use, to show that ability damage adds no experience to any of the three
        // skills.
        var xpBefore = (skills.currentMeleeXP, skills.currentMagicXP, skills.currentDistanceXP);
        if (ability == "Knight")
        {
            rig.Knight.ActivateAreaAttack();
        }
        else
        {
            rig.Mage.ActivateMageAoESpell();
            rig.Fixture.Tap(rig.PlayerCell);
            rig.Step();
        }

        // The damage total alone could hide a double hit, so the hits are counted from the log.
        Assert.Equal(1, rig.HitsOn(big));
        Assert.Equal(damage, AbilityRig.DamageTaken(big));
        // The log line also confirms that the hit was not critical, which keeps the damage exact.
        Assert.Contains($"[EnemyStats:Big] Recebendo dano: {damage} (Crítico: False).", rig.LogText, StringComparison.Ordinal);
        Assert.Equal(xpBefore, (skills.currentMeleeXP, skills.currentMagicXP, skills.currentDistanceXP));
        if (ability == "Mage")
        {
            Assert.Contains("[MageAbilities] ExecuteMageAoESpell finalizado. Inimigos únicos atingidos: 1", rig.Fixture.Messages(LogLevel.Info));
        }
    }
}
