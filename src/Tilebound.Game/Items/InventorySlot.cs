using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>One bag place on the inventory screen; a tap on a filled slot opens the item's details.</summary>
public sealed class InventorySlot : Component, IItemSlot
{
    private static readonly Color Transparent = new(255, 255, 255, 0);

    public Image? itemIcon;

    /// <summary>The item shown; null for an empty slot.</summary>
    public ItemData? storedItem;

    public ItemData? SlotItem => storedItem;

    public bool ShowsWornItem => false;

    public void SetItem(ItemData? item)
    {
        storedItem = item;
        if (itemIcon.Exists())
        {
            itemIcon.sprite = item?.itemIcon;
            itemIcon.color = Color.White;
        }
    }

    public void ClearSlot()
    {
        storedItem = null;
        if (itemIcon.Exists())
        {
            // An image without a picture would draw a plain rectangle; fully transparent, it draws nothing.
            itemIcon.sprite = null;
            itemIcon.color = Transparent;
        }
    }

    /// <summary>Bound to the slot's button in its template.</summary>
    public void OnSlotClicked()
    {
        if (storedItem is null)
        {
            return;
        }

        var details = ItemDetailsCanvas.Instance;
        if (details is null)
        {
            Log.Error("[InventorySlot] ERRO: Não foi possível encontrar a instância do ItemDetailsCanvas. Verifique se o objeto com o script está na cena e ativo.", gameObject);
            return;
        }

        details.ShowItemDetails(storedItem);
    }
}
