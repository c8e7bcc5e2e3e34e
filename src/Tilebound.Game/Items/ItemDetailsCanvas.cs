using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;

namespace Tilebound.Game.Items;

/// <summary>
/// The item-detail panel, opened by tapping a bag slot: the item's icon, name, description and
/// sell price, and the actions equip, use, sell and drop (actions half). Which actions show, and
/// which may be pressed, follow the item and the player's level; every action goes through the
/// bag and equipment managers, which redraw the screens.
/// </summary>
public sealed partial class ItemDetailsCanvas : Component
{
    /// <summary>The panel shown and hidden.</summary>
    public GameObject? canvas;

    public Image? iconItem;
    public Text? itemNameText;

    /// <summary>Description and, when the level is not met, the red requirement line.</summary>
    public Text? itemDescriptionText;

    public Text? itemSellPriceText;

    /// <summary>What the item does, compared with the item worn in its slot.</summary>
    public Text? itemStatsText;

    public Button? equipButton;
    public Button? useButton;
    public Button? dropButton;
    public Button? sellButton;
    public Button? closeButton;

    /// <summary>For placing dropped items on a cell centre; found before the first frame when not set.</summary>
    public Grid? grid;

    /// <summary>Where dropped items land; the object tagged "Player" when not set.</summary>
    public Transform? playerTransform;

    /// <summary>The item shown; null while closed.</summary>
    public ItemData? currentItem;

    public InventoryManager? inventoryManager;
    public EquipmentManager? equipmentManager;
    public PlayerStats? playerStats;
    public PlayerLevel? playerLevel;

    private static ItemDetailsCanvas? s_instance;

    /// <summary>The registered panel; empty when none is registered or its owner was destroyed.</summary>
    public static ItemDetailsCanvas? Instance => s_instance.Exists() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        s_instance = this;
    }

    protected override void Start()
    {
        if (s_instance != this)
        {
            return;
        }

        inventoryManager = InventoryManager.Instance;
        equipmentManager = EquipmentManager.Instance;
        if (!playerTransform.Exists())
        {
            playerTransform = Scene.FindWithTag("Player")?.transform;
        }

        var player = playerTransform?.gameObject;
        playerStats = player?.GetComponent<PlayerStats>();
        playerLevel = player?.GetComponent<PlayerLevel>();
        grid ??= player?.GetComponent<PlayerAnimation>()?.grid ?? FindObjectOfType<SceneGrid>(includeInactive: true)?.grid;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Opens the panel for <paramref name="item"/> and sets up the actions that suit it.</summary>
    public void ShowItemDetails(ItemData? item)
    {
        if (item is null || !canvas.Exists())
        {
            return;
        }

        currentItem = item;
        canvas.SetActive(true);
        if (iconItem.Exists())
        {
            iconItem.sprite = item.itemIcon;
            iconItem.enabled = item.itemIcon is not null;
        }

        if (itemNameText.Exists())
        {
            itemNameText.text = item.itemName;
        }

        if (itemDescriptionText.Exists())
        {
            itemDescriptionText.text = item.description;
        }

        if (itemStatsText.Exists())
        {
            itemStatsText.text = equipmentManager.Exists()
                ? ItemStatLines.Describe(item, equipmentManager.GetItemInSlot(item.itemType))
                : ItemStatLines.Describe(item);
        }

        // Listeners are set afresh for every item, so no action ever runs for an earlier one.
        equipButton?.onClick.RemoveAllListeners();
        useButton?.onClick.RemoveAllListeners();
        dropButton?.onClick.RemoveAllListeners();
        sellButton?.onClick.RemoveAllListeners();
        closeButton?.onClick.RemoveAllListeners();
        closeButton?.onClick.AddListener(CloseCanvas);
        dropButton?.onClick.AddListener(DropCurrentItem);

        var levelMet = playerLevel.Exists() && playerLevel.currentLevel >= item.requiredLevel;
        var equipable = !item.isConsumable && item.itemType != ItemType.Gold;
        var sellable = item.sellPrice > 0 && item.itemType != ItemType.Gold;

        SetUpAction(equipButton, equipable, levelMet, EquipCurrentItem);
        SetUpAction(useButton, item.isConsumable, levelMet, UseCurrentItem);
        SetUpAction(sellButton, sellable, interactable: true, SellCurrentItem);

        if (itemSellPriceText.Exists())
        {
            itemSellPriceText.gameObject.SetActive(sellable);
            if (sellable)
            {
                itemSellPriceText.text = string.Format(CultureInfo.InvariantCulture, "Valor de Venda: {0} G", item.sellPrice);
            }
        }

        if (!levelMet && item.requiredLevel >= 2 && itemDescriptionText.Exists())
        {
            itemDescriptionText.text += string.Format(CultureInfo.InvariantCulture, "\n\n<color=red>Requer Nível {0}</color>", item.requiredLevel);
        }
    }

    public void CloseCanvas()
    {
        if (canvas.Exists())
        {
            canvas.SetActive(false);
        }

        currentItem = null;
    }

    /// <summary>Shown only when it applies; pressable, and bound, only when allowed.</summary>
    private static void SetUpAction(Button? button, bool shown, bool interactable, Action action)
    {
        if (!button.Exists())
        {
            return;
        }

        button.gameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        button.interactable = interactable;
        if (interactable)
        {
            button.onClick.AddListener(action);
        }
    }
}
