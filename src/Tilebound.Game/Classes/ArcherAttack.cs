using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Archer's automatic arrow at the selected enemy: within range (the boundary included), no
/// line-of-sight test, not while already attacking. It waits, trying again every frame, until the
/// pool manager and the target system exist, and attacks from the frame in which both do.
/// </summary>
public sealed class ArcherAttack : Component
{
    private static readonly ProjectileShot Shot = new("[ArcherAttack]", "Archer Arrow Prefab", warnBeforeCopy: false,
        "[ArcherAttack] Failed to spawn or instantiate arrow!");

    public float attackCooldown = 0.6f;
    public float maxAttackRange = 10f;
    public ObjectTemplate? archerArrowTemplate;
    public string arrowPoolTag = "Arrow";
    public float basicArrowLifetime = 2f;
    public float criticalChance = 0.2f;
    public float criticalMultiplierMin = 1.5f;
    public float criticalMultiplierMax = 2.0f;
    public float normalDamageMultiplierMin = 0.8f;
    public float normalDamageMultiplierMax = 1.0f;
    public float distanceXpPerAttack = 0.6f;
    public List<Transform?> projectileSpawnPoints = [];
    public float nextAttackTime;

    public PlayerLevel? playerLevel;
    public PlayerAnimation? playerAnimation;
    public PlayerClassManager? classManager;
    public ObjectPoolManager? poolManager;
    public TargetSystem? targetSystem;
    public bool isInitialized;

    private Transform? SpawnPoint => projectileSpawnPoints is { Count: > 0 } points && points[0].Exists() ? points[0] : null;

    protected override void Awake()
    {
        playerLevel = GetComponent<PlayerLevel>();
        playerAnimation = GetComponent<PlayerAnimation>();
        classManager = GetComponent<PlayerClassManager>();
    }

    protected override void OnEnable()
    {
        isInitialized = false;
        TryInitialize();
    }

    protected override void Update()
    {
        if ((!isInitialized && !TryInitialize()) || !playerAnimation.Exists() || !targetSystem.Exists())
        {
            return;
        }

        var enemy = targetSystem.currentEnemy;
        if (!enemy.Exists() || playerAnimation.isStunnedByPushback || playerAnimation.isCastingSpell || playerAnimation.isAttacking
            || Time.GameTime < nextAttackTime
            || Vector3.Distance(transform.position, enemy.transform.position) > maxAttackRange)
        {
            return;
        }

        PerformAttack(enemy);
        nextAttackTime = Time.GameTime + attackCooldown;
    }

    private bool TryInitialize()
    {
        Log.Info("[ArcherAttack] Tentando inicializar...", gameObject);
        poolManager = ObjectPoolManager.Instance.Exists() ? ObjectPoolManager.Instance : null;
        targetSystem = TargetSystem.Instance;
        if (poolManager is null || targetSystem is null)
        {
            Log.Warning("[ArcherAttack] Aguardando sistemas... PoolManager ou TargetSystem ainda não estão prontos.", gameObject);
            return false;
        }

        Log.Info("[ArcherAttack] Sistemas (PoolManager, TargetSystem) prontos. Inicialização completa!", gameObject);
        isInitialized = true;
        if (!playerLevel.Exists())
        {
            Log.Error("[ArcherAttack] PlayerLevel nulo!", gameObject);
        }

        if (!playerAnimation.Exists())
        {
            Log.Error("[ArcherAttack] PlayerAnimation nulo!", gameObject);
        }

        if (archerArrowTemplate is null && string.IsNullOrEmpty(arrowPoolTag))
        {
            Log.Warning("[ArcherAttack] Prefab/Tag da flecha não definidos.", gameObject);
        }

        if (projectileSpawnPoints is not { Count: > 0 })
        {
            Log.Warning("[ArcherAttack] Pontos de disparo não definidos.", gameObject);
        }

        criticalMultiplierMax = MathF.Max(criticalMultiplierMax, criticalMultiplierMin);
        normalDamageMultiplierMax = MathF.Max(normalDamageMultiplierMax, normalDamageMultiplierMin);
        return true;
    }

    private void PerformAttack(GameObject enemy)
    {
        if (!playerLevel.Exists() || !playerAnimation.Exists() || !poolManager.Exists())
        {
            Log.Error("[ArcherAttack] Componentes necessários para PerformAttack não encontrados.", gameObject);
            return;
        }

        var spawn = SpawnPoint;
        if ((archerArrowTemplate is null && string.IsNullOrEmpty(arrowPoolTag)) || spawn is null)
        {
            Log.Warning("[ArcherAttack] Prefab de flecha, pool tag ou spawn points não configurados.", gameObject);
            return;
        }

        var toEnemy = enemy.transform.position - transform.position;
        playerAnimation.PlayAttackAnimation(AttackDirection.Ranged(new Vector2(toEnemy.X, toEnemy.Y), playerAnimation.lastDirection));
        var amount = DamageRoll.Roll(Runtime.Random, playerLevel.currentTotalDamage, criticalChance,
            criticalMultiplierMin, criticalMultiplierMax, normalDamageMultiplierMin, normalDamageMultiplierMax, out var critical);

        if (Shot.Fire(this, poolManager, arrowPoolTag, archerArrowTemplate, spawn.position, enemy.transform.position,
                amount, critical, basicArrowLifetime))
        {
            playerLevel.GainDistanceXP(distanceXpPerAttack);
        }
    }
}
