using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;

namespace Tilebound.Game.Classes;

/// <summary>
/// How a basic shot gets its projectile into the air: from the pool first, a copy of the template
/// second; then damage, direction and lifetime. The Mage and the Archer differ only in their texts.
/// </summary>
internal sealed class ProjectileShot(string prefix, string copyName, bool warnBeforeCopy, string failure)
{
    /// <summary>The lifetime tag of a projectile that has no pool tag.</summary>
    public const string UntaggedLifetimeTag = "TempProjectile";

    private const float ShortestDirection = 0.00001f;

    /// <summary>
    /// Fires one projectile from <paramref name="from"/> toward <paramref name="target"/>; false when
    /// none could be had (the error is logged).
    /// </summary>
    public bool Fire(Component shooter, ObjectPoolManager pool, string? tag, ObjectTemplate? template, Vector3 from,
        Vector3 target, int damage, bool critical, float lifetime)
    {
        var log = shooter.Log;
        var context = shooter.gameObject;
        GameObject? shot = null;
        PlayerProjectile? projectile = null;
        PooledObjectAutoReturn? autoReturn = null;

        if (!string.IsNullOrEmpty(tag))
        {
            shot = pool.SpawnFromPool(tag, from, 0);
            if (shot is not null)
            {
                projectile = shot.GetComponent<PlayerProjectile>();
                autoReturn = shot.GetComponent<PooledObjectAutoReturn>();
                if (projectile is null || autoReturn is null)
                {
                    log.Error(prefix + " Prefab spawned from pool '" + tag + "' is missing PlayerProjectile or PooledObjectAutoReturn script!", context);
                    pool.ReturnToPool(tag, shot);
                    (shot, projectile, autoReturn) = (null, null, null);
                }
            }
        }

        if (shot is null && template is not null)
        {
            if (warnBeforeCopy)
            {
                log.Warning(prefix + " Falha ao spawnar '" + tag + "' da pool. Tentando Instantiate do prefab direto...", context);
            }

            shot = TryCopy(shooter, template, from);
            if (shot is not null)
            {
                projectile = shot.GetComponent<PlayerProjectile>();
                autoReturn = shot.GetComponent<PooledObjectAutoReturn>();
                if (projectile is null)
                {
                    log.Error(prefix + " Instantiated " + copyName + " is missing PlayerProjectile script!", context);
                    shooter.Destroy(shot);
                    return false;
                }

                if (autoReturn is null)
                {
                    log.Warning(prefix + " Instantiated " + copyName + " is missing PooledObjectAutoReturn! It will not return to pool automatically.", context);

                    // A copy that no lifetime returns would fly for ever: it goes after its lifetime.
                    shooter.Destroy(shot, lifetime);
                }
            }
        }

        if (shot is null || projectile is null)
        {
            log.Error(failure, context);
            return false;
        }

        var delta = new Vector2(target.X - from.X, target.Y - from.Y);
        var length = delta.Length();
        projectile.damageAmount = damage;
        projectile.isCritical = critical;
        projectile.SetDirection(length < ShortestDirection ? Vector2.Zero : delta / length);
        autoReturn?.StartLifetime(string.IsNullOrEmpty(tag) ? UntaggedLifetimeTag : tag, lifetime);
        return true;
    }

    /// <summary>A template that throws while building gives no copy (the scene leaves nothing half-built).</summary>
    private static GameObject? TryCopy(Component shooter, ObjectTemplate template, Vector3 at)
    {
        try
        {
            return shooter.Instantiate(template, at);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }
}
