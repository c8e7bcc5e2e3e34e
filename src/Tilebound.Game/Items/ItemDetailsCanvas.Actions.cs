using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Items;

/// <summary>The four actions of the item-detail panel.</summary>
public sealed partial class ItemDetailsCanvas
{
    /// <summary>The notice for a sale refused because its price would not fit in the purse.</summary>
    public const string GoldLimitNotice = "Ouro no Limite!";

    /// <summary>Wears the item (the manager refuses what cannot be worn); the panel closes either way.</summary>
    public void EquipCurrentItem()
    {
        if (currentItem is not { } item || !equipmentManager.Exists() || !playerLevel.Exists())
        {
            return;
        }

        if (playerLevel.currentLevel < item.requiredLevel)
        {
            Log.Warning("[ItemDetailsCanvas] Nível insuficiente para equipar " + item.itemName + ".", gameObject);
        }
        else
        {
            equipmentManager.EquipItemFromInventory(item);
        }

        CloseCanvas();
    }

    /// <summary>
    /// Uses a consumable: only health is restored, and only when the player is hurt; an item that
    /// took effect leaves the bag. Below the required level the panel stays open.
    /// </summary>
    public void UseCurrentItem()
    {
        if (currentItem is not { isConsumable: true } item || !inventoryManager.Exists() || !playerStats.Exists() || !playerLevel.Exists())
        {
            return;
        }

        if (playerLevel.currentLevel < item.requiredLevel)
        {
            Log.Warning("[ItemDetailsCanvas] Nível insuficiente para usar " + item.itemName + ".", gameObject);
            return;
        }

        if (item.healAmount > 0 && playerStats.GetCurrentHealth() < playerStats.GetMaxHealth())
        {
            playerStats.Heal(item.healAmount, true);
            inventoryManager.RemoveItem(item);
        }
        else
        {
            Log.Warning("[ItemDetailsCanvas] Item consumível '" + item.itemName + "' não teve efeito aplicado.", gameObject);
        }

        CloseCanvas();
    }

    /// <summary>
    /// Sells the item for its price, anywhere, shop or not. A price that would not fit in the purse
    /// is refused with a notice and the item stays, rather than being taken for less.
    /// </summary>
    public void SellCurrentItem()
    {
        if (currentItem is not { } item || !inventoryManager.Exists())
        {
            return;
        }

        if (inventoryManager.HasItem(item))
        {
            if ((long)inventoryManager.CurrentGold + Math.Max(0, item.sellPrice) > int.MaxValue)
            {
                Log.Warning("[ItemDetailsCanvas] Venda de '" + item.itemName + "' recusada: o ouro passaria do limite.", gameObject);
                if (playerStats.Exists())
                {
                    playerStats.ShowConsumableFeedback(GoldLimitNotice, playerStats.feedbackDuration);
                }

                CloseCanvas();
                return;
            }

            inventoryManager.RemoveItem(item);
            if (item.sellPrice > 0)
            {
                inventoryManager.AddGold(item.sellPrice);
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ItemDetailsCanvas] Item '{0}' vendido por {1} G.", item.itemName, item.sellPrice), gameObject);
        }

        CloseCanvas();
    }

    /// <summary>Takes the item out of the bag and lays it on the centre of the player's cell, with no time limit.</summary>
    public void DropCurrentItem()
    {
        if (currentItem is not { } item || !inventoryManager.Exists())
        {
            return;
        }

        if (inventoryManager.HasItem(item))
        {
            inventoryManager.RemoveItem(item);
            PlaceOnTheGround(item);
            currentItem = null;
        }

        CloseCanvas();
    }

    /// <summary>A new copy of the item's ground object, not from a pool; an item without one is simply gone.</summary>
    private void PlaceOnTheGround(ItemData item)
    {
        if (item.objectTemplate is null)
        {
            return;
        }

        var dropped = Instantiate(item.objectTemplate, DropPosition(), 0);
        var pickup = dropped.GetComponent<ItemPickup>();
        if (pickup is not null)
        {
            pickup.itemData = item;
            return;
        }

        dropped.GetComponent<DroppedItem>()?.Initialize(item);
    }

    private Vector3 DropPosition()
    {
        if (!playerTransform.Exists())
        {
            return transform.position;
        }

        var position = playerTransform.position;
        return grid is null ? position : grid.CellCenter(grid.WorldToCell(position));
    }
}
