using System.Collections;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Mathematics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.Timing;
using Tilebound.Game.Player;

namespace Tilebound.Game.Enemies;

/// <summary>
/// The attack half of an enemy. <see cref="EnemyAI"/> decides when the player is in range and
/// calls <see cref="TryAttackPlayer"/>; this component enforces the interval (counted from each
/// attempt, so a blocked shot is not retried early), strikes in melee through
/// <see cref="PlayerStats.TakeDamage"/>, or fires a pooled <see cref="Projectile"/> along a clear
/// line of fire, which may burst into a diamond-shaped area attack.
/// </summary>
public sealed partial class EnemyCombat : Component
{
    private const string PlayerTag = "Player";

    /// <summary>Melee reach in cells (1 to 5).</summary>
    public int attackRange = 1;
    public int enemyLevel = 1;
    public int baseDamage = 5;

    /// <summary>Seconds between melee attacks (0.1 to 5).</summary>
    public float timeBetweenMeleeAttacks = 1f;

    public bool isRangedEnemy;

    /// <summary>The object pool tag of the projectiles.</summary>
    public string projectilePoolTag = "EnemyProjectile";

    /// <summary>The projectile's damage (when it triggers no area attack).</summary>
    public int rangedAttackDamage = 10;
    public float timeBetweenRangedAttacks = 1.5f;
    public int rangedAttackRangeTiles = 8;

    /// <summary>Where a ranged enemy stops approaching; raised to at least 1 at start.</summary>
    public int stopDistanceBeforeRangedAttackTiles = 5;
    public Transform? projectileSpawnPoint;
    public float projectileLifetime = 5f;

    /// <summary>The layers that block shots.</summary>
    public LayerMask obstacleLayerMask;

    /// <summary>When set, the projectile sets off an area attack where it hits, and its own damage is ignored.</summary>
    public bool projectileTriggersAoE;
    public int areaAttackDamage = 25;

    /// <summary>The area's radius (0 = 1×1, 1 = 3×3 plus, 2 = 5×5 diamond); 0 to 3.</summary>
    public int areaAttackRadius = 1;
    public string areaAttackVFXPoolTag = "EnemyAreaAttackVFX";
    public float areaAttackVFXDuration = 0.8f;

    /// <summary>The layers the area attack hits (usually 'Player').</summary>
    public LayerMask areaTargetLayerMask;

    /// <summary>A configured slot only: area attacks play no sound.</summary>
    public AudioClip? areaAttackSound;

    public float lastAttackTime = float.NegativeInfinity;
    public GameObject? player;
    public PlayerStats? playerStats;
    public EnemyStats? enemyStats;
    public Grid? grid;
    /// <summary>
    /// Busy with the attack just made, for a fifth of a second (a tenth when it failed or fired a
    /// shot). Held as the game time it lapses, so that no timer routine runs per attack.
    /// </summary>
    public bool isAttacking
    {
        get => _attacking && Time.GameTime < _attackEndsAt;
        set
        {
            _attacking = value;
            _attackEndsAt = float.PositiveInfinity;
        }
    }

    private const float ShortClear = 0.1f;
    private const float MeleeClear = 0.2f;

    private bool _attacking;
    private float _attackEndsAt = float.PositiveInfinity;

    private float Now => Time.TimeSinceLevelLoad;

    protected override void Awake()
    {
        if (!enemyStats.Exists())
        {
            enemyStats = GetComponent<EnemyStats>();
        }

        if (projectileTriggersAoE)
        {
            grid ??= Scene.FindObjectOfType<SceneGrid>(includeInactive: true)?.grid;
            if (grid is null)
            {
                Log.Error("[EnemyCombat:" + name + "] Grid não encontrada! O AoE não funcionará corretamente.", gameObject);
            }
        }
    }

    protected override void Start()
    {
        if (!player.Exists())
        {
            player = Scene.FindWithTag(PlayerTag);
        }

        if (!player.Exists())
        {
            Log.Error("[Combat:" + name + "] Player nulo!", gameObject);
            enabled = false;
            return;
        }

        if (!playerStats.Exists())
        {
            playerStats = player.GetComponent<PlayerStats>();
        }

        if (!playerStats.Exists())
        {
            Log.Error("[Combat:" + name + "] PlayerStats nulo!", gameObject);
        }

        if (isRangedEnemy && !projectileSpawnPoint.Exists())
        {
            Log.Error("[Combat:" + name + "] Ranged sem SpawnPoint!", gameObject);
        }

        stopDistanceBeforeRangedAttackTiles = Math.Max(1, stopDistanceBeforeRangedAttackTiles);

        if (projectileTriggersAoE && areaTargetLayerMask.IsEmpty)
        {
            Log.Warning("[Combat:" + name + "] AoE ativo mas Target Layer Mask não definida!", gameObject);
        }

        if (obstacleLayerMask.IsEmpty)
        {
            Log.Warning("[Combat:" + name + "] Obstacle Layer Mask não definida! LOS pode não funcionar.", gameObject);
        }
    }

    /// <summary>Attacks when the interval since the last attempt allows (the caller has checked range and sight).</summary>
    public void TryAttackPlayer()
    {
        if (isAttacking)
        {
            return;
        }

        var interval = isRangedEnemy ? timeBetweenRangedAttacks : timeBetweenMeleeAttacks;
        var now = Now;
        if (now < lastAttackTime + interval || !player.Exists() || !playerStats.Exists()
            || (enemyStats.Exists() && enemyStats.IsDead))
        {
            return;
        }

        isAttacking = true;
        lastAttackTime = now;
        if (isRangedEnemy)
        {
            PerformRangedAttack();
        }
        else
        {
            PerformMeleeAttack();
        }
    }

    /// <summary><c>baseDamage</c> × (1 + 0.15 × (level − 1)) in single precision, rounded half to even, at least 1.</summary>
    public int GetBaseDamage()
    {
        var levelsAboveFirst = enemyLevel < 2 ? 0 : enemyLevel - 1;
        var scale = (0.15f * levelsAboveFirst) + 1f;
        return Math.Max(1, GameMath.RoundToInt(baseDamage * scale));
    }

    /// <summary>A uniform roll in [1, <see cref="GetBaseDamage"/>].</summary>
    public int GetRandomDamage() => Runtime.Random.Range(1, GetBaseDamage() + 1);

    public (int Min, int Max) GetDamageRange() => (1, GetBaseDamage());

    /// <summary>This enemy as the player's death screen names it.</summary>
    public HitSource AsHitSource() => new(enemyStats.Exists() ? enemyStats.DisplayName : name, enemyLevel);

    public int GetAttackRangeTiles() => isRangedEnemy ? rangedAttackRangeTiles : attackRange;

    public int GetStopDistanceTiles() => isRangedEnemy ? stopDistanceBeforeRangedAttackTiles : Math.Max(1, attackRange);

    /// <summary>Makes the next attack possible at once (enemy reset).</summary>
    public void ResetCombat()
    {
        lastAttackTime = float.NegativeInfinity;
        isAttacking = false;
        StopAllCoroutines();
    }

    private void PerformMeleeAttack()
    {
        if (!playerStats.Exists())
        {
            ClearAttackingAfter(ShortClear);
            return;
        }

        var roll = GetRandomDamage();

        // The player's defense comes off here and once more inside TakeDamage.
        var damage = Math.Max(1, roll - playerStats.GetCurrentDefense());
        playerStats.TakeDamage(damage, AsHitSource());
        ClearAttackingAfter(MeleeClear);
    }

    private void ClearAttackingAfter(float delay)
    {
        if (gameObject.activeInHierarchy)
        {
            _attackEndsAt = Time.GameTime + delay;
        }
        else
        {
            isAttacking = false;
        }
    }
}
