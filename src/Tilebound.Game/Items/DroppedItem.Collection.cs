/*
 * Runs when a collider enters the drop's trigger: the checks come first, then one branch hands the
 * item to the player's stats or to the inventory, and only a success reaches the sound, popup and
 * destruction at the end. The earlier returns leave canPickup as it was, so a later touch can try
 * again.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Player;

namespace Tilebound.Game.Items;

/// <summary>
/// Collection by touch: a "Health Potion" or a teleport scroll raises the player's counter, any
/// other item (a "Mana Potion" included) goes into the bag, gold into the purse. A refused item
/// stays on the ground.
/// </summary>
public sealed partial class DroppedItem
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!canPickup || !other.gameObject.CompareTag("Player") || itemData is not { } item)
        {
            return;
        }

        var stats = other.gameObject.GetComponent<PlayerStats>();
        var inventory = InventoryManager.Instance;
        if (inventory is null || !inventory.IsInitialized())
        {
            Log.Error("[DroppedItem] InventoryManager não pronto!", gameObject);
            return;
        }

        var isHealthPotion = item.itemName == ItemPickup.HealthPotionName;
        // Only the two counter items need the stats; other items can be collected without them.
        if ((isHealthPotion || item.isTeleportConsumable) && !stats.Exists())
        {
            Log.Error("[DroppedItem] PlayerStats não encontrado no objeto '" + other.gameObject.name + "'! Coleta falhou.", gameObject);
            return;
        }

        // Read before the add so that the popup gets the gain: 120 before and 135 after gives 15.
        var goldBefore = inventory.CurrentGold;
        if (isHealthPotion)
        {
            stats!.AddHealthPotions(1);
        }
        else if (item.isTeleportConsumable)
        {
            stats!.AddTeleportScrolls(1);
        }
        else if (!inventory.AddItem(item))
        {
            if (item.itemType != ItemType.Gold)
            {
                Log.Warning("[DroppedItem] Falha ao coletar '" + item.itemName + "'. Inventário cheio?", gameObject);
                if (PickupPopups.BagIsFull(inventory))
                {
                    PickupPopups.ShowFullBag(Scene, pickupPopupTag, transform.position);
                }
            }

            return;
        }

        // Makes the first check turn away further contacts, so the drop is not granted twice
        // before it is gone.
        canPickup = false;
        Runtime.Audio.PlayOneShot(pickupSound);
        PickupPopups.ShowTaken(Scene, pickupPopupTag, transform.position, item, inventory.CurrentGold - goldBefore);
        Destroy(gameObject);
    }
}
