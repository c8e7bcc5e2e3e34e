using Tilebound.Game.Items;

namespace Tilebound.Game.Tests.Items;

/// <summary>Small definitions for bag and equipment tests; each call makes a new definition.</summary>
internal static class TestItems
{
    public static ItemData Potion(string name = "Health Potion") =>
        new() { itemName = name, itemType = ItemType.Consumable, isConsumable = true, healAmount = 50 };

    public static ItemData Gold(int value) => new() { itemName = "Gold", itemType = ItemType.Gold, goldValue = value };

    public static ItemData Sword(string name, int melee = 3, int requiredLevel = 1) =>
        new() { itemName = name, itemType = ItemType.Espada, meleeSkillBonus = melee, requiredLevel = requiredLevel };

    public static ItemData Worn(ItemType kind, string name) => new() { itemName = name, itemType = kind };

    /// <summary>Distinct helmets named "Filler 1" … to fill a bag.</summary>
    public static List<ItemData> Fillers(int count)
    {
        var list = new List<ItemData>(count);
        for (var i = 1; i <= count; i++)
        {
            list.Add(Worn(ItemType.Capacete, $"Filler {i}"));
        }

        return list;
    }
}
