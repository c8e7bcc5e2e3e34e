using Tilebound.Engine.Core;
using Tilebound.Game.Player;

namespace Tilebound.Game.Items;

/// <summary>
/// What the player wears: one slot per equipment kind, indexed by the kind's value. Equipping
/// moves an item from the bag into its slot (the worn one goes back to the bag first), unequipping
/// moves it back; after every change the bonuses of everything worn are summed and pushed to the
/// player (bonus half) and the equipment screen redraws.
/// </summary>
public sealed partial class EquipmentManager : Component
{
    public const int equipmentSlotsCount = 14;

    /// <summary>The worn items by slot index; an empty slot holds null. Always 14 long once awake.</summary>
    public ItemData?[] currentEquipment = new ItemData?[equipmentSlotsCount];

    public PlayerLevel? playerLevel;
    public PlayerMovement? playerMovement;
    public PlayerStats? playerStats;

    private static EquipmentManager? s_instance;
    private IEquipmentScreen? _screen;

    /// <summary>Raised after the player puts an item on or takes one off (not when a save is applied).</summary>
    public static event Action? OnEquipmentChanged;

    /// <summary>The registered manager; empty when none is registered or its owner was destroyed.</summary>
    public static EquipmentManager? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>
    /// The screen that shows the worn items, set by the screen when it claims its own slot; null
    /// while none is set or its owner was destroyed, and then nothing is redrawn.
    /// </summary>
    internal IEquipmentScreen? Screen
    {
        get => _screen is Component screen && !screen.Exists() ? null : _screen;
        set => _screen = value;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Warning("[EquipmentManager] Instância duplicada destruída em " + name + ".", gameObject);
            Destroy(gameObject);
            return;
        }

        s_instance = this;
        if (currentEquipment is null || currentEquipment.Length != equipmentSlotsCount)
        {
            currentEquipment = new ItemData?[equipmentSlotsCount];
        }
    }

    protected override void Start()
    {
        // A duplicate still starts in the frame it is destroyed; it must not push its bonuses.
        if (s_instance != this)
        {
            return;
        }

        FindPlayerReferences();
        RecalculateStatsAndEffects();
        UpdateAllEquipmentUI();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Slot index of a kind: the kind's value for the fourteen equipment kinds, else -1.</summary>
    public int GetEquipmentSlotIndex(ItemType itemType) =>
        (int)itemType is >= 0 and < equipmentSlotsCount ? (int)itemType : -1;

    public ItemData? GetItemInSlot(ItemType slotType)
    {
        var slot = GetEquipmentSlotIndex(slotType);
        return slot < 0 ? null : currentEquipment[slot];
    }

    /// <summary>A copy of the 14 slots (saving).</summary>
    public ItemData?[] GetAllEquippedItems() => (ItemData?[])currentEquipment.Clone();

    /// <summary>Replaces all 14 slots (loading); the bag is not touched.</summary>
    public void SetAllEquippedItems(ItemData?[]? items)
    {
        if (items is null || items.Length != equipmentSlotsCount)
        {
            Log.Error("[EquipmentManager] Falha ao definir equipamento: Array inválido.", gameObject);
            return;
        }

        Array.Copy(items, currentEquipment, equipmentSlotsCount);
        RecalculateStatsAndEffects();
        UpdateAllEquipmentUI();
    }

    /// <summary>Wears an item that is in the bag; any refusal is logged and changes nothing.</summary>
    public void EquipItemFromInventory(ItemData? itemToEquip)
    {
        if (itemToEquip is null)
        {
            Log.Warning("[EquipmentManager] Tentativa de equipar item nulo.", gameObject);
            return;
        }

        if (!ResolvePlayerLevel())
        {
            Log.Error("[EquipmentManager] PlayerLevel não encontrado, não é possível equipar.", gameObject);
            return;
        }

        var bag = InventoryManager.Instance;
        if (bag is null || !bag.IsInitialized())
        {
            Log.Error("[EquipmentManager] InventoryManager não encontrado/inicializado.", gameObject);
            return;
        }

        var newName = itemToEquip.itemName;
        if (!bag.HasItem(itemToEquip))
        {
            Log.Warning("[EquipmentManager] Tentativa de equipar " + newName + " que não está no inventário.", gameObject);
            return;
        }

        if (playerLevel!.currentLevel < itemToEquip.requiredLevel)
        {
            Log.Warning($"[EquipmentManager] Nível insuficiente para equipar {newName}. Requerido: {itemToEquip.requiredLevel}, Atual: {playerLevel.currentLevel}", gameObject);
            return;
        }

        var slot = GetEquipmentSlotIndex(itemToEquip.itemType);
        if (slot < 0)
        {
            Log.Info($"[EquipmentManager] O item {newName} (Tipo: {itemToEquip.itemType}) não é equipável.", gameObject);
            return;
        }

        // The worn item goes to the bag before the new one leaves it, so a full bag refuses a swap.
        var worn = currentEquipment[slot];
        if (worn is not null && !UnequipItemToInventoryInternal(slot, false))
        {
            Log.Warning("[EquipmentManager] Falha ao desequipar " + worn.itemName + ". Abortando equipar " + newName + ".", gameObject);
            return;
        }

        currentEquipment[slot] = itemToEquip;
        bag.RemoveItem(itemToEquip);
        RecalculateStatsAndEffects();
        UpdateEquipmentUISlot(slot);
        OnEquipmentChanged?.Invoke();
    }

    /// <summary>Takes a slot off into the bag and recalculates (for a UI binding).</summary>
    public void UnequipItemToInventory(int slotIndex) => UnequipItemToInventoryInternal(slotIndex, true);

    /// <summary>
    /// Moves the item of a slot into the bag. True also when there is nothing to do (no such slot,
    /// or empty); false when the bag is missing or refuses the item, which then stays worn.
    /// </summary>
    public bool UnequipItemToInventoryInternal(int slotIndex, bool recalculateEffectsAfter)
    {
        if (slotIndex < 0 || slotIndex >= currentEquipment.Length || currentEquipment[slotIndex] is not { } worn)
        {
            return true;
        }

        var bag = InventoryManager.Instance;
        if (bag is null || !bag.IsInitialized())
        {
            Log.Error("[EquipmentManager] InventoryManager não pronto.", gameObject);
            return false;
        }

        if (!bag.AddItem(worn))
        {
            Log.Warning("[EquipmentManager] Falha ao desequipar " + worn.itemName + ". Inventário cheio?", gameObject);
            return false;
        }

        currentEquipment[slotIndex] = null;
        if (recalculateEffectsAfter)
        {
            RecalculateStatsAndEffects();
        }

        UpdateEquipmentUISlot(slotIndex);
        OnEquipmentChanged?.Invoke();
        return true;
    }

    /// <summary>Redraws one slot of the equipment screen, when the screen exists.</summary>
    public void UpdateEquipmentUISlot(int slotIndex)
    {
        if (slotIndex >= 0 && slotIndex < currentEquipment.Length)
        {
            Screen?.UpdateSingleSlotUI(slotIndex, currentEquipment[slotIndex]);
        }
    }

    /// <summary>Redraws every slot of the equipment screen, when the screen exists.</summary>
    public void UpdateAllEquipmentUI() => Screen?.UpdateAllSlotsUI(currentEquipment);

    private void FindPlayerReferences()
    {
        var player = Scene.FindWithTag("Player");
        if (!playerLevel.Exists())
        {
            playerLevel = PlayerLevel.Instance ?? player?.GetComponent<PlayerLevel>();
        }

        if (!playerMovement.Exists())
        {
            playerMovement = player?.GetComponent<PlayerMovement>();
        }

        if (!playerStats.Exists())
        {
            playerStats = player?.GetComponent<PlayerStats>();
        }

        if (!playerLevel.Exists())
        {
            Log.Error("[EquipmentManager] PlayerLevel não encontrado!", gameObject);
        }

        if (player is not null && !playerMovement.Exists())
        {
            Log.Warning("[EquipmentManager] PlayerMovement não encontrado no objeto Player!", gameObject);
        }

        if (player is not null && !playerStats.Exists())
        {
            Log.Warning("[EquipmentManager] PlayerStats não encontrado no objeto Player!", gameObject);
        }

        if (player is null && (!playerLevel.Exists() || !playerMovement.Exists() || !playerStats.Exists()))
        {
            Log.Error("[EquipmentManager] Objeto do Jogador com a tag 'Player' não encontrado! Não é possível obter PlayerLevel, PlayerMovement ou PlayerStats.", gameObject);
        }
    }

    /// <summary>The set reference, else the singleton (kept for next time); false when neither exists.</summary>
    private bool ResolvePlayerLevel()
    {
        if (!playerLevel.Exists())
        {
            playerLevel = PlayerLevel.Instance;
        }

        return playerLevel.Exists();
    }
}
