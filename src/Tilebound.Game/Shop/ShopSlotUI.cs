/*
 * Fills one shop slot from an item and passes a click on to the window that set it up. Setup
 * stores the item and the window, then writes each widget that is present; a null item goes to
 * ClearSlot, which drops both references again. OnPointerClick depends on those two references
 * alone, so an empty slot ignores clicks.
 */
using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;

namespace Tilebound.Game.Shop;

/// <summary>One item for sale in the shop window: icon, name and unit price; a press of its button (a tap, or the focus) opens the purchase panel.</summary>
public sealed class ShopSlotUI : Component, IItemSlot
{
    public Image? itemIcon;
    public Text? itemNameText;
    public Text? itemPriceText;
    public ItemData? displayedItem;
    public ShopUICanvas? shopCanvasController;

    public ItemData? SlotItem => displayedItem;

    public bool ShowsWornItem => false;

    public void Setup(ItemData? item, ShopUICanvas? controller)
    {
        displayedItem = item;
        shopCanvasController = controller;
        if (item is null)
        {
            ClearSlot();
            return;
        }

        if (itemIcon.Exists())
        {
            itemIcon.sprite = item.itemIcon;
            itemIcon.enabled = true;
        }
        else
        {
            // A missing widget costs only its part of the display: the slot keeps its item and
            // window and still answers clicks.
            WarnMissing(item, "itemIcon (Image)");
        }

        if (itemNameText.Exists())
        {
            itemNameText.text = item.itemName;
        }
        else
        {
            WarnMissing(item, "itemNameText (Text)");
        }

        if (itemPriceText.Exists())
        {
            // The invariant culture keeps the price the same in every system locale; a price of
            // 150 reads "150 G".
            itemPriceText.text = string.Format(CultureInfo.InvariantCulture, "{0} G", item.purchasePrice);
        }
        else
        {
            WarnMissing(item, "itemPriceText (Text)");
        }
    }

    /// <summary>
    /// Also serves a slot that was never set up; missing widgets are passed over without a warning
    /// here.
    /// </summary>
    public void ClearSlot()
    {
        displayedItem = null;
        shopCanvasController = null;
        if (itemIcon.Exists())
        {
            itemIcon.sprite = null;
            itemIcon.enabled = false;
        }

        if (itemNameText.Exists())
        {
            itemNameText.text = "";
        }

        if (itemPriceText.Exists())
        {
            itemPriceText.text = "";
        }
    }

    /// <summary>Only the primary pointer buys; the secondary one does nothing here.</summary>
    public void OnPointerClick(int button)
    {
        if (button != 0 || displayedItem is null || !shopCanvasController.Exists())
        {
            return;
        }

        Log.Info("[ShopSlotUI] Slot clicado: " + displayedItem.itemName, gameObject);
        shopCanvasController.ShowConfirmationPanel(displayedItem);
    }

    private void WarnMissing(ItemData item, string piece) =>
        Log.Warning("[ShopSlotUI] O template do slot não tem " + piece + "; o item '" + item.itemName + "' aparece sem essa parte.", gameObject);
}
