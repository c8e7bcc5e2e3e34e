using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Player;

namespace Tilebound.Game.Shop;

/// <summary>
/// The purchase panel the shop window opens for a tapped item: the item, a quantity (for potions
/// and teleport scrolls only), the total price, and the purchase itself with its outcome in a
/// feedback line that clears after 3 seconds. Buying the same item again before the line clears
/// counts the quantities up.
/// <para>It hides itself when created, so it must wake before the shop window hides its object:
/// add this component before the window's.</para>
/// </summary>
public sealed partial class ShopConfirmationPanel : Component
{
    public const string HealthPotionName = "Health Potion";
    public const string ManaPotionName = "Mana Potion";

    public Image? itemIcon;
    public Text? itemNameText;
    public Text? itemDescriptionText;

    /// <summary>What the item does, compared with the item worn in its slot.</summary>
    public Text? itemStatsText;
    public Text? itemPriceText;
    public Button? buyButton;
    public Button? cancelButton;
    public Text? feedbackText;
    public InputField? quantityInputField;
    public Button? plusButton;
    public Button? minusButton;
    public int maxPurchaseQuantity = 99;
    public ItemData? itemToConfirm;
    public PlayerStats? playerStats;
    public int currentQuantity = 1;
    public int purchasedQuantityAccumulator;
    public string currentFeedbackItemName = "";

    private Action? _attemptPurchase;
    private Action? _hide;
    private Action? _increment;
    private Action? _decrement;
    private Action<string>? _quantityChanged;

    /// <summary>Potions and teleport scrolls: bought in any quantity, delivered to the player's counters.</summary>
    public static bool IsSpecialConsumable(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.itemName is HealthPotionName or ManaPotionName || item.isTeleportConsumable;
    }

    protected override void Awake()
    {
        gameObject.SetActive(false);
        if (feedbackText.Exists())
        {
            feedbackText.text = "";
        }

        playerStats = FindObjectOfType<PlayerStats>();
    }

    public void Show(ItemData? item)
    {
        if (item is null)
        {
            Log.Error("[ShopConfirmationPanel] Tentativa de Show com ItemData nulo!", gameObject);
            return;
        }

        if (item != itemToConfirm)
        {
            purchasedQuantityAccumulator = 0;
            currentFeedbackItemName = "";
        }

        itemToConfirm = item;
        currentQuantity = 1;

        var quantities = IsSpecialConsumable(item);
        SetShown(quantityInputField, quantities);
        SetShown(plusButton, quantities);
        SetShown(minusButton, quantities);

        if (itemIcon.Exists())
        {
            itemIcon.sprite = item.itemIcon;
            itemIcon.enabled = item.itemIcon is not null;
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
            itemStatsText.text = StatLinesFor(item);
        }

        UpdateQuantityAndPriceUI();
        SetupButtons();
        SetActionButtonsInteractable(true);
        gameObject.SetActive(true);
    }

    private static string StatLinesFor(ItemData item) =>
        EquipmentManager.Instance is { } equipment ? ItemStatLines.Describe(item, equipment.GetItemInSlot(item.itemType)) : ItemStatLines.Describe(item);

    /// <summary>The cancel button: closes the panel and forgets the item and the current run of purchases.</summary>
    public void Hide()
    {
        gameObject.SetActive(false);
        itemToConfirm = null;
        CancelPendingClear();
        if (feedbackText.Exists())
        {
            feedbackText.text = "";
        }

        purchasedQuantityAccumulator = 0;
        currentFeedbackItemName = "";
    }

    public void IncrementQuantity()
    {
        if (currentQuantity < maxPurchaseQuantity)
        {
            currentQuantity++;
        }

        UpdateQuantityAndPriceUI();
    }

    public void DecrementQuantity()
    {
        if (currentQuantity > 1)
        {
            currentQuantity--;
        }

        UpdateQuantityAndPriceUI();
    }

    /// <summary>Typed text becomes a quantity within 1..<see cref="maxPurchaseQuantity"/>; anything unreadable is 1.</summary>
    public void OnQuantityInputChanged(string newValue)
    {
        if (int.TryParse(newValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            currentQuantity = value <= 0 ? 1 : value > maxPurchaseQuantity ? maxPurchaseQuantity : value;
        }
        else
        {
            currentQuantity = 1;
        }

        UpdateQuantityAndPriceUI();
    }

    private void SetupButtons()
    {
        Rebind(buyButton, _attemptPurchase ??= AttemptPurchase);
        Rebind(cancelButton, _hide ??= Hide);
        Rebind(plusButton, _increment ??= IncrementQuantity);
        Rebind(minusButton, _decrement ??= DecrementQuantity);
        if (quantityInputField.Exists())
        {
            quantityInputField.onValueChanged.RemoveAllListeners();
            quantityInputField.onValueChanged.AddListener(_quantityChanged ??= OnQuantityInputChanged);
        }
    }

    private void UpdateQuantityAndPriceUI()
    {
        var item = itemToConfirm;
        if (item is null)
        {
            return;
        }

        if (quantityInputField.Exists())
        {
            // Written without notifying, so the field does not call back into the quantity it shows.
            quantityInputField.SetTextWithoutNotify(currentQuantity.ToString(CultureInfo.InvariantCulture));
        }

        if (itemPriceText.Exists())
        {
            itemPriceText.text = string.Format(CultureInfo.InvariantCulture, "Preço Total: {0} G", TotalPrice(item, currentQuantity));
        }

        if (plusButton.Exists())
        {
            plusButton.interactable = currentQuantity < maxPurchaseQuantity;
        }

        if (minusButton.Exists())
        {
            minusButton.interactable = currentQuantity > 1;
        }
    }

    private static long TotalPrice(ItemData item, int quantity) => (long)item.purchasePrice * quantity;

    private static void Rebind(Button? button, Action listener)
    {
        if (button.Exists())
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(listener);
        }
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget.Exists())
        {
            widget.gameObject.SetActive(shown);
        }
    }

    private void SetActionButtonsInteractable(bool value)
    {
        if (buyButton.Exists())
        {
            buyButton.interactable = value;
        }

        if (cancelButton.Exists())
        {
            cancelButton.interactable = value;
        }
    }
}
