using System.Collections;
using Tilebound.Engine.Core;
using Tilebound.Engine.Timing;

namespace Tilebound.Game.Effects;

/// <summary>
/// Returns its object to its pool after a lifetime of scaled game time. Each
/// <see cref="StartLifetime"/> starts the timer afresh; any deactivation (an early return by the
/// object's user, a parent switched off, destruction) cancels it, so a copy never comes back twice.
/// </summary>
public sealed class PooledObjectAutoReturn : Component
{
    public const float MinimumLifetime = 0.1f;

    /// <summary>Seconds before the object returns; replaced by each <see cref="StartLifetime"/>.</summary>
    public float lifetime = 1.5f;

    /// <summary>The tag the object is returned under.</summary>
    public string poolTag = "";

    /// <summary>The pending return timer, if any.</summary>
    public Coroutine? returnRoutine;

    private WaitForSeconds? _wait;

    /// <summary>
    /// (Re)starts the timer: after <paramref name="duration"/> seconds (at least
    /// <see cref="MinimumLifetime"/>) the object goes back to pool <paramref name="tag"/>. An
    /// inactive object gets no timer and will not return by itself.
    /// </summary>
    public void StartLifetime(string? tag, float duration)
    {
        if (string.IsNullOrEmpty(tag))
        {
            Log.Error("[PooledObjectAutoReturn] Tentativa de iniciar lifetime com tag vazia ou nula!", gameObject);
            gameObject.SetActive(false);
            return;
        }

        poolTag = tag;

        // Written so that NaN also falls back to the minimum.
        lifetime = duration >= MinimumLifetime ? duration : MinimumLifetime;
        StopReturnRoutine();
        returnRoutine = gameObject.activeInHierarchy ? StartCoroutine(ReturnAfterLifetime()) : null;
    }

    protected override void OnDisable() => StopReturnRoutine();

    private void StopReturnRoutine()
    {
        StopCoroutine(returnRoutine);
        returnRoutine = null;
    }

    private IEnumerator ReturnAfterLifetime()
    {
        // PERF: a copy respawned with the same lifetime reuses its wait object.
        if (_wait is null || _wait.Seconds != lifetime)
        {
            _wait = new WaitForSeconds(lifetime);
        }

        yield return _wait;

        var manager = ObjectPoolManager.Instance;
        if (manager.Exists())
        {
            manager.ReturnToPool(poolTag, gameObject);
        }
        else if (this.Exists() && gameObject.Exists())
        {
            gameObject.SetActive(false);
        }

        returnRoutine = null;
    }
}
