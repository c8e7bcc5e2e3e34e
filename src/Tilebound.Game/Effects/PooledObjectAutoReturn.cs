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
    private LifetimeRoutine? _timer;
    private Coroutine? _timerHandle;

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
        if (gameObject.activeInHierarchy)
        {
            // PERF: each lifetime runs the same routine object again instead of a new iterator.
            _timer ??= new LifetimeRoutine(this);
            if (_timerHandle is { IsDone: false })
            {
                StopCoroutine(_timerHandle);
            }

            _timer.Restart();
            returnRoutine = _timerHandle = RestartCoroutine(_timerHandle, _timer);
        }
        else
        {
            returnRoutine = null;
        }
    }

    protected override void OnDisable() => StopReturnRoutine();

    private void StopReturnRoutine()
    {
        StopCoroutine(returnRoutine);
        returnRoutine = null;
    }

    private void ReturnNow()
    {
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

    /// <summary>
    /// Waits the lifetime, then returns the object. Restarted for each lifetime: a stopped run is
    /// never resumed, so the next one may take the object over.
    /// </summary>
    private sealed class LifetimeRoutine(PooledObjectAutoReturn owner) : IEnumerator
    {
        private int _state;

        public object? Current { get; private set; }

        public void Restart()
        {
            _state = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;

                // A copy respawned with the same lifetime reuses its wait object.
                if (owner._wait is null || owner._wait.Seconds != owner.lifetime)
                {
                    owner._wait = new WaitForSeconds(owner.lifetime);
                }

                Current = owner._wait;
                return true;
            }

            if (_state == 1)
            {
                _state = 2;
                Current = null;
                owner.ReturnNow();
            }

            return false;
        }

        public void Reset() => Restart();
    }
}
