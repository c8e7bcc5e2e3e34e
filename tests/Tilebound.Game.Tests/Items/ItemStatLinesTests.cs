using Tilebound.Game.Items;
using Xunit;

namespace Tilebound.Game.Tests.Items;

/// <summary>The Portuguese lines that say what an item does, and how it compares with the item worn in its slot.</summary>
public sealed class ItemStatLinesTests
{
    private static readonly ItemData Bare = new() { itemName = "Pedra", itemType = ItemType.Capacete };

    public static TheoryData<ItemData, string> Lines => new()
    {
        { Bare, "" },

        // The authoring-only attack value changes nothing in play, so it is not promised.
        { Bare with { attackPower = 3 }, "" },
        { Bare with { meleeSkillBonus = 2, magicBonus = 4, distanceBonus = 1 }, "Corpo a corpo +2\nMagia +4\nDistância +1" },
        { Bare with { armorValue = 5, defenseSkillBonus = 2, speedBonus = 1 }, "Armadura +5\nDefesa +2\nVelocidade +1" },
        { Bare with { hasPassiveHealOverTime = true, passiveHealAmount = 3, passiveHealInterval = 2.5f }, "Vida +3 a cada 2,5 s" },
        { Bare with { hasPassiveManaRegen = true, passiveManaRestoreAmount = 4, passiveManaRegenInterval = 5 }, "Mana +4 a cada 5 s" },

        // A passive effect that is switched off, or gives nothing, is not a bonus.
        { Bare with { hasPassiveHealOverTime = false, passiveHealAmount = 3 }, "" },
        { Bare with { hasPassiveManaRegen = true, passiveManaRestoreAmount = 0 }, "" },
        { Bare with { itemType = ItemType.Consumable, isConsumable = true, healAmount = 50 }, "Restaura 50 de vida" },
        { Bare with { itemType = ItemType.Consumable, isConsumable = true, manaRestoreAmount = 40 }, "Restaura 40 de mana" },
        { Bare with { requiredLevel = 1 }, "" },
        { Bare with { requiredLevel = 5, armorValue = 2 }, "Armadura +2\nNível necessário 5" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_non_zero_bonus_is_one_line(ItemData item, string expected) =>
        Assert.Equal(expected, ItemStatLines.Describe(item));

    public static TheoryData<ItemData, ItemData?, string> Differences => new()
    {
        // Better, worse and equal, each with its sign; a bonus only the worn item has still shows what is lost.
        {
            Bare with { itemType = ItemType.Espada, meleeSkillBonus = 5, speedBonus = 1 },
            Bare with { itemType = ItemType.Espada, meleeSkillBonus = 3, speedBonus = 1, armorValue = 1 },
            "Corpo a corpo +5  <color=#6BE06B>(+2)</color>\nArmadura +0  <color=#FF6B6B>(-1)</color>\nVelocidade +1  <color=#A0A4B4>(=)</color>"
        },
        {
            Bare with { itemType = ItemType.Boots, speedBonus = 2 },
            null,
            "Velocidade +2\n<color=#6BE06B>" + ItemStatLines.EmptySlotLine + "</color>"
        },

        // Nothing to compare a potion with, whatever is worn.
        {
            Bare with { itemType = ItemType.Consumable, isConsumable = true, healAmount = 30 },
            null,
            "Restaura 30 de vida"
        },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Equipment_shows_its_difference_with_the_worn_item_beside_each_line(ItemData item, ItemData? worn, string expected) =>
        Assert.Equal(expected, ItemStatLines.Describe(item, worn));

    [Fact]
    public void The_worn_item_is_marked_instead_of_compared_with_itself()
    {
        var sword = Bare with { itemType = ItemType.Espada, meleeSkillBonus = 3 };
        Assert.Equal("Corpo a corpo +3\n" + ItemStatLines.WornLine, ItemStatLines.DescribeWorn(sword));
        Assert.Equal(ItemStatLines.WornLine, ItemStatLines.DescribeWorn(Bare));
    }

    [Theory]
    [InlineData(2, "+2")]
    [InlineData(-1, "-1")]
    [InlineData(0, "+0")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_difference_always_carries_its_sign(int value, string expected) => Assert.Equal(expected, ItemStatLines.WithSign(value));
}
