/*
 * Carries an attack in two halves that meet only through the projectile. TryAttackPlayer stamps
 * the attempt time and marks the enemy busy, then PerformRangedAttack checks what it needs and
 * FireProjectile tests the line, takes a shot from the pool and hands it this component.
 * TriggerAreaAttack works from an impact position alone, walking the cells around it for effects
 * and damage. Both halves borrow from ObjectPoolManager, and what they spawn gets a lifetime.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Enemies;

/// <summary>The shot along a clear line of fire and the area attack it may burst into.</summary>
public sealed partial class EnemyCombat
{
    private const float ZeroDirection = 0.00001f;
    private const float AreaHitRadius = 0.3f;

    // PERF: reused by every area attack, so a burst of up to 25 circle queries allocates nothing.
    private readonly List<Collider2D> _areaHits = [];
    /// <summary>
    /// Players already hurt by the current area attack; one collider can overlap the circles of
    /// several neighbouring cells.
    /// </summary>
    private readonly HashSet<PlayerStats> _hitThisAttack = [];

    /// <summary>
    /// The area attack around the cell of <paramref name="impactPosition"/>: every cell within
    /// <see cref="areaAttackRadius"/> (Manhattan) shows an effect and hurts each player standing
    /// within 0.3 units of its centre, at most once per attack.
    /// </summary>
    public void TriggerAreaAttack(Vector3 impactPosition)
    {
        // A dead enemy's area attack does nothing, even if its shot was fired while it lived.
        if (!projectileTriggersAoE || (enemyStats.Exists() && enemyStats.IsDead))
        {
            return;
        }

        if (grid is null)
        {
            Log.Error("[EnemyCombat:" + name + "] Grid é nula para AoE.", gameObject);
            return;
        }

        var centre = Cell.FromGridCoord(grid.WorldToCell(impactPosition));
        var r = areaAttackRadius;
        _hitThisAttack.Clear();
        for (var dx = -r; dx <= r; dx++)
        {
            for (var dy = -r; dy <= r; dy++)
            {
                // Cuts the square down to a diamond: radius 1 leaves 5 of 9 cells, radius 2 leaves
                // 13 of 25, radius 3 leaves 25 of 49.
                if (Math.Abs(dx) + Math.Abs(dy) > r)
                {
                    continue;
                }

                var cellCentre = grid.CellCenter(new Cell(centre.x + dx, centre.y + dy, centre.z).ToGridCoord());
                SpawnAreaEffect(cellCentre);
                Scene.Physics.OverlapCircleAll(new Vector2(cellCentre.X, cellCentre.Y), AreaHitRadius, areaTargetLayerMask, _areaHits);
                foreach (var hit in _areaHits)
                {
                    var stats = hit.GetComponent<PlayerStats>();
                    // Add returns false for a player already in the set, so damage lands on the
                    // first overlap only.
                    if (stats.Exists() && _hitThisAttack.Add(stats))
                    {
                        stats.TakeDamage(areaAttackDamage, AsHitSource());
                    }
                }
            }
        }

        _areaHits.Clear();
        _hitThisAttack.Clear();
    }

    private void PerformRangedAttack()
    {
        var pools = ObjectPoolManager.Instance;
        if (pools.Exists() && projectileSpawnPoint.Exists() && player.Exists() && !string.IsNullOrEmpty(projectilePoolTag))
        {
            FireProjectile(pools, projectileSpawnPoint, player);
        }

        // Runs even when nothing was fired: setting isAttacking left its end time at infinity, so
        // without this the enemy would stay busy and not attack again.
        ClearAttackingAfter(ShortClear);
    }

    private void FireProjectile(ObjectPoolManager pools, Transform spawnPoint, GameObject target)
    {
        var from = new Vector2(spawnPoint.position.X, spawnPoint.position.Y);
        var to = new Vector2(target.transform.position.X, target.transform.position.Y);
        var blocker = Scene.Physics.Linecast(from, to, obstacleLayerMask);
        // The line ends at the target, so hitting the target's own collider does not count as
        // blocked.
        if (blocker.Collider is not null && blocker.Collider.gameObject != target)
        {
            return;
        }

        // Taken only after the line test, so a blocked shot costs the pool nothing.
        var shot = pools.SpawnFromPool(projectilePoolTag, new Vector3(from, 0), spawnPoint.rotation);
        if (shot is null)
        {
            Log.Warning("[EnemyCombat] Falha spawn pool '" + projectilePoolTag + "'.", gameObject);
            return;
        }

        var projectile = shot.GetComponent<Projectile>();
        var autoReturn = shot.GetComponent<PooledObjectAutoReturn>();
        if (projectile is null || autoReturn is null)
        {
            // Handed back at once, since a shot lacking either component could not be both
            // launched and timed.
            pools.ReturnToPool(projectilePoolTag, shot);
            return;
        }

        var offset = to - from;
        // Normalizing a zero-length offset would give NaN components, so a spawn point on top of
        // the target yields a zero direction.
        var direction = offset.Length() < ZeroDirection ? Vector2.Zero : Vector2.Normalize(offset);
        projectile.Initialize(direction, rangedAttackDamage, projectilePoolTag, gameObject, this);
        autoReturn.StartLifetime(projectilePoolTag, projectileLifetime);
    }

    private void SpawnAreaEffect(Vector3 position)
    {
        var pools = ObjectPoolManager.Instance;
        if (string.IsNullOrEmpty(areaAttackVFXPoolTag) || !pools.Exists())
        {
            return;
        }

        var effect = pools.SpawnFromPool(areaAttackVFXPoolTag, position, 0);
        if (effect is null)
        {
            Log.Warning("[Combat] Falha spawn AoE VFX pool '" + areaAttackVFXPoolTag + "'.", gameObject);
            return;
        }

        var autoReturn = effect.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null)
        {
            autoReturn.StartLifetime(areaAttackVFXPoolTag, areaAttackVFXDuration);
        }
        else
        {
            Log.Error("[Combat] Prefab pool '" + areaAttackVFXPoolTag + "' sem AutoReturn!", effect);
            // With no component to time its return, the effect is destroyed after the same
            // duration instead of staying in the scene.
            Destroy(effect, areaAttackVFXDuration);
        }
    }
}
