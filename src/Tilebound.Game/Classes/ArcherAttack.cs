/*
 * Supplies RangedBasicAttack with the arrow's template, pool tag, lifetime and balance numbers,
 * and decides when the attack may run. Awake collects the player's own components, while
 * TryInitialize fetches the two shared systems, first from OnEnable and then from IsReady until it
 * succeeds. isInitialized records that success and is reset on each enable, so the systems are
 * looked up afresh every time the component comes back.
 */
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Archer's automatic arrow at the selected enemy: within range (the boundary included), no
/// line-of-sight test, not while already attacking. It waits, trying again every frame, until the
/// pool manager and the target system exist, and attacks from the frame in which both do.
/// </summary>
public sealed class ArcherAttack : RangedBasicAttack
{
    private static readonly ProjectileShot Shot = new("[ArcherAttack]", "Archer Arrow Prefab", warnBeforeCopy: false,
        "[ArcherAttack] Failed to spawn or instantiate arrow!");

    public ObjectTemplate? archerArrowTemplate;
    public string arrowPoolTag = "Arrow";
    public float basicArrowLifetime = 2f;
    public float distanceXpPerAttack = 0.6f;
    public bool isInitialized;

    public ArcherAttack()
        : base(Shot, "[ArcherAttack] Componentes necessários para PerformAttack não encontrados.",
            "[ArcherAttack] Prefab de flecha, pool tag ou spawn points não configurados.")
    {
        attackCooldown = 0.6f;
        maxAttackRange = 10f;
        // With a total damage of 10, DamageRoll turns these multipliers into 15 to 20 for a
        // critical hit and 8 to 10 for a normal one.
        criticalChance = 0.2f;
        criticalMultiplierMin = 1.5f;
        criticalMultiplierMax = 2.0f;
        normalDamageMultiplierMin = 0.8f;
        normalDamageMultiplierMax = 1.0f;
    }

    protected override ObjectTemplate? ShotTemplate => archerArrowTemplate;

    protected override string ShotPoolTag => arrowPoolTag;

    protected override float ShotLifetime => basicArrowLifetime;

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

    /// <summary>
    /// The last two tests still matter after initialization: TryInitialize only logs a missing
    /// PlayerAnimation, and the target system may have gone since.
    /// </summary>
    protected override bool IsReady() => (isInitialized || TryInitialize()) && playerAnimation.Exists() && targetSystem.Exists();

    protected override void GainShotExperience(PlayerLevel level) => level.GainDistanceXP(distanceXpPerAttack);

    private bool TryInitialize()
    {
        Log.Info("[ArcherAttack] Tentando inicializar...", gameObject);
        // A manager that fails Exists() becomes a plain null here, so the null test below covers
        // it too.
        poolManager = ObjectPoolManager.Instance.Exists() ? ObjectPoolManager.Instance : null;
        targetSystem = TargetSystem.Instance;
        if (poolManager is null || targetSystem is null)
        {
            Log.Warning("[ArcherAttack] Aguardando sistemas... PoolManager ou TargetSystem ainda não estão prontos.", gameObject);
            return false;
        }

        Log.Info("[ArcherAttack] Sistemas (PoolManager, TargetSystem) prontos. Inicialização completa!", gameObject);
        // Set before the checks below because they only log: a missing component or setting does
        // not hold back initialization, and is reported once per enable instead of every frame.
        isInitialized = true;
        if (!playerLevel.Exists())
        {
            Log.Error("[ArcherAttack] PlayerLevel nulo!", gameObject);
        }

        if (!playerAnimation.Exists())
        {
            Log.Error("[ArcherAttack] PlayerAnimation nulo!", gameObject);
        }

        // Either source of arrows is enough, so the warning needs both to be missing.
        if (archerArrowTemplate is null && string.IsNullOrEmpty(arrowPoolTag))
        {
            Log.Warning("[ArcherAttack] Prefab/Tag da flecha não definidos.", gameObject);
        }

        if (projectileSpawnPoints is not { Count: > 0 })
        {
            Log.Warning("[ArcherAttack] Pontos de disparo não definidos.", gameObject);
        }

        FixMultiplierOrder();
        return true;
    }
}
