using System.Globalization;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Items;
using Tilebound.Game.Player;

namespace Tilebound.Game.Shop;

/// <summary>The purchase and its feedback line.</summary>
public sealed partial class ShopConfirmationPanel
{
    public const float FeedbackSeconds = 3f;

    /// <summary>Potions or scrolls that would take their counter past its largest value.</summary>
    public const string CounterFullMessage = "Não cabe essa quantidade!";

    public static readonly Color ErrorColor = new(239, 125, 87);
    public static readonly Color SuccessColor = new(167, 240, 112);

    /// <summary>Raised after every successful purchase, once gold and goods have changed hands.</summary>
    public static event Action? OnPurchaseCompleted;

    private Action? _clearFeedback;
    private bool _clearPending;

    /// <summary>
    /// The buy button. Checks in order: an item, the bag, the player (for potions and scrolls), the
    /// gold for the whole quantity, then the kind of delivery; every refusal leaves gold, bag and
    /// counters as they were and keeps the chosen quantity.
    /// </summary>
    public void AttemptPurchase()
    {
        var amount = currentQuantity;
        SetActionButtonsInteractable(false);
        var item = itemToConfirm;
        if (item is null)
        {
            Fail("Erro: Item não selecionado.");
            return;
        }

        var inventory = InventoryManager.Instance;
        if (inventory is null || !inventory.IsInitialized())
        {
            Fail("Erro: Inventário indisponível.");
            return;
        }

        var special = IsSpecialConsumable(item);
        if (special && !playerStats.Exists())
        {
            playerStats = FindObjectOfType<PlayerStats>();
            if (!playerStats.Exists())
            {
                Fail("Erro: Dados do jogador não encontrados.");
                return;
            }
        }

        var total = TotalPrice(item, amount);
        if (inventory.CurrentGold < total)
        {
            Fail("Ouro insuficiente para essa quantidade!");
            return;
        }

        if (special || (amount <= 1 && inventory.inventory.Count < inventory.maxSlots))
        {
            // A negative price gives a negative total, which spending refuses like a free item.
            Buy(item, amount, (int)Math.Clamp(total, 0, int.MaxValue), special, inventory);
        }
        else if (amount > 1)
        {
            Fail("No momento, só é possível comprar quantidade de Poções/Pergaminhos.");
        }
        else
        {
            Fail("Inventário cheio!");
        }
    }

    private void Buy(ItemData item, int amount, int total, bool special, InventoryManager inventory)
    {
        // Refused before any gold moves, as a sale past the gold limit is: the counters stop at
        // their largest value, so the rest would be paid for and never delivered.
        if (special && (long)CounterOf(item, playerStats!) + amount > int.MaxValue)
        {
            Fail(CounterFullMessage);
            return;
        }

        if (!inventory.SpendGold(total))
        {
            Fail("Erro na transação de ouro!");
            return;
        }

        if (special)
        {
            Deliver(item, amount, playerStats!);
        }
        else if (!inventory.AddItem(item))
        {
            inventory.AddGold(total);
            Fail("Erro ao adicionar item ao inventário!");
            return;
        }

        if (currentFeedbackItemName != item.itemName)
        {
            purchasedQuantityAccumulator = amount;
            currentFeedbackItemName = item.itemName;
        }
        else
        {
            purchasedQuantityAccumulator += amount;
        }

        SetFeedback(string.Format(CultureInfo.InvariantCulture, "Comprado {0}x {1}!", purchasedQuantityAccumulator, item.itemName), false);
        currentQuantity = 1;
        UpdateQuantityAndPriceUI();
        EnableButtonsAfterAction();
        OnPurchaseCompleted?.Invoke();
    }

    private static int CounterOf(ItemData item, PlayerStats stats) =>
        item.itemName == HealthPotionName ? stats.healthPotionCount
        : item.itemName == ManaPotionName ? stats.manaPotionCount
        : stats.teleportScrollCount;

    /// <summary>Puts bought (or given) potions and scrolls into their counters.</summary>
    internal static void Deliver(ItemData item, int amount, PlayerStats stats)
    {
        if (item.itemName == HealthPotionName)
        {
            stats.AddHealthPotions(amount);
        }
        else if (item.itemName == ManaPotionName)
        {
            stats.AddManaPotions(amount);
        }
        else
        {
            stats.AddTeleportScrolls(amount);
        }
    }

    private void Fail(string message)
    {
        SetFeedback(message, true);
        EnableButtonsAfterAction();
    }

    private void EnableButtonsAfterAction() => SetActionButtonsInteractable(true);

    private void SetFeedback(string message, bool isError)
    {
        if (!feedbackText.Exists())
        {
            Log.Error("[ShopConfirmationPanel] Referência feedbackText é NULA!", gameObject);
            return;
        }

        feedbackText.text = message;
        feedbackText.color = isError ? ErrorColor : SuccessColor;
        CancelPendingClear();
        Invoke(_clearFeedback ??= ClearFeedback, FeedbackSeconds);
        _clearPending = true;
        if (isError)
        {
            purchasedQuantityAccumulator = 0;
            currentFeedbackItemName = "";
        }
    }

    private void ClearFeedback()
    {
        _clearPending = false;
        if (feedbackText.Exists())
        {
            feedbackText.text = "";
        }

        purchasedQuantityAccumulator = 0;
        currentFeedbackItemName = "";
    }

    private void CancelPendingClear()
    {
        if (_clearFeedback is not null)
        {
            CancelInvoke(_clearFeedback);
        }

        _clearPending = false;
    }

    /// <summary>
    /// Hiding the object stops its delayed calls, so a clearing that was still due happens now:
    /// a reopened panel never shows a stale outcome or continues an old run of purchases.
    /// </summary>
    protected override void OnDisable()
    {
        if (_clearPending)
        {
            ClearFeedback();
        }
    }
}
