/*
 * Reads the stat lines of items in the shop, the bag, the details and the equipment screen, and
 * the popups that pickups raise. Tests set the worn items directly, because the figures in
 * brackets are the difference to whatever is worn in the same slot. They then point, tap or press
 * keys and read the resulting texts. The tests on this page finish by checking that nothing was
 * logged as an error.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>What items do, read where they are shown in the real Game scene, and what pickups say as they happen.</summary>
public sealed class ItemStatsPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    /// <summary>
    /// Throws with the name, so a renamed item fails here and not as a null further on.
    /// </summary>
    private ItemData Item(string name) => Catalog.Find(name) ?? throw new InvalidOperationException("no item " + name);

    /// <summary>
    /// Loaded on first use and then kept, so all the items a test asks for come from one catalog.
    /// </summary>
    private ItemCatalog Catalog => field ??=
        ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, _game.Runtime.Log, ItemTemplates.GroundObject);

    [Fact]
    public void Hovering_a_shop_slot_shows_its_stats_against_the_worn_sword_and_the_purchase_box_adds_them()
    {
        // ?. lets keepers without an inventory pass through the search; Single then insists on
        // exactly one equipment shop.
        var keeper = All<NPCShopInteraction>().Single(k => k.shopInventory?.name == "equipment");
        var shop = keeper.shopUIController!;
        var tooltip = _game.Find<ItemTooltip>();
        _game.Step("open the equipment shop", () =>
        {
            _game.PlaceNear(keeper.transform.position, 0, -2);
            _game.TapWorld(keeper.transform.position);
            Assert.True(shop.shopPanel!.activeInHierarchy, "the tap did not open the shop\n" + _game.Problems());
        });

        var slot = shop.currentSlots.Find(s => s.displayedItem?.itemName == "Espada Curta")!;
        _game.Step("hover the short sword with nothing worn", () =>
        {
            // An array of nulls means nothing is worn. It clears what the hero may have started
            // with, so the tooltip must show the empty-slot line and no difference.
            _game.Find<EquipmentManager>().SetAllEquippedItems(new ItemData?[EquipmentManager.equipmentSlotsCount]);
            _game.Step(2);
            Hover(slot);
            Assert.Same(slot, tooltip.ShownSlot);
            Assert.Equal("Espada Curta", tooltip.titleText!.text);
            Assert.Equal("Corpo a corpo +3\n" + ItemStatLines.EmptySlotLine, tooltip.statsText!.VisibleText);
            AssertInsideWindow(tooltip.panel!);
        });

        _game.Step("wear a long sword: the same hover now shows what is lost", () =>
        {
            var worn = new ItemData?[EquipmentManager.equipmentSlotsCount];
            // The array is indexed by item type, so a sword belongs at the number of its enum
            // value.
            worn[(int)ItemType.Espada] = Item("Espada Longa");
            _game.Find<EquipmentManager>().SetAllEquippedItems(worn);
            _game.Step(2);
            // The pointer has not moved, so the open tooltip must have followed the change of
            // equipment. The short sword gives 3 and the long one 7, hence 3 - 7 = -4.
            Assert.Equal("Corpo a corpo +3  (-4)", tooltip.statsText!.VisibleText);
        });

        _game.Step("move off the slot: the tooltip goes", () =>
        {
            // The title is on the same panel but is no slot, so the tooltip must go although the
            // shop stays open.
            Hover(shop.shopPanel!.transform.Find("Title")!.gameObject.GetComponent<Text>()!);
            Assert.Null(tooltip.ShownSlot);
        });

        var confirm = shop.confirmationPanel!;
        _game.Step("tap the slot: the purchase box keeps its texts and adds the stats", () =>
        {
            _game.TapUi(slot);
            Assert.True(confirm.gameObject.activeInHierarchy, "the slot did not open the purchase box\n" + _game.Problems());
            // The stats have a text of their own, so the description must still match the item's
            // word for word.
            Assert.Equal(slot.displayedItem!.description, confirm.itemDescriptionText!.text);
            Assert.Equal("Corpo a corpo +3  (-4)", confirm.itemStatsText!.VisibleText);
            // The pointer is still where the slot was tapped, yet the tooltip must give way to the
            // purchase box.
            Assert.Null(tooltip.ShownSlot);
        });
        // Catches errors that were logged on the way without upsetting any of the texts checked.
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void A_bag_slot_and_the_item_details_compare_with_the_worn_item_and_a_worn_slot_says_it_is_worn()
    {
        var bag = _game.Find<InventoryManager>();
        var equipment = _game.Find<EquipmentManager>();
        var boots = Item("Botas de Couro");
        var worn = new ItemData?[EquipmentManager.equipmentSlotsCount];
        worn[(int)ItemType.Boots] = Item("Botas Velozes");
        equipment.SetAllEquippedItems(worn);
        Assert.True(bag.AddItem(boots));
        var inventory = _game.Find<InventoryUI>();
        var tooltip = _game.Find<ItemTooltip>();

        _game.Step("open the bag and hover the boots", () =>
        {
            _game.Key(Key.I);
            Hover(inventory.slots[0]);
            Assert.Same(inventory.slots[0], tooltip.ShownSlot);
            // The leather boots give 1 armour and 1 speed. The worn pair gives no armour and 4
            // speed, so the differences are 1 - 0 = +1 and 1 - 4 = -3.
            Assert.Equal("Armadura +1  (+1)\nVelocidade +1  (-3)", tooltip.statsText!.VisibleText);
            AssertInsideWindow(tooltip.panel!);
        });

        _game.Step("with the pointer away, the pad's focus on the slot shows the same tooltip", () =>
        {
            // Moves the pointer off the slot first, so that the tooltip seen next can come only
            // from the focus.
            Hover(inventory.slots[0].transform.parent!.parent!.Find("Title")!.gameObject.GetComponent<Text>()!);
            Assert.Null(tooltip.ShownSlot);
            _game.Runtime.UI.NavigationFocus = inventory.slots[0].GetComponent<Button>();
            _game.Step(2);
            Assert.Same(inventory.slots[0], tooltip.ShownSlot);
            Assert.Equal("Armadura +1  (+1)\nVelocidade +1  (-3)", tooltip.statsText!.VisibleText);
            // Focus left on the slot could keep its tooltip up and disturb the hovers that follow.
            _game.Runtime.UI.NavigationFocus = null;
        });

        _game.Step("open their details: description as it was, the same lines beside it", () =>
        {
            _game.TapUi(inventory.slots[0]);
            var details = _game.Find<ItemDetailsCanvas>();
            Assert.Same(boots, details.currentItem);
            Assert.Equal(boots.description, details.itemDescriptionText!.text);
            Assert.Equal("Armadura +1  (+1)\nVelocidade +1  (-3)", details.itemStatsText!.VisibleText);
            // Closes the details before the equipment screen is opened with C.
            _game.Key(Key.Escape);
        });

        _game.Step("hover the worn boots on the equipment screen", () =>
        {
            _game.Key(Key.C);
            var slot = All<EquipmentSlot>().Single(s => s.slotType == ItemType.Boots);
            Hover(slot);
            Assert.Same(slot, tooltip.ShownSlot);
            Assert.Equal("Botas Velozes", tooltip.titleText!.text);
            // Only the ending is checked: a worn item says that it is worn, in place of a
            // comparison with itself.
            Assert.EndsWith(ItemStatLines.WornLine, tooltip.statsText!.VisibleText, StringComparison.Ordinal);
            AssertInsideWindow(tooltip.panel!);
        });
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void Picking_up_gold_and_a_sword_shows_what_was_taken_and_a_full_bag_says_so()
    {
        var bag = _game.Find<InventoryManager>();
        var player = _game.Player.transform.position;
        _game.Step("walk onto a heap of 12 gold", () =>
        {
            var heap = _game.Find<Tilebound.Game.Effects.ObjectPoolManager>().SpawnFromPool(ItemTemplates.GoldTag, player, 0)!;
            heap.GetComponent<DroppedGold>()!.Initialize(12);
            // Read before any frame runs, since the heap lies under the player and would otherwise
            // already be in the sum.
            var gold = bag.CurrentGold;
            _game.Step(5);
            Assert.Equal(gold + 12, bag.CurrentGold);
            Assert.True(PopupShows("+12 Ouro"), "no '+12 Ouro' popup\n" + _game.Problems());
        });

        var sword = Item("Espada Curta");
        var details = _game.Find<ItemDetailsCanvas>();
        // Leaves one sword on the ground by the game's own way of dropping. ShowItemDetails has to
        // come first, as it chooses the item that DropCurrentItem acts on.
        void DropSword()
        {
            Assert.True(bag.AddItem(sword));
            details.ShowItemDetails(sword);
            details.DropCurrentItem();
            _game.Step(20);
        }

        _game.Step("drop a sword and pick it up with E", () =>
        {
            DropSword();
            _game.Key(Key.E);
            Assert.True(bag.HasItem(sword), "E did not pick the sword up\n" + _game.Problems());
            Assert.True(PopupShows("+1 Espada Curta"), "no '+1 Espada Curta' popup\n" + _game.Problems());
        });

        _game.Step("with a full bag E says so and the sword stays", () =>
        {
            DropSword();
            // Filled only after the drop, because DropSword needs a free place to add the sword.
            // The list replaces the whole content, so no place is left for it.
            bag.SetAllItems([.. Tilebound.Game.Tests.Items.TestItems.Fillers(bag.maxSlots)]);
            _game.Key(Key.E);
            Assert.False(bag.HasItem(sword));
            Assert.True(PopupShows(PickupPopups.FullBagText), "no full-bag popup\n" + _game.Problems());
        });
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    private List<T> All<T>()
        where T : class
    {
        var found = new List<T>();
        // Inactive objects are included, so slots and texts on closed screens are found as well.
        _game.Runtime.Scene.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    private void Hover(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        // The move is booked for the next frame, so the two frames stepped afterwards are needed
        // for the tooltip to react to it.
        _game.Input.MovePointer(_game.Runtime.Time.FrameCount + 1, rect.Center);
        _game.Step(2);
    }

    private void AssertInsideWindow(RectTransform panel)
    {
        // Touching an edge is allowed, crossing it is not: in a window 1280 wide, a panel at 1080
        // with width 200 fits, and one at 1081 does not.
        var r = panel.ScreenRect;
        var screen = _game.Runtime.Screen;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= screen.Width && r.Y + r.Height <= screen.Height,
            $"the tooltip {r} leaves the {screen.Width}×{screen.Height} window");
    }

    /// <summary>
    /// Needs the exact text on a live, active object, so a popup already hidden or destroyed does
    /// not count.
    /// </summary>
    private bool PopupShows(string text) =>
        _game.Runtime.Scene.Objects.Any(o => !o.IsDestroyed && o.activeInHierarchy && o.GetComponent<Text>() is { } t && t.text == text);

    public void Dispose() => _game.Dispose();
}
