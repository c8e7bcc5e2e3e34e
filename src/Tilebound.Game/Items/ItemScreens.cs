namespace Tilebound.Game.Items;

/// <summary>The inventory screen as the bag sees it: redraw every bag slot.</summary>
internal interface IInventoryScreen
{
    void UpdateInventoryUI();
}

/// <summary>The equipment screen as the worn items see it: redraw one slot or all of them.</summary>
internal interface IEquipmentScreen
{
    void UpdateSingleSlotUI(int dataIndex, ItemData? item);

    void UpdateAllSlotsUI(ItemData?[] currentEquipment);
}

/// <summary>
/// How <see cref="InventoryManager"/> and <see cref="EquipmentManager"/> reach the screens that
/// show the bag and the worn items without knowing their types. Each hook looks up the screen's
/// own <c>Instance</c> slot and answers null while no screen has claimed it (a destroyed owner
/// included), in which case nothing is redrawn.
/// <para>The screen fills its hook when it claims its slot, e.g. in the inventory screen's
/// <c>Awake</c>: <c>ItemScreens.Inventory = static () =&gt; Instance;</c> — a lookup, not the
/// screen itself, so a destroyed screen is never called.</para>
/// </summary>
internal static class ItemScreens
{
    public static Func<IInventoryScreen?> Inventory { get; set; } = static () => null;

    public static Func<IEquipmentScreen?> Equipment { get; set; } = static () => null;
}
