/*
 * Follows one potion from purchase to use, with each step building on the state left by the one
 * before. The player is placed near the keeper and given known gold, then taps go from keeper to
 * slot to buy button. Gold and potion count are compared with values taken beforehand, and the
 * potion is finally drunk after damage.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Buying a potion from a shop keeper in the real Game scene and drinking it with H.</summary>
public sealed class ShopPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void A_tapped_shop_keeper_sells_a_health_potion_for_gold_and_h_drinks_it()
    {
        var keeper = _game.Find<NPCShopInteraction>();
        // Stands the player two cells below the keeper before the tap.
        _game.PlaceNear(keeper.transform.position, 0, -2);
        var bag = _game.Find<InventoryManager>();
        bag.SetGoldAmount(100);
        var stats = _game.Player.GetComponent<PlayerStats>()!;
        var potions = stats.healthPotionCount;

        var shop = keeper.shopUIController!;
        _game.Step("tap the shop keeper", () =>
        {
            _game.TapWorld(keeper.transform.position);
            Assert.True(shop.shopPanel!.activeInHierarchy || shop.gameObject.activeInHierarchy, "the tap did not open the shop\n" + _game.Problems());
        });
        var confirm = shop.confirmationPanel!;
        _game.Step("tap the health potion's slot", () =>
        {
            var slot = shop.currentSlots.Find(s => s.displayedItem?.itemName == ShopConfirmationPanel.HealthPotionName);
            Assert.NotNull(slot);
            _game.TapUi(slot);
            Assert.True(confirm.gameObject.activeInHierarchy, "the slot did not open the confirmation\n" + _game.Problems());
        });
        _game.Step("buy it", () =>
        {
            // Read before the tap, while the confirmation still holds the item, so the gold check
            // follows the item's own price.
            var price = confirm.itemToConfirm!.purchasePrice;
            _game.TapUi(confirm.buyButton!);
            Assert.Equal(100 - price, bag.CurrentGold);
            Assert.Equal(potions + 1, stats.healthPotionCount);
        });

        _game.Step("close the shop with Escape", () =>
        {
            _game.Key(Key.Escape);
            _game.Key(Key.Escape);
        });
        _game.Step("get hurt and drink it with H", () =>
        {
            stats.TakeDamage(60);
            // Health is read after the damage, so any rise comes after the hit. The count returns
            // to its starting value: one bought, one drunk.
            var hurt = stats.currentHealth;
            _game.Key(Key.H);
            Assert.Equal(potions, stats.healthPotionCount);
            Assert.True(stats.currentHealth > hurt, "H did not heal\n" + _game.Problems());
        });
        // Catches errors logged in any step, even when each step's own checks passed.
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    public void Dispose() => _game.Dispose();
}
