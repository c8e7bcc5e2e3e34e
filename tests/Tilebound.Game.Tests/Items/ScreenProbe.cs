using Tilebound.Engine.Core;
using Tilebound.Game.Items;

namespace Tilebound.Game.Tests.Items;

/// <summary>
/// Stands in for the inventory and equipment screens: records every redraw it is asked for.
/// <see cref="ShowFor"/> makes the managers redraw through it the way they do through the real
/// screens; without it, only a scene search finds it.
/// </summary>
internal sealed class ScreenProbe : Component, IInventoryScreen, IEquipmentScreen
{
    public int InventoryRedraws { get; private set; }

    public List<(int Slot, ItemData? Item)> SlotRedraws { get; } = [];

    public List<ItemData?[]> AllSlotsRedraws { get; } = [];

    public void UpdateInventoryUI() => InventoryRedraws++;

    public void UpdateSingleSlotUI(int dataIndex, ItemData? item) => SlotRedraws.Add((dataIndex, item));

    public void UpdateAllSlotsUI(ItemData?[] currentEquipment) => AllSlotsRedraws.Add((ItemData?[])currentEquipment.Clone());

    /// <summary>Makes the given managers redraw through this probe, as they do through the real screens.</summary>
    public void ShowFor(InventoryManager? bag, EquipmentManager? equipment = null)
    {
        if (bag is not null)
        {
            bag.Screen = this;
        }

        if (equipment is not null)
        {
            equipment.Screen = this;
        }
    }
}
