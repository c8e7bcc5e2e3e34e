using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;

namespace Tilebound.Game.Classes;

/// <summary>
/// How an ability shows an effect for a while: from the pool first, a copy of the template second,
/// each returned or destroyed after the duration. The Knight's cell effect and the Archer's firing
/// effect differ only in their texts and in the Archer's warning before a copy.
/// </summary>
internal sealed class TimedEffect(string prefix, string kind, string untaggedTag, bool warnBeforeCopy)
{
    public void Spawn(Component owner, ObjectPoolManager? pool, ObjectTemplate? template, string tag, Vector3 position, float duration)
    {
        var hasTag = !string.IsNullOrEmpty(tag);
        if (template is null && !hasTag)
        {
            return;
        }

        if (pool.Exists() && hasTag)
        {
            var pooled = pool.SpawnFromPool(tag, position, 0);
            if (pooled is not null)
            {
                var autoReturn = pooled.GetComponent<PooledObjectAutoReturn>();
                if (autoReturn is not null)
                {
                    autoReturn.StartLifetime(tag, duration);
                }
                else
                {
                    owner.Log.Warning(prefix + " Prefab da pool '" + tag + "' para VFX de " + kind +
                                      " não tem PooledObjectAutoReturn! Destruindo com delay.");
                    owner.Destroy(pooled, duration);
                }

                return;
            }

            if (warnBeforeCopy && template is not null)
            {
                owner.Log.Warning(prefix + " Falha ao spawnar VFX '" + tag + "' da pool. Tentando Instantiate do prefab direto...");
            }
        }

        if (template is null)
        {
            return;
        }

        var copy = owner.Instantiate(template, position);
        var copyReturn = copy.GetComponent<PooledObjectAutoReturn>();
        if (copyReturn is not null)
        {
            copyReturn.StartLifetime(hasTag ? tag : untaggedTag, duration);
        }
        else
        {
            owner.Destroy(copy, duration);
        }
    }
}
