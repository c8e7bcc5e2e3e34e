using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Enemies;

/// <summary>
/// The enemy projectile: a pooled trigger that flies along its own up axis, hurts the player on
/// contact (or bursts into its shooter's area attack) and goes back to its pool on the first thing
/// it hits. It ignores its shooter and other triggers; one that hits nothing returns when its
/// lifetime ends.
/// </summary>
public sealed class Projectile : Component, IPooledObject
{
    private const string PlayerTag = "Player";
    private const float ZeroDirection = 0.00001f;
    private const float ZeroSquared = 1e-10f;

    public float moveSpeed = 12f;
    public int directDamage;
    public string? poolTag;
    public GameObject? instigator;
    public Vector2 moveDirection;
    public EnemyCombat? ownerCombat;

    public Rigidbody2D? body;
    public PooledObjectAutoReturn? autoReturn;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.isKinematic = true;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
        }

        var own = GetComponent<Collider2D>();
        if (own is not null)
        {
            own.isTrigger = true;
        }
        else
        {
            Log.Error("[Proj:" + name + "] Collider2D não encontrado! O projétil não detectará colisões.", gameObject);
        }

        autoReturn = GetComponent<PooledObjectAutoReturn>();
    }

    /// <summary>Clears the previous flight each time the pool hands the projectile out.</summary>
    public void OnObjectSpawn()
    {
        if (body.Exists())
        {
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
        }

        directDamage = 0;
        moveDirection = Vector2.Zero;
        instigator = null;
        poolTag = null;
        ownerCombat = null;
    }

    /// <summary>Arms the projectile; a non-zero direction also turns its up axis along the flight.</summary>
    public void Initialize(Vector2 direction, int damageAmount, string? tagOfPool, GameObject? spawner, EnemyCombat? combatOwner)
    {
        var length = direction.Length();
        moveDirection = length <= ZeroDirection ? Vector2.Zero : direction / length;
        directDamage = damageAmount;
        poolTag = tagOfPool;
        instigator = spawner;
        ownerCombat = combatOwner;
        if (moveDirection != Vector2.Zero)
        {
            transform.rotation = (MathF.Atan2(moveDirection.Y, moveDirection.X) * (180f / MathF.PI)) - 90f;
        }
    }

    protected override void Update()
    {
        if (moveDirection.LengthSquared() < ZeroSquared)
        {
            return;
        }

        var radians = transform.rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var step = moveSpeed * Time.DeltaTime;
        var p = transform.position;
        var next = new Vector2(p.X - (sin * step), p.Y + (cos * step));

        // Through the body the whole step counts for contacts, so a fast shot cannot skip a wall or the player.
        if (body.Exists())
        {
            body.MovePosition(next);
        }
        else
        {
            transform.position = new Vector3(next, p.Z);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeInHierarchy || (instigator.Exists() && other.gameObject == instigator))
        {
            return;
        }

        if (other.CompareTag(PlayerTag))
        {
            var stats = other.GetComponent<PlayerStats>();
            if (stats.Exists())
            {
                if (TriggersArea)
                {
                    ownerCombat!.TriggerAreaAttack(transform.position);
                }
                else
                {
                    stats.TakeDamage(directDamage, ownerCombat.Exists() ? ownerCombat.AsHitSource() : default);
                }
            }

            ReturnToPool();
            return;
        }

        // Tile walls are solid whatever their flag says.
        if (other.isTrigger && other is not TilemapCollider2D)
        {
            return;
        }

        HitSolid();
    }

    private bool TriggersArea => ownerCombat.Exists() && ownerCombat.projectileTriggersAoE;

    private void HitSolid()
    {
        if (TriggersArea)
        {
            ownerCombat!.TriggerAreaAttack(transform.position);
        }

        ReturnToPool();
    }

    private void ReturnToPool()
    {
        // A second contact in the same physics pass must not queue the copy twice.
        if (!this.Exists() || !gameObject.Exists() || !gameObject.activeSelf)
        {
            return;
        }

        var pools = ObjectPoolManager.Instance;
        if (string.IsNullOrEmpty(poolTag) || !pools.Exists())
        {
            gameObject.SetActive(false);
            return;
        }

        pools.ReturnToPool(poolTag, gameObject);
    }
}
