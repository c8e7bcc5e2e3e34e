using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;

namespace Tilebound.Game.Items;

/// <summary>
/// The usual item lying on the ground, spawned from its item's pool by loot drops or dropped by
/// the player. How long it lies there is the pool's timed return, not the pickup's. Its spawner
/// sets <see cref="itemData"/> in the frame it spawns it: a pickup that reaches its first frame
/// without an item removes itself.
/// </summary>
public sealed partial class ItemPickup : Component
{
    /// <summary>What this object is; set in the template or by whoever spawns or drops it.</summary>
    public ItemData? itemData;

    /// <summary>Its own collider, made a trigger when the component is created.</summary>
    public Collider2D? col;

    /// <summary>Played when the item is collected (a coin for gold, a blip for the rest).</summary>
    public AudioClip? pickupSound;

    /// <summary>The popup pool of the rising "+12 Ouro" / "+1 Espada Curta" and of the full-bag notice; empty shows none.</summary>
    public string pickupPopupTag = PickupPopups.PoolTag;

    protected override void Awake()
    {
        if (!col.Exists())
        {
            col = GetComponent<Collider2D>();
        }

        if (col is not null)
        {
            col.isTrigger = true;
        }
        else
        {
            Log.Error("[ItemPickup:" + name + "] Collider2D não encontrado! A coleta por contato não funcionará.", gameObject);
        }
    }

    protected override void Start()
    {
        if (itemData is null)
        {
            Log.Error("[ItemPickup:" + name + "] ItemData não atribuído! Tentando retornar à pool se possível ou destruindo.", gameObject);
            Destroy(gameObject);
        }
    }
}
