using Tilebound.Engine.Core;

namespace Tilebound.Game.Items;

/// <summary>
/// The player's bag and gold: an ordered list of shared item definitions with a fixed capacity
/// (no stacking, every entry is one item; gold never takes a place) and the gold counter with
/// its change event. The only place where items and gold are added or removed; every operation
/// of a manager that did not claim the <see cref="Instance"/> slot answers false or does nothing.
/// </summary>
public sealed class InventoryManager : Component
{
    public int maxSlots = 16;

    private static InventoryManager? s_instance;
    private readonly List<ItemData> _inventory = [];
    private bool isInitialized;
    private IInventoryScreen? _screen;

    /// <summary>The registered bag; empty when none is registered or its owner was destroyed.</summary>
    public static InventoryManager? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>Raised with the new gold total after every change of gold (and every load of it).</summary>
    public event Action<int>? OnGoldChanged;

    /// <summary>Raised when an item enters the bag (not gold, not a load).</summary>
    public event Action<ItemData>? OnItemAdded;

    /// <summary>Raised when an item leaves the bag, so whatever waits for room can try again.</summary>
    public event Action? OnItemRemoved;

    /// <summary>The bag in insertion order; change it only through this manager.</summary>
    public IReadOnlyList<ItemData> inventory => _inventory;

    public int CurrentGold { get; private set; }

    /// <summary>
    /// The screen that shows the bag, set by the screen when it claims its own slot; null while
    /// none is set or its owner was destroyed, and then nothing is redrawn.
    /// </summary>
    internal IInventoryScreen? Screen
    {
        get => _screen is Component screen && !screen.Exists() ? null : _screen;
        set => _screen = value;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        s_instance = this;
        isInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    public bool IsInitialized() => isInitialized;

    /// <summary>Puts an item at the end of the bag; a gold heap goes into the gold counter instead.</summary>
    public bool AddItem(ItemData? newItem)
    {
        if (!isInitialized || newItem is null)
        {
            return false;
        }

        if (newItem.itemType == ItemType.Gold)
        {
            AddGold(newItem.goldValue);
            return true;
        }

        if (_inventory.Count >= maxSlots)
        {
            Log.Warning("[InventoryManager] Inventário cheio! Não foi possível adicionar " + newItem.itemName);
            return false;
        }

        _inventory.Add(newItem);
        Log.Info("[InventoryManager] Item adicionado: " + newItem.itemName + ".");
        RefreshInventoryScreen();
        OnItemAdded?.Invoke(newItem);
        return true;
    }

    public void AddGold(int amount)
    {
        if (!isInitialized || amount <= 0)
        {
            return;
        }

        // Saturates rather than wrapping into a negative purse.
        CurrentGold = (int)Math.Min((long)CurrentGold + amount, int.MaxValue);
        OnGoldChanged?.Invoke(CurrentGold);
    }

    public bool SpendGold(int amount)
    {
        if (!isInitialized || amount <= 0)
        {
            return false;
        }

        if (CurrentGold < amount)
        {
            Log.Warning($"[InventoryManager] Ouro insuficiente para gastar {amount}.");
            return false;
        }

        CurrentGold -= amount;
        OnGoldChanged?.Invoke(CurrentGold);
        return true;
    }

    /// <summary>Removes the first occurrence of this very definition.</summary>
    public void RemoveItem(ItemData? itemToRemove)
    {
        if (!isInitialized || itemToRemove is null || itemToRemove.itemType == ItemType.Gold)
        {
            return;
        }

        if (!_inventory.Remove(itemToRemove))
        {
            Log.Warning("[InventoryManager] Tentativa de remover " + itemToRemove.itemName + " não encontrado.");
            return;
        }

        Log.Info("[InventoryManager] Item removido: " + itemToRemove.itemName);
        RefreshInventoryScreen();
        OnItemRemoved?.Invoke();
    }

    public bool HasItem(ItemData? item) =>
        isInitialized && item is not null && item.itemType != ItemType.Gold && _inventory.Contains(item);

    /// <summary>A copy of the bag, in order; changing it leaves the bag alone.</summary>
    public List<ItemData> GetAllItems() => [.. _inventory];

    /// <summary>
    /// Replaces the bag by the entries of <paramref name="items"/> (loading). Missing entries are
    /// left out, so the bag never holds a hole; past <see cref="maxSlots"/> the rest is dropped.
    /// </summary>
    public void SetAllItems(IReadOnlyList<ItemData?>? items)
    {
        if (!isInitialized)
        {
            return;
        }

        _inventory.Clear();
        var overCapacity = false;
        foreach (var item in items ?? [])
        {
            if (item is null)
            {
                continue;
            }

            if (_inventory.Count >= maxSlots)
            {
                overCapacity = true;
                break;
            }

            _inventory.Add(item);
        }

        if (overCapacity)
        {
            Log.Warning("[InventoryManager] Itens carregados excederam capacidade.");
        }

        RefreshInventoryScreen();
    }

    /// <summary>Sets the gold (loading); announces it even when it did not change.</summary>
    public void SetGoldAmount(int amount)
    {
        if (!isInitialized)
        {
            return;
        }

        CurrentGold = Math.Max(0, amount);
        OnGoldChanged?.Invoke(CurrentGold);
    }

    private void RefreshInventoryScreen() => Screen?.UpdateInventoryUI();
}
