using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;

namespace Tilebound.Game.Classes;

/// <summary>
/// A bolt or arrow the player fired. Straight flight hits the first object of the target layers
/// it touches; homing flight hits only its target and passes through everything else but the
/// environment. A hit deals the damage to a living enemy, shows the hit effect, plays the hit
/// sound and sends the projectile back to its pool; the environment stops it without damage. It
/// moves by setting its position every frame and stays still until a flight is set up. Its
/// sprite points up (+y) in its own frame, so its rotation is the flight angle minus 90°.
/// It moves through its body, so contacts are found along the whole step, walls included.
/// </summary>
public sealed class PlayerProjectile : Component, IPooledObject
{
    private const float ShortestDirection = 0.00001f;
    private const float ShortestFacing = 0.0000000001f;

    public float moveSpeed = 10f;
    public LayerMask exclusiveTargetLayer;
    public LayerMask environmentLayers;
    public string poolTag = "";
    public float homingTurnSpeed = 5f;
    public ObjectTemplate? hitEffectTemplate;
    public float hitEffectDuration = 0.5f;
    public AudioClip? hitSound;
    public AudioSource? audioSource;
    public int damageAmount;
    public bool isCritical;
    public ObjectPoolManager? poolManager;
    public Rigidbody2D? rb;
    public Vector2 moveDirection;
    public bool isInitialized;
    public Transform? targetTransform;
    public bool isHoming;

    // A manager whose object was destroyed leaves its slot set: it counts as none.
    private static ObjectPoolManager? LivePoolManager => ObjectPoolManager.Instance.Exists() ? ObjectPoolManager.Instance : null;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

        var body = GetComponent<Collider2D>();
        if (body is not null && !body.isTrigger)
        {
            Log.Warning("[PlayerProjectile] O Collider2D de '" + name + "' não é trigger. Ajustando para isTrigger = true.", gameObject);
            body.isTrigger = true;
        }

        if (rb is null || !rb.isKinematic)
        {
            Log.Warning("[PlayerProjectile] O Rigidbody2D de '" + name + "' não é kinematic. Ajustando para kinematic.", gameObject);
            rb ??= gameObject.AddComponent<Rigidbody2D>();
            rb.isKinematic = true;
        }

        if (string.IsNullOrEmpty(poolTag))
        {
            Log.Error("[PlayerProjectile] 'Pool Tag' não definida no Inspector para o prefab '" + name +
                      "'. O projétil pode não retornar à pool corretamente.", gameObject);
        }
    }

    protected override void Start()
    {
        poolManager = LivePoolManager;
        if (poolManager is null)
        {
            Log.Error("[PlayerProjectile] ObjectPoolManager.Instance não encontrado na cena! Pooling não funcionará.", gameObject);
        }
        else if (!string.IsNullOrEmpty(poolTag) && GetComponent<PooledObjectAutoReturn>() is null)
        {
            Log.Warning("[PlayerProjectile] Prefab '" + name + "' não tem PooledObjectAutoReturn! O retorno automático à pool não ocorrerá por esse componente.", gameObject);
        }
    }

    /// <summary>The pool handed this copy out again: it stays still until its next flight is set.</summary>
    public void OnObjectSpawn()
    {
        isInitialized = false;
        isHoming = false;
        targetTransform = null;
        transform.rotation = 0;
    }

    /// <summary>Straight flight along <paramref name="direction"/>; the damage fields are set by the caller before.</summary>
    public void SetDirection(Vector2 direction)
    {
        var length = direction.Length();
        moveDirection = length > ShortestDirection ? direction / length : Vector2.Zero;
        Face(moveDirection);
        isInitialized = true;
        isHoming = false;
    }

    public void SetDamageInfo(int damage, bool critical)
    {
        damageAmount = damage;
        isCritical = critical;
    }

    /// <summary>Homing flight toward <paramref name="target"/>; without a target the projectile goes back at once.</summary>
    public void InitializeHoming(int damage, bool critical, Transform? target)
    {
        targetTransform = target;
        SetDamageInfo(damage, critical);
        isHoming = true;
        if (!target.Exists())
        {
            Log.Warning("[PlayerProjectile] Projétil homing inicializado sem um alvo! Retornando à pool.", gameObject);
            ReturnToPool();
            return;
        }

        moveDirection = PlanarDirectionTo(target);
        Face(moveDirection);
        isInitialized = true;
    }

    protected override void Update()
    {
        if (!isInitialized || !gameObject.activeInHierarchy)
        {
            return;
        }

        if (isHoming)
        {
            if (!targetTransform.Exists() || !targetTransform.gameObject.activeInHierarchy)
            {
                ReturnToPool();
                return;
            }

            var desired = PlanarDirectionTo(targetTransform);
            var t = Math.Clamp(Time.DeltaTime * homingTurnSpeed, 0f, 1f);
            var turned = moveDirection + ((desired - moveDirection) * t);
            var length = turned.Length();
            moveDirection = length > ShortestDirection ? turned / length : Vector2.Zero;
            Face(moveDirection);
        }

        var from = transform.position;
        var step = moveDirection * moveSpeed * Time.DeltaTime;
        var next = new Vector2(from.X + step.X, from.Y + step.Y);
        if (rb.Exists())
        {
            rb.MovePosition(next);
        }
        else
        {
            transform.position = new Vector3(next, from.Z);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isInitialized)
        {
            return;
        }

        var layer = other.gameObject.layer;
        if (isHoming)
        {
            if (targetTransform.Exists() && other.gameObject == targetTransform.gameObject)
            {
                ApplyDamageAndReturn(other);
            }
            else if (environmentLayers.Contains(layer))
            {
                ReturnToPool();
            }
        }
        else if (exclusiveTargetLayer.Contains(layer))
        {
            ApplyDamageAndReturn(other);
        }
        else if (environmentLayers.Contains(layer))
        {
            ReturnToPool();
        }
    }

    /// <summary>Ends the flight: back to the pool, or switched off when there is no pool to go to. Never twice.</summary>
    public void ReturnToPool()
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        targetTransform = null;
        isInitialized = false;
        isHoming = false;

        // Taken on first need as well: a projectile can hit something before its first frame.
        if (!poolManager.Exists())
        {
            poolManager = LivePoolManager;
        }

        if (poolManager is not null && !string.IsNullOrEmpty(poolTag))
        {
            poolManager.ReturnToPool(poolTag, gameObject);
            return;
        }

        gameObject.SetActive(false);
        if (poolManager is not null)
        {
            Log.Warning("[PlayerProjectile] '" + name + "' está sendo desativado porque 'Pool Tag' não foi definida. Não pode retornar à pool.", gameObject);
        }
    }

    private void ApplyDamageAndReturn(Collider2D other)
    {
        var stats = other.GetComponentInParent<EnemyStats>();
        if (stats is not null && !stats.isDead)
        {
            stats.TakeDamage(damageAmount, isCritical);
            SpawnHitEffect();
            if (hitSound is not null && audioSource.Exists())
            {
                audioSource.PlayOneShot(hitSound);
            }
        }

        ReturnToPool();
    }

    private void SpawnHitEffect()
    {
        if (hitEffectTemplate is null)
        {
            return;
        }

        // The copy belongs to no pool and nothing starts a pool lifetime on it, so it always goes after its duration.
        var effect = Instantiate(hitEffectTemplate, transform.position);
        Destroy(effect, hitEffectDuration);
    }

    private Vector2 PlanarDirectionTo(Transform target)
    {
        var p = transform.position;
        var q = target.position;
        var delta = new Vector2(q.X - p.X, q.Y - p.Y);
        var length = delta.Length();
        return length > ShortestDirection ? delta / length : Vector2.Zero;
    }

    private void Face(Vector2 direction)
    {
        if (direction.LengthSquared() >= ShortestFacing)
        {
            transform.rotation = (MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI)) - 90f;
        }
    }
}
