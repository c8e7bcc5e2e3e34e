using System.Collections;
using Tilebound.Engine.Core;
using Tilebound.Engine.Timing;

namespace Tilebound.Game.Enemies;

/// <summary>
/// Keeps a list of enemies alive for ever with the same scene objects: a dying enemy is hidden
/// after <see cref="preDeactivationDelay"/> and, <see cref="respawnTime"/> later, put back on its
/// spawn position at full life with its behaviour reset — once its home cell is free: while
/// another enemy or the player holds it, the enemy stays hidden and the respawner looks again
/// every half second. The cycles run on the respawner, so they go on while the enemy is
/// inactive; deactivating or destroying the respawner stops them.
/// </summary>
public sealed partial class EnemyRespawner : Component
{
    private const string InstanceSuffix = " (Instance)";

    private static readonly WaitForSeconds HomeRetryDelay = new(0.5f);

    /// <summary>The enemies this respawner manages.</summary>
    public List<EnemyInfo> enemies = [];

    /// <summary>Seconds after its death before an enemy comes back.</summary>
    public float respawnTime = 10f;

    /// <summary>A short delay in seconds between an enemy's death and its deactivation, so its last effects and popups can show.</summary>
    public float preDeactivationDelay = 0.2f;

    private readonly List<(EnemyStats Stats, Action Handler)> _subscriptions = [];

    protected override void Start()
    {
        var sceneMode = false;
        foreach (var info in enemies)
        {
            if (info is not null && info.enemyTemplate.Exists())
            {
                sceneMode = true;
                break;
            }
        }

        foreach (var info in enemies)
        {
            if (info is null)
            {
                continue;
            }

            if (sceneMode)
            {
                if (info.enemyTemplate.Exists())
                {
                    Manage(info, info.enemyTemplate);
                }
            }
            else if (info.enemyObjectTemplate is not null)
            {
                // A template places its own copy: it has no position apart from what its build sets.
                var copy = Instantiate(info.enemyObjectTemplate, default);
                copy.name = info.enemyObjectTemplate.Name + InstanceSuffix;
                Manage(info, copy);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (stats, handler) in _subscriptions)
        {
            stats.OnEnemyDeath -= handler;
        }

        _subscriptions.Clear();
    }

    private void Manage(EnemyInfo info, GameObject enemy)
    {
        info.currentInstance = enemy;
        info.spawnPosition = enemy.transform.position;
        info.isDead = false;
        var stats = enemy.GetComponent<EnemyStats>();
        if (stats is not null)
        {
            // Made once per entry and kept across respawns.
            Action handler = () => OnManagedEnemyDeath(info);
            stats.OnEnemyDeath += handler;
            _subscriptions.Add((stats, handler));
        }
    }

    private void OnManagedEnemyDeath(EnemyInfo info)
    {
        // A respawner that is switched off or gone brings nobody back.
        if (info.isDead || !this.Exists() || !isActiveAndEnabled)
        {
            return;
        }

        info.isDead = true;
        StartCoroutine(RespawnCycle(info));
    }

    private IEnumerator RespawnCycle(EnemyInfo info)
    {
        yield return new WaitForSeconds(preDeactivationDelay);
        if (info.currentInstance.Exists())
        {
            info.currentInstance.SetActive(false);
        }

        yield return new WaitForSeconds(respawnTime);
        var enemy = info.currentInstance;
        if (!enemy.Exists())
        {
            yield break;
        }

        // Nobody appears on a cell another mover holds: wait until the home is free.
        var ai = enemy.GetComponent<EnemyAI>();
        while (ai is not null && !ai.IsHomeFree())
        {
            yield return HomeRetryDelay;
            if (!enemy.Exists())
            {
                yield break;
            }
        }

        enemy.transform.position = info.spawnPosition;
        enemy.SetActive(true);
        var stats = enemy.GetComponent<EnemyStats>();
        if (stats is not null)
        {
            stats.ResetEnemy();
        }

        info.isDead = false;
    }
}
