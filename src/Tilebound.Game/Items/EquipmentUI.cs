using Tilebound.Engine.Core;

namespace Tilebound.Game.Items;

/// <summary>
/// The equipment screen: one <see cref="EquipmentSlot"/> per equipment kind. It only draws what
/// <see cref="EquipmentManager"/> tells it; a tap on a slot asks the manager to take the item off.
/// </summary>
public sealed class EquipmentUI : Component, IEquipmentScreen
{
    /// <summary>Set in the scene; the first pair for a kind wins.</summary>
    public List<EquipmentSlotMapping> slotMappings = [];

    public readonly Dictionary<ItemType, EquipmentSlot> slotDictionary = [];

    private static EquipmentUI? s_instance;

    /// <summary>The registered screen; empty when none is registered or its owner was destroyed.</summary>
    public static EquipmentUI? Instance => s_instance.Exists() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        s_instance = this;
        if (EquipmentManager.Instance is { } manager)
        {
            manager.Screen = this;
        }

        BuildSlotDictionary();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>The kind shown for slot index <paramref name="index"/>: the index itself for 1..13, else the helmet.</summary>
    public static ItemType GetTypeFromIndex(int index) =>
        index is >= 1 and < EquipmentManager.equipmentSlotsCount ? (ItemType)index : ItemType.Capacete;

    public void UpdateSingleSlotUI(int dataIndex, ItemData? item)
    {
        if (slotDictionary.TryGetValue((ItemType)dataIndex, out var slot) && slot.Exists())
        {
            slot.UpdateSlot(item);
        }
    }

    public void UpdateAllSlotsUI(ItemData?[]? currentEquipment)
    {
        if (currentEquipment is null)
        {
            return;
        }

        for (var i = 0; i < currentEquipment.Length; i++)
        {
            if (slotDictionary.TryGetValue(GetTypeFromIndex(i), out var slot) && slot.Exists())
            {
                slot.UpdateSlot(currentEquipment[i]);
            }
        }
    }

    private void BuildSlotDictionary()
    {
        slotDictionary.Clear();
        foreach (var mapping in slotMappings)
        {
            if (mapping?.uiSlot is not null)
            {
                slotDictionary.TryAdd(mapping.slotType, mapping.uiSlot);
            }
        }
    }
}
