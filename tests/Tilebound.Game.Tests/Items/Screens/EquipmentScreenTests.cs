/*
 * Drives the equipment screen in a running test game: the slots in the character panel, the table
 * that finds a slot by kind, and the alpha of an icon without a picture. The slot tests build a
 * ScreensRig whose callback puts the sword on before anything wakes; those that tap first open the
 * character panel. They then compare the worn items, the bag and the slot's icon, which must agree
 * after a tap. The last two tests build a plain GameTestWorld, since they wire their components by
 * hand.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Xunit;

namespace Tilebound.Game.Tests.Items.Screens;

public class EquipmentScreenTests
{
    [Fact]
    public void The_fourteen_slots_hang_on_the_character_panel_and_show_what_was_worn_at_start()
    {
        // The sword is written straight into the array before the screen wakes, so the slot can
        // show it only by reading what is already worn.
        using var rig = new ScreensRig(r => r.Equipment.currentEquipment[(int)ItemType.Espada] = ScreensRig.Sword);

        Assert.Equal(14, EquipmentUI.Instance!.slotDictionary.Count);
        for (var kind = ItemType.Capacete; kind <= ItemType.Belt; kind++)
        {
            var slot = rig.Slot(kind);
            Assert.Equal(kind, slot.slotType);
            // Three steps up from a slot must be the character panel; another layer in the built
            // hierarchy breaks this line.
            Assert.Same(rig.CharacterPanel.transform, slot.transform.parent!.parent!.parent);
            Assert.Equal(kind == ItemType.Espada, slot.IsOccupied());
            Assert.Equal(kind == ItemType.Espada, slot.itemIcon!.enabled);
        }

        Assert.False(rig.Slot(ItemType.Espada).gameObject.activeInHierarchy, "shut with the character panel");
    }

    [Fact]
    public void Tapping_a_worn_item_takes_it_off_into_the_bag_and_a_full_bag_keeps_it_worn()
    {
        using var rig = new ScreensRig(r => r.Equipment.currentEquipment[(int)ItemType.Espada] = ScreensRig.Sword);
        rig.CharacterPanel.SetActive(true);
        // Sixteen fillers take every place of the rig's bag, so the sword has nowhere to go and
        // must stay on.
        rig.Bag.SetAllItems(TestItems.Fillers(16));
        var slot = rig.Slot(ItemType.Espada);
        rig.ClearLog();

        rig.Click(slot);
        Assert.Same(ScreensRig.Sword, rig.Equipment.currentEquipment[(int)ItemType.Espada]);
        Assert.True(slot.itemIcon!.enabled);
        Assert.Contains("[EquipmentManager] Falha ao desequipar Espada Curta. Inventário cheio?", rig.Messages(LogLevel.Warning));

        // Only the bag changes between the two taps, so the free space alone explains why the
        // second one succeeds.
        rig.Bag.SetAllItems([]);
        rig.Click(slot);
        Assert.Null(rig.Equipment.currentEquipment[(int)ItemType.Espada]);
        Assert.Equal([ScreensRig.Sword], rig.Bag.inventory);
        Assert.False(slot.IsOccupied());
        Assert.False(slot.itemIcon.enabled);
        Assert.Null(slot.itemIcon.sprite);
    }

    [Fact]
    public void A_secondary_tap_or_an_empty_slot_does_nothing()
    {
        using var rig = new ScreensRig(r => r.Equipment.currentEquipment[(int)ItemType.Espada] = ScreensRig.Sword);
        rig.CharacterPanel.SetActive(true);

        // The rig's Click sends a plain tap, so the secondary one is queued here for the next
        // frame and that frame is run by hand.
        rig.Player.World.Input.Click(rig.Player.NextFrame, rig.Slot(ItemType.Espada).GetComponent<RectTransform>()!.ScreenRect.Center, secondary: true);
        rig.Player.Step();
        rig.Click(rig.Slot(ItemType.Ring));

        Assert.Same(ScreensRig.Sword, rig.Equipment.currentEquipment[(int)ItemType.Espada]);
        Assert.Empty(rig.Bag.inventory);
    }

    /// <summary>
    /// Index 0 is the helmet in its own right; 14, 15 and -1 lie outside the fourteen kinds and
    /// fall back to it.
    /// </summary>
    [Theory]
    [InlineData(0, ItemType.Capacete)]
    [InlineData(1, ItemType.Colar)]
    [InlineData(9, ItemType.Wand)]
    [InlineData(13, ItemType.Belt)]
    [InlineData(14, ItemType.Capacete)]
    [InlineData(15, ItemType.Capacete)]
    [InlineData(-1, ItemType.Capacete)]
    public void Slot_indexes_map_to_their_kinds_and_anything_else_to_the_helmet(int index, ItemType kind) =>
        Assert.Equal(kind, EquipmentUI.GetTypeFromIndex(index));

    [Fact]
    public void The_first_pair_for_a_kind_wins_and_pairs_without_a_slot_are_skipped()
    {
        using var world = new Support.GameTestWorld(scene =>
        {
            // Neither slot is given an icon or a kind, so each logs one error under Capacete,
            // although the pairs below are for Ring.
            var first = scene.CreateObject("First").AddComponent<EquipmentSlot>();
            var second = scene.CreateObject("Second").AddComponent<EquipmentSlot>();
            var screen = scene.CreateObject("EquipmentUI").AddComponent<EquipmentUI>();
            // Of three pairs for Ring, the null one is passed over, First is taken and Second is
            // ignored, which leaves a single entry in the table.
            screen.slotMappings.Add(new EquipmentSlotMapping { slotType = ItemType.Ring, uiSlot = null });
            screen.slotMappings.Add(new EquipmentSlotMapping { slotType = ItemType.Ring, uiSlot = first });
            screen.slotMappings.Add(new EquipmentSlotMapping { slotType = ItemType.Ring, uiSlot = second });
        });

        var map = EquipmentUI.Instance!.slotDictionary;
        Assert.Equal("First", Assert.Single(map).Value.name);

        // A slot without an icon image works without one and says which kind it is.
        Assert.Equal(2, world.Messages(LogLevel.Error).FindAll(l => l.StartsWith("[EquipmentSlot:Capacete]", StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void An_image_is_transparent_exactly_while_it_has_no_picture_and_keeps_its_colour()
    {
        // Assigned inside the scene callback, which has to run before the first read below.
        ImageTransparencyController controller = null!;
        using var world = new Support.GameTestWorld(scene =>
        {
            var obj = scene.CreateObject("Icon");
            obj.AddComponent<RectTransform>();
            obj.AddComponent<Image>().color = new Color(10, 20, 30, 255);
            controller = obj.AddComponent<ImageTransparencyController>();
        });
        var image = controller.GetComponent<Image>()!;

        // The controller corrects the alpha when a frame runs, so a step is needed before each
        // check; red, green and blue must come through unchanged.
        world.Step();
        Assert.Equal(new Color(10, 20, 30, 0), image.color);

        image.sprite = Support.PlayerFixture.Sprite("item_ring");
        world.Step();
        Assert.Equal(new Color(10, 20, 30, 255), image.color);
    }
}
