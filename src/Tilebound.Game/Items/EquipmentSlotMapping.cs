namespace Tilebound.Game.Items;

/// <summary>One pair of the equipment screen's scene setup: which slot shows which kind.</summary>
public sealed class EquipmentSlotMapping
{
    public ItemType slotType;
    public EquipmentSlot? uiSlot;
}
