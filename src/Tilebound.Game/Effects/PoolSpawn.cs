using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Effects;

/// <summary>
/// The spawning convention shared by effects and projectiles: the pool first, a copy of a fallback
/// template second. A pooled copy with <see cref="PooledObjectAutoReturn"/> gets its lifetime
/// started under the same tag; anything else (a pooled copy without it, or a fallback copy, which
/// belongs to no pool) is destroyed after the lifetime. Spawners whose own rules differ call the
/// manager themselves.
/// </summary>
public static class PoolSpawn
{
    /// <summary>
    /// The spawned object, already configured with its lifetime, or null when neither the pool nor the
    /// fallback gave one. The caller sets text, sprite, damage or direction on it afterwards.
    /// </summary>
    public static GameObject? Spawn(Scene scene, string? tag, Vector3 position, float rotation, float lifetime,
        ObjectTemplate? fallbackTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var manager = ObjectPoolManager.Instance;
        var obj = manager.Exists() ? manager.SpawnFromPool(tag, position, rotation) : null;
        if (obj is not null)
        {
            var autoReturn = obj.GetComponent<PooledObjectAutoReturn>();
            if (autoReturn is not null)
            {
                autoReturn.StartLifetime(tag, lifetime);
            }
            else
            {
                scene.Destroy(obj, lifetime);
            }

            return obj;
        }

        if (fallbackTemplate is null)
        {
            return null;
        }

        try
        {
            obj = scene.Instantiate(fallbackTemplate, position, rotation);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            scene.Runtime.Log.Error("[PoolSpawn] Falha ao instanciar '" + fallbackTemplate.Name + "' para a tag '" + tag + "': " + ex.Message);
            return null;
        }

        scene.Destroy(obj, lifetime);
        return obj;
    }
}
