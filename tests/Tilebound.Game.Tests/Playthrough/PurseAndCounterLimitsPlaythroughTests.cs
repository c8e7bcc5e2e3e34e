/*
 * Puts gold, scroll and potion counts at int.MaxValue and then sells, picks up and buys by tap and
 * key, to check that the numbers stay there and that a refused sale keeps the item. Items come
 * from the catalog through Item and enter the bag directly; OpenDetailsOfFirstSlot then goes
 * through the bag's UI. The sale test also reads the frame's draw commands, through
 * CoveringTheNotice, to show that the refusal is not hidden.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>A full purse and full potion and scroll counters in the real Game scene, reached by taps and keys.</summary>
public sealed class PurseAndCounterLimitsPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private InventoryManager Bag => _game.Find<InventoryManager>();

    private PlayerStats Stats => _game.Player.GetComponent<PlayerStats>()!;

    /// <summary>
    /// Loads the catalog anew on each call, so a test keeps the returned object and passes that
    /// same one to AddItem and HasItem. The name must exist in items.json, as the null-forgiving
    /// operator checks nothing.
    /// </summary>
    private ItemData Item(string name) =>
        ItemCatalog.Load(Path.Combine(PlaythroughGame.ContentRoot, "items.json"), _ => null, _game.Runtime.Log, ItemTemplates.GroundObject).Find(name)!;

    private ItemDetailsCanvas OpenDetailsOfFirstSlot()
    {
        _game.Key(Key.I);
        _game.TapUi(_game.Find<InventoryUI>().slots[0]);
        return _game.Find<ItemDetailsCanvas>();
    }

    [Fact]
    public void Selling_with_a_full_purse_is_refused_with_a_notice_and_the_item_stays_in_the_bag()
    {
        var sword = Item("Espada Curta");
        // With a price of 0 even a full purse could take the sale, and the refusal would not be
        // tested.
        Assert.True(sword.sellPrice > 0);
        Bag.AddItem(sword);
        Bag.SetGoldAmount(int.MaxValue);

        _game.Step("sell the sword from its details", () =>
        {
            var details = OpenDetailsOfFirstSlot();
            Assert.Same(sword, details.currentItem);
            _game.TapUi(details.sellButton!);
        });

        _game.Step("the sale is refused with a readable notice", () =>
        {
            Assert.True(Bag.HasItem(sword), "the sale took the sword\n" + _game.Problems());
            Assert.Equal(int.MaxValue, Bag.CurrentGold);
            Assert.Equal(ItemDetailsCanvas.GoldLimitNotice, Stats.consumableFeedbackText!.text);
            Assert.True(_game.Find<InventoryUI>().slots[0].gameObject.activeInHierarchy, "the bag closed");
            Assert.Equal("", CoveringTheNotice());
            Assert.DoesNotContain(_game.Captured.Entries, e => e.Message.Contains("vendido por", StringComparison.Ordinal));
        });
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void A_scroll_picked_up_and_a_potion_bought_at_the_largest_count_leave_the_count_there()
    {
        var scroll = Item("Teleport Scroll");
        Bag.AddItem(scroll);
        // Set after AddItem, so whatever adding the scroll does to the count is overwritten. One
        // more in plain int arithmetic would wrap to -2147483648.
        Stats.LoadTeleportData(int.MaxValue);
        _game.Step("drop the scroll and pick it up again with E", () =>
        {
            var details = OpenDetailsOfFirstSlot();
            _game.TapUi(details.dropButton!);
            Assert.False(Bag.HasItem(scroll));
            _game.Key(Key.I);
            _game.Step(20);
            _game.Key(Key.E);
            _game.Step(2);
            Assert.Equal(int.MaxValue, Stats.teleportScrollCount);
            Assert.Equal("2147483647", Stats.teleportScrollCountText!.text);
        });

        _game.Step("buy a health potion at the largest count", () =>
        {
            var keeper = _game.Find<NPCShopInteraction>();
            _game.PlaceNear(keeper.transform.position, 0, -2);
            Bag.AddGold(100);
            Stats.LoadPotionData(int.MaxValue);
            _game.TapWorld(keeper.transform.position);
            var shop = keeper.shopUIController!;
            var slot = shop.currentSlots.Find(s => s.displayedItem?.itemName == ShopConfirmationPanel.HealthPotionName);
            Assert.NotNull(slot);
            _game.TapUi(slot);
            _game.TapUi(shop.confirmationPanel!.buyButton!);
            Assert.Equal(int.MaxValue, Stats.healthPotionCount);
            Assert.Equal("2147483647", Stats.healthPotionCountText!.text);
        });
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    /// <summary>What the frame paints over the notice line after drawing it, one a line; empty when it can be read.</summary>
    private string CoveringTheNotice()
    {
        var label = Stats.consumableFeedbackText!;
        var area = label.GetComponent<RectTransform>()!.ScreenRect;
        var commands = _game.Runtime.Draw().AsSpan();
        var covering = new List<string>();
        var drawn = false;
        // Commands are taken in paint order, so a sprite or rectangle counts once the notice text
        // has been seen, provided it is not fully transparent and overlaps the label. The
        // comparisons are strict: with a label from x = 100 to 200, a sprite starting at 200
        // merely touches it and is left out.
        foreach (var c in commands)
        {
            if (c.Kind == DrawKind.Text && c.Text == label.text)
            {
                drawn = true;
            }
            else if (drawn && c.Kind is DrawKind.Sprite or DrawKind.Rect && c.Color.A > 0 &&
                     c.X < area.XMax && c.X + c.Width > area.X && c.Y < area.YMax && c.Y + c.Height > area.Y)
            {
                covering.Add($"{c.Kind} {c.X},{c.Y} {c.Width}x{c.Height}");
            }
        }

        // Without this, an empty result could also mean that the notice was not painted at all.
        Assert.True(drawn, "the notice was not drawn");
        return string.Join('\n', covering);
    }

    public void Dispose() => _game.Dispose();
}
