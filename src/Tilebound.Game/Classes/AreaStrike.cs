using System.Numerics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Enemies;

namespace Tilebound.Game.Classes;

/// <summary>The rules the area abilities share: damage by level, shape membership, one hit per enemy per use.</summary>
internal static class AreaStrike
{
    /// <summary>Base damage plus the per-level bonus above level 1, at least 1.</summary>
    public static int Damage(int baseDamage, int perLevel, int level) =>
        Math.Max(1, level > 1 ? baseDamage + ((level - 1) * perLevel) : baseDamage);

    /// <summary>Whether the offset (i, j) from the centre cell belongs to the shape; unknown shapes take no cell.</summary>
    public static bool InShape(AoEShapeType shape, int i, int j, int radius) => shape switch
    {
        AoEShapeType.Square => true,
        AoEShapeType.Diamond => Math.Abs(i) + Math.Abs(j) <= radius,
        _ => false,
    };

    /// <summary>
    /// Damages every enemy whose colliders overlap the circle and that is not in <paramref name="hit"/>
    /// yet, and adds it there, so an enemy reaching several cells is hit once per use.
    /// </summary>
    public static void HitEnemiesInCircle(PhysicsWorld physics, Vector2 centre, float radius, LayerMask layers,
        List<Collider2D> buffer, HashSet<EnemyStats> hit, int damage)
    {
        physics.OverlapCircleAll(centre, radius, layers, buffer);
        for (var k = 0; k < buffer.Count; k++)
        {
            var enemy = buffer[k].GetComponentInParent<EnemyStats>();
            if (enemy is not null && hit.Add(enemy))
            {
                enemy.TakeDamage(damage, false);
            }
        }

        // Keeps no references to colliders between uses.
        buffer.Clear();
    }
}
