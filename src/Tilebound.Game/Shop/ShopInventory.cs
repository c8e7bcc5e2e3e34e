using Tilebound.Game.Items;

namespace Tilebound.Game.Shop;

/// <summary>
/// One shop's stock: the items a keeper sells, in display order. A read-only definition loaded
/// with the content and shared by reference; the same item may appear in several stocks, and
/// buying never uses a stock up.
/// </summary>
public sealed class ShopInventory
{
    /// <summary>The stock's own name, as keepers ask for it ("potions").</summary>
    public string name { get; init; } = "NewShopInventory";

    /// <summary>The items for sale; a missing entry is skipped, with a warning, when the window is filled.</summary>
    public IReadOnlyList<ItemData?> itemsForSale { get; init; } = [];

    public override string ToString() => name;
}
