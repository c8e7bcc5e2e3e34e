using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;

namespace Tilebound.Game.Items;

/// <summary>
/// Collection: gold heaps go to the purse as soon as the player touches them; everything else
/// waits for the pickup button (<see cref="AdjacentItemCollector"/>). Potions and teleport scrolls
/// raise the player's counters instead of taking a bag place. A failed collection changes nothing
/// and leaves the object where it is.
/// </summary>
public sealed partial class ItemPickup
{
    public const string HealthPotionName = "Health Potion";
    public const string ManaPotionName = "Mana Potion";

    /// <summary>Collects this object for the player; true when it was collected and left the ground.</summary>
    public bool AttemptCollection(PlayerStats? playerStatsRef, InventoryManager? inventoryManagerRef)
    {
        if (itemData is not { } item)
        {
            Log.Warning("[ItemPickup:" + name + "] Tentativa de coletar com ItemData nulo.", gameObject);
            return false;
        }

        var itemName = item.itemName;
        if (!inventoryManagerRef.Exists() || !inventoryManagerRef.IsInitialized())
        {
            Log.Error("[ItemPickup:" + name + "] InventoryManager não está pronto ou não foi fornecido para a coleta de '" + itemName + "'!", gameObject);
            return false;
        }

        var special = itemName is HealthPotionName or ManaPotionName || item.isTeleportConsumable;
        if (special && !playerStatsRef.Exists())
        {
            Log.Error("[ItemPickup:" + name + "] PlayerStats não fornecido para coletar item especial '" + itemName + "'. Falha na coleta.", gameObject);
            AnimatePickupFailure();
            return false;
        }

        var goldBefore = inventoryManagerRef.CurrentGold;
        if (!Collect(item, playerStatsRef, inventoryManagerRef))
        {
            if (item.itemType != ItemType.Gold && PickupPopups.BagIsFull(inventoryManagerRef))
            {
                PickupPopups.ShowFullBag(Scene, pickupPopupTag, transform.position);
            }

            AnimatePickupFailure();
            return false;
        }

        Runtime.Audio.PlayOneShot(pickupSound);
        PickupPopups.ShowTaken(Scene, pickupPopupTag, transform.position, item, inventoryManagerRef.CurrentGold - goldBefore);
        LeaveTheGround(item);
        return true;
    }

    /// <summary>The reaction to a failed collection: a warning, no visual effect.</summary>
    public void AnimatePickupFailure()
    {
        var itemName = itemData?.itemName ?? "Item Desconhecido";
        Log.Warning("[ItemPickup:" + name + "] Falha na coleta de '" + itemName + "' (ex: inventário cheio).", gameObject);
    }

    /// <summary>Only gold is collected by touch, and only by the player.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (itemData is not { itemType: ItemType.Gold } || !other.gameObject.CompareTag("Player"))
        {
            return;
        }

        var stats = other.GetComponentInParent<PlayerStats>();
        var inventory = InventoryManager.Instance;
        if (!stats.Exists() || inventory is null)
        {
            Log.Warning("[ItemPickup] Coleta automática de ouro: PlayerStats ou InventoryManager não encontrado no objeto '" + other.gameObject.name + "'.", gameObject);
            return;
        }

        AttemptCollection(stats, inventory);
    }

    /// <summary>Hands the item to the player; false (after its own warning) when it could not be taken.</summary>
    private bool Collect(ItemData item, PlayerStats? stats, InventoryManager inventory)
    {
        var itemName = item.itemName;
        switch (item.itemType)
        {
            case ItemType.Gold:
                var gold = GetComponent<DroppedGold>();
                var amount = gold is not null ? gold.Amount : item.goldValue;
                if (amount <= 0)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ItemPickup:{0}] Quantidade inválida de ouro ({1}) para '{2}'.",
                        name, amount, itemName), gameObject);
                    return false;
                }

                inventory.AddGold(amount);
                return true;

            case ItemType.Consumable:
                if (itemName == HealthPotionName)
                {
                    stats!.AddHealthPotions(1);
                }
                else if (itemName == ManaPotionName)
                {
                    stats!.AddManaPotions(1);
                }
                else if (item.isTeleportConsumable)
                {
                    stats!.AddTeleportScrolls(1);
                }
                else if (!inventory.AddItem(item))
                {
                    Log.Warning("[ItemPickup:" + name + "] Falha ao adicionar consumível '" + itemName + "' ao inventário.", gameObject);
                    return false;
                }

                return true;

            default:
                if (!inventory.AddItem(item))
                {
                    Log.Warning("[ItemPickup:" + name + "] Falha ao adicionar '" + itemName + "' ao inventário. Pode estar cheio.", gameObject);
                    return false;
                }

                return true;
        }
    }

    /// <summary>Back to the item's pool; without a pool or a tag the object is destroyed, never lost with its item.</summary>
    private void LeaveTheGround(ItemData item)
    {
        var pools = ObjectPoolManager.Instance;
        if (pools is not null && !string.IsNullOrEmpty(item.poolTag))
        {
            pools.ReturnToPool(item.poolTag, gameObject);
            return;
        }

        Log.Warning("[ItemPickup:" + name + "] Sem poolTag ('" + item.poolTag + "') ou ObjectPoolManager para " + item.itemName +
                    ". Destruindo objeto em vez de retornar à pool.", gameObject);
        Destroy(gameObject);
    }
}
