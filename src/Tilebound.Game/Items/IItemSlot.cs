namespace Tilebound.Game.Items;

/// <summary>A place on a screen that shows one item (a bag, equipment or shop slot), for the item tooltip.</summary>
public interface IItemSlot
{
    /// <summary>The item shown; null while the slot is empty.</summary>
    ItemData? SlotItem { get; }

    /// <summary>True when the item shown is the one worn, so it is not compared with itself.</summary>
    bool ShowsWornItem { get; }
}
