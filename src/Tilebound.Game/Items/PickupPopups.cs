using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Effects;

namespace Tilebound.Game.Items;

/// <summary>
/// What a pickup says as it happens: a rising "+12 Ouro" or "+1 Espada Curta" over the place it
/// lay, or that the bag is full when it refused the item. Built once per pickup, never per frame.
/// </summary>
public static class PickupPopups
{
    public const string PoolTag = "DamagePopup";

    /// <summary>The game's own words for a bag with no place left.</summary>
    public const string FullBagText = "Inventário cheio!";

    public const float Lifetime = 1.5f;

    public static readonly Color GoldColor = new(255, 205, 117);
    public static readonly Color ItemColor = new(244, 244, 244);
    public static readonly Color FullBagColor = new(255, 107, 107);

    private static readonly Vector3 Above = new(0, 0.6f, 0);

    /// <summary>"+12 Ouro" for gold, "+1 Espada Curta" for one item.</summary>
    public static string TakenText(ItemData item, int gold)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.itemType == ItemType.Gold
            ? "+" + gold.ToString(CultureInfo.InvariantCulture) + " Ouro"
            : "+1 " + item.itemName;
    }

    public static bool BagIsFull(InventoryManager inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        return inventory.inventory.Count >= inventory.maxSlots;
    }

    /// <summary><paramref name="gold"/> is what the purse grew by; gold that added nothing says nothing.</summary>
    public static void ShowTaken(Scene scene, string? tag, Vector3 at, ItemData item, int gold)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.itemType == ItemType.Gold && gold <= 0)
        {
            return;
        }

        FloatingText.Show(scene, tag, at + Above, TakenText(item, gold), item.itemType == ItemType.Gold ? GoldColor : ItemColor, Lifetime);
    }

    public static void ShowFullBag(Scene scene, string? tag, Vector3 at) =>
        FloatingText.Show(scene, tag, at + Above, FullBagText, FullBagColor, Lifetime);
}
