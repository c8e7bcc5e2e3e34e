namespace Tilebound.Game.Items;

/// <summary>
/// The inventory screen as the bag sees it: redraw every bag slot. The bag reaches it through
/// <see cref="InventoryManager.Screen"/>, which the screen sets when it claims its slot, so the
/// bag never knows the screen's type.
/// </summary>
internal interface IInventoryScreen
{
    void UpdateInventoryUI();
}

/// <summary>
/// The equipment screen as the worn items see it: redraw one slot or all of them; reached through
/// <see cref="EquipmentManager.Screen"/>, set by the screen when it claims its slot.
/// </summary>
internal interface IEquipmentScreen
{
    void UpdateSingleSlotUI(int dataIndex, ItemData? item);

    void UpdateAllSlotsUI(ItemData?[] currentEquipment);
}
