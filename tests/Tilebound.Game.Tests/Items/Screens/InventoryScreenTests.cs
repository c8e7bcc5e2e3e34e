/*
 * Checks the bag screen against the bag behind it: slot contents, the gold label, the keys and
 * taps that open and close panels, and the building of slot objects. Most tests change the bag
 * through the rig and read the screen straight away, because a change must redraw it without
 * waiting for a frame. Tests that destroy objects or rebuild slots run a frame before they count
 * or look. AssertSlots compares the whole row of slots with an expected bag, including the empty
 * places after the last item.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Xunit;

namespace Tilebound.Game.Tests.Items.Screens;

public class InventoryScreenTests
{
    [Fact]
    public void The_slots_show_the_bag_in_order_with_the_empty_ones_transparent_and_a_removal_moves_the_rest_up()
    {
        using var rig = new ScreensRig();
        Assert.Equal(16, rig.Inventory.slots.Count);
        Assert.Equal(16, rig.Inventory.slotParent!.childCount);

        rig.Bag.AddItem(ScreensRig.Sword);
        rig.Bag.AddItem(ScreensRig.Potion);
        rig.Bag.AddItem(ScreensRig.OtherSword);
        // No frame runs between the additions and this check, so the slots must be redrawn by the
        // bag's change itself.
        AssertSlots(rig, ScreensRig.Sword, ScreensRig.Potion, ScreensRig.OtherSword);

        rig.Bag.RemoveItem(ScreensRig.Sword);
        // With the first of three items gone, the potion moves to slot 0, the other sword to slot
        // 1, and slot 2 must be cleared.
        AssertSlots(rig, ScreensRig.Potion, ScreensRig.OtherSword);
    }

    [Fact]
    public void The_gold_label_follows_every_change_of_gold()
    {
        using var rig = new ScreensRig();
        var label = rig.Inventory.goldAmountText!;
        Assert.Equal("Gold: 0", label.text);

        rig.Bag.AddGold(25);
        Assert.Equal("Gold: 25", label.text);
        rig.Bag.SpendGold(5);
        Assert.Equal("Gold: 20", label.text);
    }

    [Fact]
    public void I_opens_and_closes_the_bag_and_tapping_a_filled_slot_opens_its_details_while_an_empty_one_does_nothing()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Sword);
        Assert.False(rig.InventoryPanel.activeSelf);

        rig.Press(Key.I);
        Assert.True(rig.InventoryPanel.activeSelf);
        // One item fills slot 0, so slot 1 is the first empty place.
        rig.Click(rig.Inventory.slots[1]);
        Assert.False(rig.DetailsOpen, "an empty slot does nothing");

        rig.Click(rig.Inventory.slots[0]);
        Assert.True(rig.DetailsOpen);
        Assert.Same(ScreensRig.Sword, rig.Details.currentItem);

        // The details stand in front of the bag: I does not reach through them.
        rig.Press(Key.I);
        Assert.True(rig.InventoryPanel.activeSelf);
        Assert.True(rig.DetailsOpen);

        rig.Click(rig.Details.closeButton!);
        rig.Press(Key.I);
        Assert.False(rig.InventoryPanel.activeSelf);
        Assert.False(rig.DetailsOpen);
        Assert.Null(rig.Details.currentItem);
    }

    [Fact]
    public void Escape_closes_the_details_first_then_the_bag()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Potion);
        rig.OpenDetailsOfSlot(0);

        // One press closes one layer: the details go first, and the bag stays open until the
        // second Escape.
        rig.Press(Key.Escape);
        Assert.False(rig.DetailsOpen);
        Assert.True(rig.InventoryPanel.activeSelf);

        rig.Press(Key.Escape);
        Assert.False(rig.InventoryPanel.activeSelf);
    }

    [Fact]
    public void A_slot_tapped_without_a_detail_panel_says_so()
    {
        using var rig = new ScreensRig();
        rig.Bag.AddItem(ScreensRig.Sword);
        rig.Player.Scene.Destroy(rig.Details.gameObject);
        rig.Player.Step();

        // The bag panel was never opened here, so the slot's handler is called directly instead of
        // through a click on the screen.
        rig.Inventory.slots[0].OnSlotClicked();

        Assert.Contains("[InventorySlot] ERRO: Não foi possível encontrar a instância do ItemDetailsCanvas. Verifique se o objeto com o script está na cena e ativo.",
            rig.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_slot_template_without_a_slot_component_builds_nothing_and_keeps_the_old_slots()
    {
        using var rig = new ScreensRig();
        // A copy is needed, because comparing the live list with itself would pass even if
        // GenerateSlots had emptied it.
        var before = new List<InventorySlot>(rig.Inventory.slots);
        // This template makes objects with a RectTransform but no InventorySlot.
        rig.Inventory.slotTemplate = new ObjectTemplate("Plain", obj => obj.AddComponent<RectTransform>());

        rig.Inventory.GenerateSlots();
        rig.Player.Step();

        Assert.Equal(before, rig.Inventory.slots);
        // Still 16 children: the failed attempt may neither remove the old slot objects nor leave
        // one of its own behind.
        Assert.Equal(16, rig.Inventory.slotParent!.childCount);
        Assert.Contains(rig.Messages(LogLevel.Error), l => l.StartsWith("[InventoryUI]", StringComparison.Ordinal) && l.Contains("'Plain'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_screen_holds_exactly_as_many_slot_objects_as_the_bag_has_places(int places)
    {
        using var rig = new ScreensRig();
        // The screen was already built with 16 slots, so generating again has to clear those as
        // well as make the new ones; with 0 places nothing may remain.
        rig.Bag.maxSlots = places;

        rig.Inventory.GenerateSlots();
        // The objects under the parent are counted after a frame, so that removed ones are gone.
        rig.Player.Step();

        Assert.Equal(places, rig.Inventory.slots.Count);
        Assert.True(places == rig.Inventory.slotParent!.childCount, $"{rig.Inventory.slotParent.childCount} slot objects for {places} places");
    }

    [Fact]
    public void A_second_inventory_screen_removes_itself_and_the_first_keeps_drawing()
    {
        using var rig = new ScreensRig();
        var first = rig.Inventory;
        // The second screen sits on an object of its own, and that whole object is expected to go,
        // not just the component.
        var second = rig.Player.Scene.CreateObject("Another").AddComponent<InventoryUI>();
        rig.Player.Step();

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, InventoryUI.Instance);
        // Gold added now shows that the first screen still listens to the bag after the second one
        // has removed itself.
        rig.Bag.AddGold(3);
        Assert.Equal("Gold: 3", first.goldAmountText!.text);
    }

    /// <summary>
    /// Walks every slot rather than every expected item. With 16 slots and two items, slots 2 to 15
    /// must hold no item, no sprite and alpha 0, so leftovers from an earlier drawing are caught.
    /// </summary>
    private static void AssertSlots(ScreensRig rig, params ItemData[] bag)
    {
        var slots = rig.Inventory.slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var expected = i < bag.Length ? bag[i] : null;
            // Both swords use the same icon name, so the stored item is compared too; the sprite
            // alone could not tell them apart.
            Assert.Same(expected, slot.storedItem);
            Assert.Same(expected?.itemIcon, slot.itemIcon!.sprite);
            Assert.True((expected is null ? 0 : 255) == slot.itemIcon.color.A, $"slot {i} alpha {slot.itemIcon.color.A}");
        }
    }
}
