using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>
/// One kind's place on the equipment screen: shows the worn item's icon, and a primary tap takes
/// the item off into the bag (a full bag refuses, and the item stays worn).
/// </summary>
public sealed class EquipmentSlot : Component, IPointerClickHandler, IItemSlot
{
    public ItemType slotType;

    /// <summary>The worn item's icon; when not set, the first image of this object or its children.</summary>
    public Image? itemIcon;

    public ItemData? equippedItem;

    public ItemData? SlotItem => equippedItem;

    public bool ShowsWornItem => true;

    protected override void Awake()
    {
        if (!itemIcon.Exists())
        {
            itemIcon = GetComponentInChildren<Image>(includeInactive: true);
            if (itemIcon is null || itemIcon.gameObject == gameObject)
            {
                Log.Error("[EquipmentSlot:" + slotType + "] Imagem do ícone não encontrada nos filhos de '" + name + "'! O slot funcionará sem ícone.", gameObject);
                itemIcon = null;
            }
        }

        UpdateIcon();
    }

    public void UpdateSlot(ItemData? item)
    {
        equippedItem = item;
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (!itemIcon.Exists())
        {
            return;
        }

        if (equippedItem?.itemIcon is { } icon)
        {
            itemIcon.sprite = icon;
            itemIcon.enabled = true;
        }
        else
        {
            itemIcon.sprite = null;
            itemIcon.enabled = false;
        }
    }

    public ItemData? GetEquippedItemData() => equippedItem;

    public bool IsOccupied() => equippedItem is not null;

    public void OnPointerClick(int button)
    {
        var equipment = EquipmentManager.Instance;
        if (button != 0 || equippedItem is null || equipment is null)
        {
            return;
        }

        var index = equipment.GetEquipmentSlotIndex(slotType);
        if (index < 0)
        {
            Log.Error($"[EquipmentSlot:{slotType}] Não foi possível obter um índice de slot válido para o tipo {slotType} a partir do EquipmentManager!", gameObject);
            return;
        }

        equipment.UnequipItemToInventoryInternal(index, true);
    }
}
