using Tilebound.Engine.Core;
using Tilebound.Game.Items;

namespace Tilebound.Game.Tests.Items;

/// <summary>
/// Stands in for the inventory and equipment screens: records every redraw it is asked for.
/// <see cref="InstallHooks"/> makes the managers find it the way they find the real screens;
/// without it, only a scene search finds it.
/// </summary>
internal sealed class ScreenProbe : Component, IInventoryScreen, IEquipmentScreen
{
    public int InventoryRedraws { get; private set; }

    public List<(int Slot, ItemData? Item)> SlotRedraws { get; } = [];

    public List<ItemData?[]> AllSlotsRedraws { get; } = [];

    public void UpdateInventoryUI() => InventoryRedraws++;

    public void UpdateSingleSlotUI(int dataIndex, ItemData? item) => SlotRedraws.Add((dataIndex, item));

    public void UpdateAllSlotsUI(ItemData?[] currentEquipment) => AllSlotsRedraws.Add((ItemData?[])currentEquipment.Clone());

    /// <summary>Points both screen hooks at this probe until the result is disposed.</summary>
    public IDisposable InstallHooks() => new Hooks(this);

    private sealed class Hooks : IDisposable
    {
        private readonly Func<IInventoryScreen?> _inventory = ItemScreens.Inventory;
        private readonly Func<IEquipmentScreen?> _equipment = ItemScreens.Equipment;

        public Hooks(ScreenProbe probe)
        {
            ItemScreens.Inventory = () => probe.Exists() ? probe : null;
            ItemScreens.Equipment = () => probe.Exists() ? probe : null;
        }

        public void Dispose()
        {
            ItemScreens.Inventory = _inventory;
            ItemScreens.Equipment = _equipment;
        }
    }
}
