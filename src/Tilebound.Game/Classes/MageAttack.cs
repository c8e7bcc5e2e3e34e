using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Classes;

/// <summary>
/// The Mage's automatic magic bolt at the selected enemy: within range (the boundary included),
/// with a clear line of sight from the first spawn point, and not while already attacking. The
/// experience is earned on firing, whether the bolt hits or not.
/// </summary>
public sealed class MageAttack : RangedBasicAttack
{
    private const float MinimumSightOffset = 0.01f;
    private const float ShortestDirection = 0.00001f;

    private static readonly ProjectileShot Shot = new("[MageAttack]", "Mage Projectile Prefab", warnBeforeCopy: true,
        "[MageAttack] Falha ao spawnar ou instanciar projectile!");

    public LayerMask blockingLayers;
    public float lineOfSightOffset = 0.1f;
    public ObjectTemplate? mageProjectileTemplate;
    public string projectilePoolTag = "MagicBolt";
    public float basicProjectileLifetime = 2f;
    public float magicXpPerAttack = 0.5f;

    public AudioSource? audioSource;

    public MageAttack()
        : base(Shot, "[MageAttack] Componentes necessários para PerformAttack não encontrados.",
            "[MageAttack] Prefab de projétil, pool tag ou spawn points não configurados.")
    {
        attackCooldown = 0.75f;
        maxAttackRange = 8f;
        criticalChance = 0.15f;
        criticalMultiplierMin = 1.6f;
        criticalMultiplierMax = 2.2f;
        normalDamageMultiplierMin = 0.9f;
        normalDamageMultiplierMax = 1.0f;
    }

    protected override ObjectTemplate? ShotTemplate => mageProjectileTemplate;

    protected override string ShotPoolTag => projectilePoolTag;

    protected override float ShotLifetime => basicProjectileLifetime;

    // A manager whose object was destroyed leaves its slot set: it counts as none.
    private static ObjectPoolManager? LivePoolManager => ObjectPoolManager.Instance.Exists() ? ObjectPoolManager.Instance : null;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        playerLevel = GetComponent<PlayerLevel>();
        playerAnimation = GetComponent<PlayerAnimation>();
        classManager = GetComponent<PlayerClassManager>();
        poolManager = LivePoolManager;
        targetSystem = TargetSystem.Instance;

        ReportMissing(audioSource, "[MageAttack] AudioSource component not found on player!");
        ReportMissing(playerLevel, "[MageAttack] PlayerLevel component not found on player!");
        ReportMissing(playerAnimation, "[MageAttack] PlayerAnimation component not found on player!");
        ReportMissing(classManager, "[MageAttack] PlayerClassManager component not found on player! Add the component.");

        if (targetSystem is null)
        {
            Log.Warning("[MageAttack] TargetSystem.Instance not found in scene. Attacks might not work.", gameObject);
        }

        if (poolManager is null)
        {
            Log.Warning("[MageAttack] ObjectPoolManager.Instance not found in scene. Projectile pooling won't work.", gameObject);
        }

        if (mageProjectileTemplate is null && string.IsNullOrEmpty(projectilePoolTag))
        {
            Log.Warning("[MageAttack] Mage Projectile Prefab or Pool Tag not set. Basic attack won't work.", gameObject);
        }

        if (projectileSpawnPoints is not { Count: > 0 })
        {
            Log.Warning("[MageAttack] Projectile Spawn Points not assigned. Projectiles may spawn incorrectly.", gameObject);
        }

        FixMultiplierOrder();
        lineOfSightOffset = MathF.Max(lineOfSightOffset, MinimumSightOffset);
    }

    protected override void Start()
    {
        // Managers made after the player have registered by now.
        if (!poolManager.Exists())
        {
            poolManager = LivePoolManager;
        }

        if (!targetSystem.Exists())
        {
            targetSystem = TargetSystem.Instance;
        }
    }

    protected override bool IsReady() => playerLevel.Exists() && playerAnimation.Exists() && targetSystem.Exists();

    protected override bool CanSee(GameObject target) => IsLineOfSightClear(target);

    protected override void GainShotExperience(PlayerLevel level) => level.GainMagicXP(magicXpPerAttack);

    /// <summary>
    /// Whether the first spawn point sees the target: a ray that starts a little way out (so it does
    /// not hit what the Mage stands in) and stops at the target; hitting the target's own collider counts as clear.
    /// </summary>
    private bool IsLineOfSightClear(GameObject? target)
    {
        var spawn = SpawnPoint;
        if (!target.Exists() || spawn is null)
        {
            return false;
        }

        if (blockingLayers.IsEmpty)
        {
            return true;
        }

        var s = spawn.position;
        var t = target.transform.position;
        var delta = new Vector2(t.X - s.X, t.Y - s.Y);
        var distance = delta.Length();
        var direction = distance > ShortestDirection ? delta / distance : Vector2.Zero;
        var length = distance - lineOfSightOffset;
        if (length <= 0)
        {
            return true;
        }

        var hit = Scene.Physics.Raycast(new Vector2(s.X, s.Y) + (direction * lineOfSightOffset), direction, length, blockingLayers);
        if (hit.Collider is null)
        {
            return true;
        }

        var targetCollider = target.GetComponent<Collider2D>();
        return targetCollider is not null && hit.Collider == targetCollider;
    }

    private void ReportMissing(Component? component, string message)
    {
        if (component is null)
        {
            Log.Error(message, gameObject);
        }
    }
}
