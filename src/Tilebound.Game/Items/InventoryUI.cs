using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>
/// The inventory screen: one <see cref="InventorySlot"/> per bag place, showing the bag in its
/// order from the first slot with no gaps, and the gold label. It never changes the bag itself;
/// the bag calls <see cref="UpdateInventoryUI"/> after every change. Needs the bag manager to be
/// created before it.
/// </summary>
public sealed class InventoryUI : Component, IInventoryScreen
{
    public ObjectTemplate? slotTemplate;
    public Transform? slotParent;
    public List<InventorySlot> slots = [];
    public Text? goldAmountText;

    private static InventoryUI? s_instance;
    private InventoryManager? _subscribedTo;

    /// <summary>The registered screen; empty when none is registered or its owner was destroyed.</summary>
    public static InventoryUI? Instance => s_instance.Exists() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        s_instance = this;
        _subscribedTo = InventoryManager.Instance;
        if (_subscribedTo is null)
        {
            Log.Error("[InventoryUI] Awake: InventoryManager.Instance é NULO!", gameObject);
            return;
        }

        _subscribedTo.Screen = this;
        _subscribedTo.OnGoldChanged += UpdateGoldDisplay;
    }

    protected override void Start()
    {
        if (s_instance != this)
        {
            return;
        }

        GenerateSlots();
        UpdateInventoryUI();
        var bag = InventoryManager.Instance;
        if (bag is not null)
        {
            UpdateGoldDisplay(bag.CurrentGold);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is not null)
        {
            _subscribedTo.OnGoldChanged -= UpdateGoldDisplay;
            _subscribedTo = null;
        }

        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Builds <see cref="InventoryManager.maxSlots"/> empty slots under <see cref="slotParent"/>, replacing any there.</summary>
    public void GenerateSlots()
    {
        var bag = InventoryManager.Instance;
        if (bag is null || slotTemplate is null || !slotParent.Exists())
        {
            return;
        }

        // A template can only be looked at by building it: the first copy is the test, and a bad
        // template leaves the old slots in place.
        var first = Scene.Instantiate(slotTemplate, Vector3.Zero, 0, slotParent);
        if (first.GetComponent<InventorySlot>() is null)
        {
            Log.Error("[InventoryUI] O template de slot '" + slotTemplate.Name + "' não tem o componente InventorySlot!", gameObject);
            Destroy(first);
            return;
        }

        for (var i = slotParent.childCount - 1; i >= 0; i--)
        {
            var child = slotParent.GetChild(i).gameObject;
            if (child != first)
            {
                Destroy(child);
            }
        }

        slots.Clear();
        for (var i = 0; i < bag.maxSlots; i++)
        {
            var copy = i == 0 ? first : Scene.Instantiate(slotTemplate, Vector3.Zero, 0, slotParent);
            var slot = copy.GetComponent<InventorySlot>();
            if (slot is null)
            {
                Log.Error("[InventoryUI] O objeto de slot '" + copy.name + "' não tem o componente InventorySlot!", copy);
                continue;
            }

            slots.Add(slot);
            slot.ClearSlot();
        }

        // A bag without places keeps no slot, not even the test copy.
        if (bag.maxSlots <= 0)
        {
            Destroy(first);
        }
    }

    /// <summary>Slot i shows bag entry i, or nothing past the bag's end.</summary>
    public void UpdateInventoryUI()
    {
        var bag = InventoryManager.Instance;
        if (bag is null)
        {
            return;
        }

        if (slots.Count != bag.maxSlots)
        {
            GenerateSlots();
            if (slots.Count != bag.maxSlots)
            {
                return;
            }
        }

        var items = bag.inventory;
        for (var i = 0; i < slots.Count; i++)
        {
            if (i < items.Count)
            {
                slots[i].SetItem(items[i]);
            }
            else
            {
                slots[i].ClearSlot();
            }
        }
    }

    public void UpdateGoldDisplay(int newAmount)
    {
        if (!goldAmountText.Exists())
        {
            Log.Warning("[InventoryUI] goldAmountText NULO!", gameObject);
            return;
        }

        goldAmountText.text = string.Format(CultureInfo.InvariantCulture, "Gold: {0}", newAmount);
    }
}
