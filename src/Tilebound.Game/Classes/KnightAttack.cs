/*
 * Strikes or approaches the target system's current enemy once per frame. Awake collects the
 * components, and Start retries the target system, logs what is missing and puts the multiplier
 * ranges in order. Update then takes one of two paths: PerformAttack when the colliders touch and
 * the cooldown has run out, or a walk request to the path controller when they don't.
 * nextAttackTime paces the strikes, while the _engaged fields hold the last walk request so that
 * an unchanged one is held back for a moment.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Knight's automatic melee strike on the selected enemy. The enemy is in reach when the
/// Knight's attack collider touches the enemy's collider; out of reach, a Knight standing still
/// asks the path controller to walk up to it, again every frame in which it stands still. The
/// cooldown alone spaces the strikes (the strike does not wait for its animation).
/// </summary>
public sealed class KnightAttack : Component
{
    public float attackCooldown = 0.5f;
    public Collider2D? attackAreaCollider;
    public float criticalChance = 0.1f;
    public float criticalMultiplierMin = 1.5f;
    public float criticalMultiplierMax = 2.0f;
    public float normalDamageMultiplierMin = 0.85f;
    public float normalDamageMultiplierMax = 1.0f;
    public float meleeXpPerHit = 1.0f;
    /// <summary>
    /// Game time from which the next strike may land: a strike at 10.0 with a cooldown of 0.5 sets
    /// it to 10.5.
    /// </summary>
    public float nextAttackTime;
    public AudioClip? hitSound;

    public PlayerLevel? playerLevel;
    public PlayerAnimation? playerAnimation;
    public TargetSystem? targetSystem;
    public PlayerMovement? playerMovement;
    public PlayerPathController? playerPathController;

    private PlayerClassManager? _classManager;

    protected override void Awake()
    {
        playerLevel = GetComponent<PlayerLevel>();
        playerAnimation = GetComponent<PlayerAnimation>();
        playerMovement = GetComponent<PlayerMovement>();
        targetSystem = TargetSystem.Instance;
        // The controller already held by the movement component wins; otherwise the scene is
        // searched, inactive objects included. The result may still be null, and then the Knight
        // strikes but does not walk by itself.
        playerPathController = playerMovement.Exists() && playerMovement.pathController.Exists()
            ? playerMovement.pathController
            : FindObjectOfType<PlayerPathController>(includeInactive: true);
        _classManager = GetComponent<PlayerClassManager>();
    }

    protected override void Start()
    {
        // Every singleton has registered by now, whatever the creation order.
        if (!targetSystem.Exists())
        {
            targetSystem = TargetSystem.Instance;
        }

        if (!playerLevel.Exists())
        {
            Log.Error("[KnightAttack] PlayerLevel não encontrado!", gameObject);
        }

        if (!playerAnimation.Exists())
        {
            Log.Error("[KnightAttack] PlayerAnimation não encontrado!", gameObject);
        }

        if (attackAreaCollider is null)
        {
            Log.Warning("[KnightAttack] attackAreaCollider não atribuído.", gameObject);
        }

        if (!targetSystem.Exists())
        {
            Log.Error("[KnightAttack] TargetSystem.Instance não pôde ser encontrado!", gameObject);
        }

        if (!playerMovement.Exists())
        {
            Log.Error("[KnightAttack] PlayerMovement não encontrado no mesmo objeto!", gameObject);
        }

        if (!playerPathController.Exists())
        {
            Log.Warning("[KnightAttack] PlayerPathController não pôde ser encontrado! O Knight não seguirá o alvo automaticamente.", gameObject);
        }

        // A maximum below its minimum is raised to it, so DamageRoll gets ordered ranges: 1.5 with
        // 1.2 becomes 1.5 to 1.5. Values changed after Start are not checked again.
        criticalMultiplierMax = MathF.Max(criticalMultiplierMax, criticalMultiplierMin);
        normalDamageMultiplierMax = MathF.Max(normalDamageMultiplierMax, normalDamageMultiplierMin);
    }

    protected override void Update()
    {
        if (!playerLevel.Exists() || !playerAnimation.Exists() || !targetSystem.Exists() || !playerMovement.Exists())
        {
            return;
        }

        var enemy = targetSystem.currentEnemy;
        if (!enemy.Exists())
        {
            return;
        }

        if (IsInReach(enemy))
        {
            if (Time.GameTime >= nextAttackTime && !playerAnimation.isStunnedByPushback && !playerAnimation.isCastingSpell)
            {
                PerformAttack(enemy);
                // Set even when PerformAttack gave up for want of EnemyStats, so that its
                // animation and warning come once per cooldown and not every frame.
                nextAttackTime = Time.GameTime + attackCooldown;
            }

            // Leaves even when the strike was held back, so waiting for the cooldown beside an
            // enemy never turns into a walk request.
            return;
        }

        if (!playerMovement.isMoving && playerPathController.Exists() && !playerAnimation.isStunnedByPushback
            && !playerAnimation.isCastingSpell && !playerAnimation.isAttacking && IsKnight() && !SameRefusedEngage(enemy))
        {
            Log.Info("[KnightAttack] Fora de alcance de " + enemy.name + ". Solicitando movimento para engajar.", gameObject);
            playerPathController.MoveToEngageTarget(enemy);
            // Recorded after the request, so the stored position is the one the Knight holds once
            // the controller has answered.
            RememberEngage(enemy);
        }
    }

    // PERF: a request that left the Knight standing (every cell beside the target taken) gives
    // the same answer until the Knight, the target or the time moves on; asking again every
    // frame searched a route and wrote a log line each frame.
    private const float EngageRetrySeconds = 0.5f;
    private GameObject? _engagedEnemy;
    private Vector3 _engagedFrom;
    private Vector3 _engagedTarget;
    /// <summary>
    /// Negative infinity makes the time test in SameRefusedEngage fail until a first request has
    /// been recorded.
    /// </summary>
    private float _engagedAt = float.NegativeInfinity;

    /// <summary>
    /// True while nothing has changed since a recent request. Asked at 10.0, the same enemy and
    /// positions are held back at 10.3 and asked again at 10.5; any shift in either position lets
    /// the request through at once.
    /// </summary>
    private bool SameRefusedEngage(GameObject enemy) =>
        enemy == _engagedEnemy && transform.position == _engagedFrom && enemy.transform.position == _engagedTarget
        && Time.GameTime < _engagedAt + EngageRetrySeconds;

    private void RememberEngage(GameObject enemy)
    {
        _engagedEnemy = enemy;
        _engagedFrom = transform.position;
        _engagedTarget = enemy.transform.position;
        _engagedAt = Time.GameTime;
    }

    /// <summary>
    /// An object without a class manager counts as a Knight and may walk to its target.
    /// </summary>
    private bool IsKnight() => !_classManager.Exists() || _classManager.currentClass == PlayerClassType.Knight;

    /// <summary>
    /// An enemy without a collider is never in reach, so Update treats it as one to walk up to.
    /// </summary>
    private bool IsInReach(GameObject enemy)
    {
        var enemyCollider = enemy.GetComponent<Collider2D>();
        return enemyCollider is not null && Scene.Physics.IsTouching(attackAreaCollider, enemyCollider);
    }

    private void PerformAttack(GameObject enemy)
    {
        var toEnemy = enemy.transform.position - transform.position;
        playerAnimation!.PlayAttackAnimation(AttackDirection.Melee(new Vector2(toEnemy.X, toEnemy.Y), playerAnimation.lastDirection));

        var amount = DamageRoll.Roll(Runtime.Random, playerLevel!.currentTotalDamage, criticalChance,
            criticalMultiplierMin, criticalMultiplierMax, normalDamageMultiplierMin, normalDamageMultiplierMax, out var critical);

        var stats = enemy.GetComponent<EnemyStats>();
        // The swing has already been played here; an enemy without stats gives no sound, damage or
        // XP.
        if (stats is null)
        {
            Log.Warning("[KnightAttack] Inimigo '" + enemy.name + "' não possui componente EnemyStats.", gameObject);
            return;
        }

        Runtime.Audio.PlayOneShot(hitSound);
        stats.TakeDamage(amount, critical);
        // XP is granted per strike, whatever the damage and whether or not the enemy survives.
        playerLevel.GainMeleeXP(meleeXpPerHit);
    }
}
