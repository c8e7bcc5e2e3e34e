using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// What the Mage's and the Archer's basic attacks share: every frame, a projectile at the selected
/// enemy once it is within range (the boundary included), the cooldown has passed and the player is
/// neither stunned, casting nor already attacking; the damage roll, the attack animation toward the
/// enemy, and the skill experience earned on firing, whether the shot hits or not. Each class gives
/// its own fields, readiness, sight test and texts.
/// </summary>
public abstract class RangedBasicAttack : Component
{
    public float attackCooldown;
    public float maxAttackRange;
    public float criticalChance;
    public float criticalMultiplierMin;
    public float criticalMultiplierMax;
    public float normalDamageMultiplierMin;
    public float normalDamageMultiplierMax;
    public List<Transform?> projectileSpawnPoints = [];
    public float nextAttackTime;

    public PlayerLevel? playerLevel;
    public PlayerAnimation? playerAnimation;
    public PlayerClassManager? classManager;
    public ObjectPoolManager? poolManager;
    public TargetSystem? targetSystem;

    private readonly ProjectileShot _shot;
    private readonly string _missingPartsError;
    private readonly string _missingSetupWarning;

    private protected RangedBasicAttack(ProjectileShot shot, string missingPartsError, string missingSetupWarning)
    {
        _shot = shot;
        _missingPartsError = missingPartsError;
        _missingSetupWarning = missingSetupWarning;
    }

    /// <summary>The projectile copied when the pool cannot supply one.</summary>
    protected abstract ObjectTemplate? ShotTemplate { get; }

    protected abstract string ShotPoolTag { get; }

    /// <summary>Seconds until the projectile returns to its pool.</summary>
    protected abstract float ShotLifetime { get; }

    /// <summary>The first spawn point, the one every shot leaves from.</summary>
    protected Transform? SpawnPoint => projectileSpawnPoints is { Count: > 0 } points && points[0].Exists() ? points[0] : null;

    protected override void Update()
    {
        if (!IsReady())
        {
            return;
        }

        var enemy = targetSystem!.currentEnemy;
        if (!enemy.Exists() || playerAnimation!.isStunnedByPushback || playerAnimation.isCastingSpell || playerAnimation.isAttacking
            || Time.GameTime < nextAttackTime)
        {
            return;
        }

        if (Vector3.Distance(transform.position, enemy.transform.position) > maxAttackRange || !CanSee(enemy))
        {
            return;
        }

        PerformAttack(enemy);
        nextAttackTime = Time.GameTime + attackCooldown;
    }

    /// <summary>Whether the parts the gate needs are there: at least the animation and the target system.</summary>
    protected abstract bool IsReady();

    /// <summary>Whether nothing blocks the shot at the target; by default nothing ever does.</summary>
    protected virtual bool CanSee(GameObject target) => true;

    /// <summary>The skill experience of one shot fired.</summary>
    protected abstract void GainShotExperience(PlayerLevel level);

    /// <summary>Raises each highest multiplier to its lowest, so the rolls never run backwards.</summary>
    protected void FixMultiplierOrder()
    {
        criticalMultiplierMax = MathF.Max(criticalMultiplierMax, criticalMultiplierMin);
        normalDamageMultiplierMax = MathF.Max(normalDamageMultiplierMax, normalDamageMultiplierMin);
    }

    private void PerformAttack(GameObject enemy)
    {
        if (!playerLevel.Exists() || !playerAnimation.Exists() || !poolManager.Exists())
        {
            Log.Error(_missingPartsError, gameObject);
            return;
        }

        var spawn = SpawnPoint;
        if ((ShotTemplate is null && string.IsNullOrEmpty(ShotPoolTag)) || spawn is null)
        {
            Log.Warning(_missingSetupWarning, gameObject);
            return;
        }

        var toEnemy = enemy.transform.position - transform.position;
        playerAnimation.PlayAttackAnimation(AttackDirection.Ranged(new Vector2(toEnemy.X, toEnemy.Y), playerAnimation.lastDirection));
        var amount = DamageRoll.Roll(Runtime.Random, playerLevel.currentTotalDamage, criticalChance,
            criticalMultiplierMin, criticalMultiplierMax, normalDamageMultiplierMin, normalDamageMultiplierMax, out var critical);

        if (_shot.Fire(this, poolManager, ShotPoolTag, ShotTemplate, spawn.position, enemy.transform.position,
                amount, critical, ShotLifetime))
        {
            GainShotExperience(playerLevel);
        }
    }
}
