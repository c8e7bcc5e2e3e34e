using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Items;

/// <summary>A simpler ground item, collected by touch whatever it is; it shows its item's icon.</summary>
public sealed partial class DroppedItem : Component
{
    /// <summary>What this object is.</summary>
    public ItemData? itemData;

    /// <summary>Cleared once collected, so a second contact in the same moment does nothing.</summary>
    public bool canPickup = true;

    /// <summary>Played when the item is collected.</summary>
    public AudioClip? pickupSound;

    /// <summary>The popup pool of the rising "+1 Espada Curta" and of the full-bag notice; empty shows none.</summary>
    public string pickupPopupTag = PickupPopups.PoolTag;

    /// <summary>Called by the loot drop and by the player's drop action.</summary>
    public void Initialize(ItemData? data)
    {
        itemData = data;
        var display = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (display is not null && data is not null)
        {
            display.sprite = data.itemIcon;
        }

        var own = GetComponent<Collider2D>();
        if (own is not null)
        {
            own.isTrigger = true;
        }
        else
        {
            Log.Error("[DroppedItem:" + name + "] Collider2D não encontrado! O item não poderá ser coletado.", gameObject);
        }
    }
}
