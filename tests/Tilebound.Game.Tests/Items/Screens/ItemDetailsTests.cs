/*
 * Exercises the item details panel: which actions it offers, the text it shows, and what
 * equipping, using, selling and dropping do to the bag, the purse and the player. Items are shown
 * either by tapping a bag slot, as a player would, or by calling ShowItemDetails directly when the
 * case needs a special item or level. Actions are clicked where the button is usable; the panel's
 * methods are called directly where the button would be greyed or the item has already left the
 * bag. Each action is then checked for its effect and for whether the panel closes.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Items.Screens;

public class ItemDetailsTests
{
    /// <summary>
    /// The rows that set no sellPrice still expect a usable sell button, so they rely on the item's
    /// default price being above zero. The ring sets 0 and loses the button; gold loses it despite
    /// a price of 9.
    /// </summary>
    public static TheoryData<string, ItemData, int, string> Looks => new()
    {
        // name, item, player level, expected look: equip / use / sell each as "-" hidden, "x" shown but greyed, "o" usable.
        { "sword in reach", new ItemData { itemName = "A", itemType = ItemType.Espada, sellPrice = 12 }, 1, "o - o" },
        { "sword above the level", new ItemData { itemName = "B", itemType = ItemType.Espada, requiredLevel = 4 }, 2, "x - o" },
        { "unsellable ring", new ItemData { itemName = "C", itemType = ItemType.Ring, sellPrice = 0 }, 1, "o - -" },
        { "potion", new ItemData { itemName = "D", itemType = ItemType.Consumable, isConsumable = true, requiredLevel = 1 }, 1, "- o o" },
        { "potion above the level", new ItemData { itemName = "E", itemType = ItemType.Consumable, isConsumable = true, requiredLevel = 3 }, 1, "- x o" },
        { "gold", new ItemData { itemName = "F", itemType = ItemType.Gold, sellPrice = 9 }, 1, "- - -" },
    };

    /// <summary>
    /// The first argument only names the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void The_actions_shown_and_usable_follow_the_item_and_the_players_level(string _, ItemData item, int level, string look)
    {
        using var rig = new ScreensRig();
        // The level is set before the item is shown, because the panel works out its buttons and
        // text from it at that moment.
        rig.Player.Level.currentLevel = level;

        rig.Details.ShowItemDetails(item);

        var d = rig.Details;
        Assert.Equal(look, Look(d.equipButton!) + " " + Look(d.useButton!) + " " + Look(d.sellButton!));
        Assert.True(d.dropButton!.IsInteractable(), "dropping is always available");
        // The price label must be visible exactly when the sell button is usable.
        Assert.Equal(Look(d.sellButton!) == "o", d.itemSellPriceText!.gameObject.activeSelf);
        // For gold or a price of zero the label is hidden, so its text is not checked.
        if (item.sellPrice > 0 && item.itemType != ItemType.Gold)
        {
            Assert.Equal($"Valor de Venda: {item.sellPrice} G", d.itemSellPriceText.text);
        }
    }

    /// <summary>
    /// Requirement 4 at level 2 gives the line; 4 at level 4 is met exactly and gives none; 1 at
    /// level 1 is the lowest ordinary case.
    /// </summary>
    [Theory]
    [InlineData(4, 2, true)]
    [InlineData(4, 4, false)]
    [InlineData(1, 1, false)]
    public void A_level_the_player_lacks_adds_the_red_requirement_line_from_level_two_up(int required, int level, bool line)
    {
        using var rig = new ScreensRig();
        rig.Player.Level.currentLevel = level;

        rig.Details.ShowItemDetails(new ItemData { itemName = "Elmo", description = "Duro.", itemType = ItemType.Capacete, requiredLevel = required });

        Assert.Equal(line ? $"Duro.\n\n<color=red>Requer Nível {required}</color>" : "Duro.", rig.Details.itemDescriptionText!.text);
        Assert.Equal("Elmo", rig.Details.itemNameText!.text);
    }

    [Fact]
    public void A_level_one_item_never_gets_the_line_even_at_level_zero()
    {
        using var rig = new ScreensRig();
        // Level 0 falls short of requirement 1, so the equip button is greyed, yet a requirement
        // of 1 is never written out.
        rig.Player.Level.currentLevel = 0;

        rig.Details.ShowItemDetails(new ItemData { itemName = "Anel", description = "Brilha.", itemType = ItemType.Ring, requiredLevel = 1 });

        Assert.Equal("Brilha.", rig.Details.itemDescriptionText!.text);
        Assert.False(rig.Details.equipButton!.interactable);
    }

    [Fact]
    public void Equip_from_the_details_wears_the_item_shows_it_in_its_slot_and_closes()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Sword);
        rig.OpenDetailsOfSlot(0);

        rig.Click(rig.Details.equipButton!);

        // One click has to update the worn array, the bag, the bag's slot and the equipment slot;
        // the checks below go through them in turn.
        Assert.Same(ScreensRig.Sword, rig.Equipment.currentEquipment[(int)ItemType.Espada]);
        Assert.Empty(rig.Bag.inventory);
        Assert.Null(rig.Inventory.slots[0].storedItem);
        var slot = rig.Slot(ItemType.Espada);
        Assert.Same(ScreensRig.Sword, slot.equippedItem);
        Assert.True(slot.itemIcon!.enabled);
        Assert.Same(ScreensRig.Sword.itemIcon, slot.itemIcon.sprite);
        Assert.False(rig.DetailsOpen);
        Assert.Null(rig.Details.currentItem);
    }

    [Fact]
    public void Equip_below_the_level_is_refused_by_the_panel_itself_and_closes()
    {
        using var rig = new ScreensRig();
        var heavy = new ItemData { itemName = "Machado", itemType = ItemType.Espada, requiredLevel = 5 };
        rig.Bag.AddItem(heavy);
        rig.Details.ShowItemDetails(heavy);
        // Cleared so that the warning list compared below holds nothing but what the equip attempt
        // logs.
        rig.ClearLog();

        // At this level the button is greyed and would swallow a click, so the method is called
        // directly to reach its own level check.
        rig.Details.EquipCurrentItem();

        Assert.Equal(["[ItemDetailsCanvas] Nível insuficiente para equipar Machado."], rig.Messages(LogLevel.Warning));
        Assert.Equal([heavy], rig.Bag.inventory);
        Assert.False(rig.DetailsOpen);
    }

    [Fact]
    public void Using_a_potion_heals_only_a_hurt_player_and_only_then_leaves_the_bag()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Potion);
        rig.OpenDetailsOfSlot(0);
        rig.ClearLog();

        // The player is at full health here, so the potion has no effect and must not be used up.
        rig.Click(rig.Details.useButton!);

        Assert.Equal(["[ItemDetailsCanvas] Item consumível 'Health Potion' não teve efeito aplicado."], rig.Messages(LogLevel.Warning));
        Assert.Equal([ScreensRig.Potion], rig.Bag.inventory);
        Assert.False(rig.DetailsOpen, "the panel closes either way");

        rig.Player.Stats.TakeDamage(50);
        // The health left is read back rather than worked out from the 50, so the test does not
        // depend on how damage is reduced.
        var hurt = rig.Player.Stats.GetCurrentHealth();
        rig.OpenDetailsOfSlot(0);
        rig.Click(rig.Details.useButton!);

        // The potion heals 30, which is added to the health measured just before.
        Assert.Equal(hurt + 30, rig.Player.Stats.GetCurrentHealth());
        Assert.Empty(rig.Bag.inventory);
    }

    [Fact]
    public void Using_below_the_level_keeps_the_panel_open()
    {
        using var rig = new ScreensRig();
        var elixir = new ItemData { itemName = "Elixir", itemType = ItemType.Consumable, isConsumable = true, healAmount = 10, requiredLevel = 9 };
        rig.Bag.AddItem(elixir);
        rig.Details.ShowItemDetails(elixir);

        // Called directly because the button is greyed. Unlike a refused equip, a refused use
        // leaves the panel open.
        rig.Details.UseCurrentItem();

        Assert.Contains("[ItemDetailsCanvas] Nível insuficiente para usar Elixir.", rig.Messages(LogLevel.Warning));
        Assert.True(rig.DetailsOpen);
        Assert.Equal([elixir], rig.Bag.inventory);
    }

    [Fact]
    public void Selling_removes_the_item_pays_its_price_and_says_so()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Sword);
        rig.OpenDetailsOfSlot(0);

        rig.Click(rig.Details.sellButton!);

        Assert.Empty(rig.Bag.inventory);
        // The purse starts at 0 and the sword's sellPrice is 12.
        Assert.Equal(12, rig.Bag.CurrentGold);
        Assert.Equal("Gold: 12", rig.Inventory.goldAmountText!.text);
        Assert.Contains("[ItemDetailsCanvas] Item 'Espada Curta' vendido por 12 G.", rig.Messages(LogLevel.Info));
        Assert.False(rig.DetailsOpen);
    }

    /// <summary>
    /// The sword sells for 12. From MaxValue - 12 the sum is exactly int.MaxValue and the sale goes
    /// through; from MaxValue - 11 it would be one too many, so nothing is sold.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 12, true)] // the price just fits
    [InlineData(int.MaxValue - 11, false)] // would be paid only in part
    [InlineData(int.MaxValue, false)]
    public void A_sale_whose_price_no_longer_fits_in_the_purse_is_refused_with_a_notice_and_keeps_the_item(int gold, bool sold)
    {
        // The feedback text is attached before anything wakes, so that the refusal has a label to
        // write its notice in.
        using var rig = new ScreensRig(r => r.Player.Stats.consumableFeedbackText = r.Player.Scene.CreateObject("ConsumableFeedback").AddComponent<Text>());
        rig.Bag.AddItem(ScreensRig.Sword);
        rig.Bag.SetGoldAmount(gold);
        rig.OpenDetailsOfSlot(0);

        rig.Click(rig.Details.sellButton!);

        // A refused sale must leave the purse as it was, not fill it up to the limit.
        Assert.Equal(sold ? int.MaxValue : gold, rig.Bag.CurrentGold);
        Assert.Equal(sold ? [] : [ScreensRig.Sword], rig.Bag.inventory);
        Assert.Equal(sold ? "" : ItemDetailsCanvas.GoldLimitNotice, rig.Player.Stats.consumableFeedbackText!.text);
        Assert.Equal(sold, rig.Messages(LogLevel.Info).Contains("[ItemDetailsCanvas] Item 'Espada Curta' vendido por 12 G."));
        Assert.False(rig.DetailsOpen);
    }

    [Fact]
    public void Selling_or_dropping_an_item_no_longer_in_the_bag_only_closes_the_panel()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Sword);
        rig.Details.ShowItemDetails(ScreensRig.Sword);
        // The item leaves the bag while its details are still open, so the panel holds an item
        // that can no longer be sold.
        rig.Bag.RemoveItem(ScreensRig.Sword);

        rig.Details.SellCurrentItem();
        Assert.Equal(0, rig.Bag.CurrentGold);
        Assert.False(rig.DetailsOpen);

        // Selling closed the panel, so the item has to be shown again before the drop is tried.
        rig.Details.ShowItemDetails(ScreensRig.Sword);
        rig.Details.DropCurrentItem();
        Assert.False(rig.DetailsOpen);
        // Nothing is found under the sword's pool tag, so no copy was put on the ground.
        Assert.Null(rig.Player.Scene.Find(ScreensRig.Sword.poolTag));
    }

    [Fact]
    public void A_dropped_item_lies_on_the_centre_of_the_players_cell_and_the_pickup_button_brings_it_back()
    {
        using var rig = new ScreensRig();
        // Moves the player off the centre of the cell, so that the cell's centre and the player's
        // own position are different points and the check below can tell which was used.
        rig.Player.Player.transform.position += new Vector3(0.3f, -0.2f, 0);
        rig.Bag.AddItem(ScreensRig.Sword);
        rig.OpenDetailsOfSlot(0);

        rig.Click(rig.Details.dropButton!);

        Assert.Empty(rig.Bag.inventory);
        Assert.False(rig.DetailsOpen);
        var dropped = rig.Player.Scene.Find(ScreensRig.Sword.poolTag)!;
        Assert.Equal(new Vector3(PlayerFixture.Centre(rig.PlayerCell), 0), dropped.transform.position);
        // The object on the ground carries the same definition instance, which is why picking it
        // up restores the very same item.
        Assert.Same(ScreensRig.Sword, dropped.GetComponent<ItemPickup>()!.itemData);

        rig.Player.RunFor(61);
        Assert.True(dropped.activeSelf, "a dropped item has no time limit");

        // The player has not left the cell, so the item is still in reach of the pickup key.
        rig.Press(Key.E);
        Assert.Equal([ScreensRig.Sword], rig.Bag.inventory);
        Assert.False(dropped.activeSelf);
    }

    /// <summary>
    /// Gives "-" for a hidden button, "o" for one that is interactable and has a listener, and "x"
    /// otherwise. A button that looks enabled but has no handler therefore counts as "x", which
    /// catches forgotten wiring.
    /// </summary>
    private static string Look(Button button) =>
        !button.gameObject.activeSelf ? "-" : button.interactable && button.onClick.ListenerCount > 0 ? "o" : "x";
}
