/*
 * Checks buying through the shop's confirmation panel: quantity entry, price, gold, where the
 * goods go and the feedback line. ShopRig supplies the shop, player and bag; a test shows an item,
 * sets a quantity, buys, and compares all sides of the transaction. Successive purchases of one
 * item form a run whose total the feedback line reports, and several tests pin down what ends a
 * run. Refusals must leave gold and goods as they were.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Tilebound.Game.Shop;
using Xunit;

namespace Tilebound.Game.Tests.Shop;

public sealed class PurchaseTests
{
    [Fact]
    public void Potions_bought_in_a_run_count_up_until_the_line_clears_three_seconds_later()
    {
        using var rig = new ShopRig(gold: 60);
        rig.ShowInPanel(ShopRig.HealthPotion);

        // At 10 gold each, five potions cost 50 and leave 10 of the 60.
        rig.TypeQuantity("5");
        Assert.Equal("Preço Total: 50 G", rig.Panel.itemPriceText!.text);
        rig.Buy();

        Assert.Equal(10, rig.Gold);
        Assert.Equal(5, rig.Stats.healthPotionCount);
        Assert.Equal("Comprado 5x Health Potion!", rig.Feedback);
        // A success puts the quantity back to 1, and the field and the price line must follow.
        Assert.Equal(1, rig.Panel.currentQuantity);
        Assert.Equal("1", rig.Panel.quantityInputField!.text);
        Assert.Equal("Preço Total: 10 G", rig.Panel.itemPriceText.text);
        Assert.True(rig.Panel.buyButton!.interactable && rig.Panel.cancelButton!.interactable);

        rig.Inventory.AddGold(30);
        // 2.5 s is still inside the time the line stays up, so the next three potions join the
        // run: 5 + 3 = 8. The added 30 gold makes 40, of which 30 is spent.
        rig.Fixture.RunFor(2.5f);
        rig.TypeQuantity("3");
        rig.Buy();
        Assert.Equal("Comprado 8x Health Potion!", rig.Feedback);
        Assert.Equal(8, rig.Stats.healthPotionCount);
        Assert.Equal(10, rig.Gold);

        rig.Fixture.RunFor(ShopConfirmationPanel.FeedbackSeconds + 0.1f);
        Assert.Equal("", rig.Feedback);
        // The line has cleared and the run with it, so this purchase reads 1x although the player
        // now holds nine. The message reports the run, not the stock.
        rig.Buy();
        Assert.Equal("Comprado 1x Health Potion!", rig.Feedback);
    }

    [Fact]
    public void Too_little_gold_for_the_quantity_changes_nothing_and_keeps_the_chosen_quantity()
    {
        using var rig = new ShopRig(gold: 60);
        rig.ShowInPanel(ShopRig.HealthPotion);
        // Seven potions cost 70, more than the 60 available. Unlike a success, a refusal keeps the
        // typed quantity, so the player can correct it.
        rig.TypeQuantity("7");
        rig.Buy();

        Assert.Equal("Ouro insuficiente para essa quantidade!", rig.Feedback);
        Assert.Equal(ShopConfirmationPanel.ErrorColor, rig.Panel.feedbackText!.color);
        Assert.Equal(60, rig.Gold);
        Assert.Equal(0, rig.Stats.healthPotionCount);
        Assert.Equal(7, rig.Panel.currentQuantity);
        Assert.True(rig.Panel.buyButton!.interactable && rig.Panel.cancelButton!.interactable);
    }

    /// <summary>
    /// Text that is not a number becomes 1, values below 1 rise to 1, and values above 99 fall to
    /// 99.
    /// </summary>
    [Theory]
    [InlineData("abc", 1)]
    [InlineData("150", 99)]
    [InlineData("-4", 1)]
    [InlineData("0", 1)]
    [InlineData("", 1)]
    [InlineData("42", 42)]
    public void Typed_quantities_are_clamped_and_written_back(string typed, int quantity)
    {
        using var rig = new ShopRig();
        rig.ShowInPanel(ShopRig.ManaPotion);
        rig.TypeQuantity(typed);

        Assert.Equal(quantity, rig.Panel.currentQuantity);
        Assert.Equal(quantity.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Panel.quantityInputField!.text);
        // The price follows the corrected quantity, not the typed one: "150" gives 99 x 10 = 990.
        Assert.Equal($"Preço Total: {quantity * 10} G", rig.Panel.itemPriceText!.text);
        // Each button is disabled only at its own end of the range, so at 42 both work.
        Assert.Equal(quantity < 99, rig.Panel.plusButton!.interactable);
        Assert.Equal(quantity > 1, rig.Panel.minusButton!.interactable);
    }

    [Fact]
    public void Plus_and_minus_stop_at_their_limits()
    {
        using var rig = new ShopRig(r => r.Panel.maxPurchaseQuantity = 3);
        rig.ShowInPanel(ShopRig.Scroll);
        Assert.False(rig.Panel.minusButton!.interactable);

        rig.Click(rig.Panel.plusButton!);
        rig.Click(rig.Panel.plusButton!);
        Assert.Equal(3, rig.Panel.currentQuantity);
        Assert.False(rig.Panel.plusButton!.interactable);
        // The button is already disabled here. Calling the method directly shows that it keeps the
        // limit itself and does not rely on the button.
        rig.Panel.IncrementQuantity();
        Assert.Equal(3, rig.Panel.currentQuantity);
        Assert.Equal("Preço Total: 150 G", rig.Panel.itemPriceText!.text);

        // One click takes 3 down to 2, the first direct call gives 1, and the second must stay at
        // 1.
        rig.Click(rig.Panel.minusButton!);
        rig.Panel.DecrementQuantity();
        rig.Panel.DecrementQuantity();
        Assert.Equal(1, rig.Panel.currentQuantity);
        Assert.Equal("1", rig.Panel.quantityInputField!.text);

        // The number does not fit an int, so it is treated like unreadable text and gives 1, not
        // the limit of 3.
        rig.Panel.OnQuantityInputChanged("99999999999");
        Assert.Equal(1, rig.Panel.currentQuantity);
    }

    /// <summary>
    /// The number columns are health potions, mana potions, scrolls and bagged items. "Poção
    /// Grande" is a potion by name but goes into the bag, so the name alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("Health Potion", 3, 0, 0, 0)]
    [InlineData("Mana Potion", 0, 3, 0, 0)]
    [InlineData("Teleport Scroll", 0, 0, 3, 0)]
    [InlineData("Poção Grande", 0, 0, 0, 1)]
    [InlineData("Espada", 0, 0, 0, 1)]
    public void Potions_and_scrolls_go_to_their_counters_in_any_quantity_other_items_into_the_bag_one_at_a_time(
        string itemName, int health, int mana, int scrolls, int bagged)
    {
        using var rig = new ShopRig(gold: 1000);
        var item = Find(itemName);
        rig.ShowInPanel(item);
        // The game's own rule says whether the quantity controls should show, while the expected
        // counters in the test data check the destination independently.
        var quantities = ShopConfirmationPanel.IsSpecialConsumable(item);
        Assert.Equal(quantities, rig.Panel.quantityInputField!.gameObject.activeSelf);
        Assert.Equal(quantities, rig.Panel.plusButton!.gameObject.activeSelf);
        Assert.Equal(quantities, rig.Panel.minusButton!.gameObject.activeSelf);
        if (quantities)
        {
            // Items without quantity controls are bought at the panel's starting quantity of 1,
            // which the price and message below take into account.
            rig.TypeQuantity("3");
        }

        rig.Buy();

        Assert.Equal((health, mana, scrolls), (rig.Stats.healthPotionCount, rig.Stats.manaPotionCount, rig.Stats.teleportScrollCount));
        Assert.Equal(bagged, rig.Inventory.inventory.Count(i => i == item));
        Assert.Equal(1000 - (item.purchasePrice * (quantities ? 3 : 1)), rig.Gold);
        Assert.Equal($"Comprado {(quantities ? 3 : 1)}x {itemName}!", rig.Feedback);
    }

    [Fact]
    public void A_sword_needs_room_in_the_bag_and_a_quantity_of_one()
    {
        using var rig = new ShopRig(gold: 100);
        // Leaves exactly one free slot, so the first sword fits and the second finds the bag full.
        rig.Inventory.SetAllItems(Items.TestItems.Fillers(rig.Inventory.maxSlots - 1));
        rig.ShowInPanel(ShopRig.Sword);
        rig.Buy();
        Assert.Equal("Comprado 1x Espada!", rig.Feedback);
        Assert.Equal(75, rig.Gold);
        Assert.Same(ShopRig.Sword, rig.Inventory.inventory[^1]);

        rig.Buy();
        // Gold stays at 75 after this refusal, so a full bag must not cost the player anything.
        Assert.Equal("Inventário cheio!", rig.Feedback);
        Assert.Equal(75, rig.Gold);
        Assert.Equal(rig.Inventory.maxSlots, rig.Inventory.inventory.Count);

        // Room is made first, so that a full bag cannot be the reason for the next refusal. The
        // quantity is then set directly, because the controls for it are hidden for a sword.
        rig.Inventory.RemoveItem(ShopRig.Sword);
        rig.Panel.currentQuantity = 2;
        rig.Buy();
        Assert.Equal("No momento, só é possível comprar quantidade de Poções/Pergaminhos.", rig.Feedback);
        Assert.Equal(75, rig.Gold);
        Assert.Equal(2, rig.Panel.currentQuantity);
    }

    [Theory]
    [InlineData("Health Potion")]
    [InlineData("Mana Potion")]
    [InlineData("Teleport Scroll")]
    public void A_quantity_that_would_overflow_its_counter_is_refused_and_charges_nothing(string itemName)
    {
        using var rig = new ShopRig(gold: 1000);
        var item = Find(itemName);
        var stats = rig.Stats;
        // A reference to the chosen counter field, not a copy: writing to it sets up the player's
        // stats, and reading it later shows what the purchase did.
        ref var count = ref itemName == "Health Potion" ? ref stats.healthPotionCount
            : ref itemName == "Mana Potion" ? ref stats.manaPotionCount : ref stats.teleportScrollCount;
        // Leaves room for exactly one more. Adding 5 would pass int.MaxValue and must be refused
        // whole; adding 1 lands on it and is allowed.
        count = int.MaxValue - 1;
        rig.ShowInPanel(item);

        rig.TypeQuantity("5");
        rig.Buy();
        Assert.Equal(ShopConfirmationPanel.CounterFullMessage, rig.Feedback);
        Assert.Equal(ShopConfirmationPanel.ErrorColor, rig.Panel.feedbackText!.color);
        Assert.Equal((1000, int.MaxValue - 1, 5), (rig.Gold, count, rig.Panel.currentQuantity));

        rig.TypeQuantity("1");
        rig.Buy();
        Assert.Equal($"Comprado 1x {itemName}!", rig.Feedback);
        Assert.Equal((1000 - item.purchasePrice, int.MaxValue), (rig.Gold, count));

        // The counter is now full and the quantity is back at 1, so even a single item is refused,
        // again without charge.
        rig.Buy();
        Assert.Equal(ShopConfirmationPanel.CounterFullMessage, rig.Feedback);
        Assert.Equal(1000 - item.purchasePrice, rig.Gold);
    }

    [Fact]
    public void An_item_priced_zero_cannot_be_bought()
    {
        using var rig = new ShopRig(gold: 100);
        rig.ShowInPanel(ShopRig.Stone);
        // Gold and bag space are both available, so the refusal comes from the gold transaction,
        // and the item must not reach the bag.
        rig.Buy();

        Assert.Equal("Erro na transação de ouro!", rig.Feedback);
        Assert.Equal(100, rig.Gold);
        Assert.Empty(rig.Inventory.inventory);
    }

    [Fact]
    public void An_error_ends_the_run_so_the_next_success_counts_only_its_own_quantity()
    {
        // The first purchase takes 20 of the 35 gold, nine more would cost 90 against the
        // remaining 15, and the last one costs 10.
        using var rig = new ShopRig(gold: 35);
        rig.ShowInPanel(ShopRig.ManaPotion);
        rig.TypeQuantity("2");
        rig.Buy();
        Assert.Equal("Comprado 2x Mana Potion!", rig.Feedback);

        rig.TypeQuantity("9");
        rig.Buy();
        Assert.Equal("Ouro insuficiente para essa quantidade!", rig.Feedback);
        // No time passes between these purchases, so it is the error that resets the total.
        // Otherwise the next line would read 3x.
        Assert.Equal(0, rig.Panel.purchasedQuantityAccumulator);

        rig.TypeQuantity("1");
        rig.Buy();
        Assert.Equal("Comprado 1x Mana Potion!", rig.Feedback);
        Assert.Equal(ShopConfirmationPanel.SuccessColor, rig.Panel.feedbackText!.color);
    }

    [Fact]
    public void Another_item_cancelling_or_closing_the_shop_starts_a_new_run()
    {
        using var rig = new ShopRig(gold: 500);
        rig.ShowInPanel(ShopRig.HealthPotion);
        rig.Buy();
        // Showing the same item again does not end the run, so the two single purchases add up to
        // 2x.
        rig.Window.ShowConfirmationPanel(ShopRig.HealthPotion);
        rig.Buy();
        Assert.Equal("Comprado 2x Health Potion!", rig.Feedback);

        rig.Window.ShowConfirmationPanel(ShopRig.ManaPotion);
        rig.Buy();
        Assert.Equal("Comprado 1x Mana Potion!", rig.Feedback);

        // Cancelling hides the panel, forgets the item and clears the line, so the next purchase
        // of the same potion counts from 1 again.
        rig.Click(rig.Panel.cancelButton!);
        Assert.False(rig.PanelShown);
        Assert.Null(rig.Panel.itemToConfirm);
        Assert.Equal("", rig.Feedback);
        // The second slot holds the mana potion, as the message after the purchase confirms.
        rig.Click(rig.Window.currentSlots[1]);
        Assert.True(rig.PanelShown);
        rig.Buy();
        Assert.Equal("Comprado 1x Mana Potion!", rig.Feedback);

        // The window hides the panel without cancelling it; the outcome line still goes.
        rig.Window.OnCloseButtonClicked();
        rig.ShowInPanel(ShopRig.ManaPotion);
        Assert.Equal("", rig.Feedback);
        rig.Buy();
        Assert.Equal("Comprado 1x Mana Potion!", rig.Feedback);
    }

    [Fact]
    public void Missing_bag_or_player_refuses_with_its_own_line()
    {
        using var rig = new ShopRig(gold: 100);
        rig.ShowInPanel(ShopRig.HealthPotion);
        // Only the stats component is removed, so the bag is still there and the player check is
        // what fails. The step lets the destruction take effect before the purchase.
        rig.Fixture.Scene.Destroy(rig.Stats);
        rig.Step();
        rig.Buy();
        Assert.Equal("Erro: Dados do jogador não encontrados.", rig.Feedback);

        rig.Window.ShowConfirmationPanel(ShopRig.Scroll);
        // The player's stats are still gone, so this also shows that a missing bag is reported
        // ahead of a missing player.
        rig.Fixture.Scene.Destroy(rig.Inventory.gameObject);
        rig.Step();
        rig.Buy();
        Assert.Equal("Erro: Inventário indisponível.", rig.Feedback);
        Assert.True(rig.Panel.buyButton!.interactable);

        rig.Panel.Show(null);
        Assert.Contains("[ShopConfirmationPanel] Tentativa de Show com ItemData nulo!", rig.Messages(LogLevel.Error));
        rig.Panel.feedbackText = null;
        // With no text to write to, the purchase attempt must log the missing reference and not
        // throw.
        rig.Panel.AttemptPurchase();
        Assert.Contains("[ShopConfirmationPanel] Referência feedbackText é NULA!", rig.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Returns the first item of that name from the potion stock, then the equipment stock. An
    /// unknown name throws, so a misspelt test case fails here and not in a later assertion.
    /// </summary>
    private static ItemData Find(string name)
    {
        foreach (var stock in new[] { ShopRig.Potions, ShopRig.Equipment })
        {
            foreach (var item in stock.itemsForSale)
            {
                if (item!.itemName == name)
                {
                    return item;
                }
            }
        }

        throw new ArgumentException(name);
    }
}
