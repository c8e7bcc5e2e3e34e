/*
 * Checks that ItemValidation.Validate repairs inconsistent item definitions and leaves consistent
 * ones alone. Rows of raw definitions are paired with the fields that must change; the theory
 * validates a row, compares the reported names, then walks the public properties of ItemData by
 * reflection. A separate fact covers the other path, where a definition that needs no repair comes
 * back as the same instance.
 */
using System.Reflection;
using Tilebound.Engine.Core;
using Tilebound.Game.Items;
using Xunit;

namespace Tilebound.Game.Tests.Items;

public class ItemValidationTests
{
    /// <summary>
    /// The factory does nothing because validation is only expected to use the template's name, as
    /// the tag for a blank poolTag.
    /// </summary>
    private static readonly ObjectTemplate Template = new("Item_Espada", _ => { });

    /// <summary>A definition as authored, and the fields validation must correct with their new values.</summary>
    public static TheoryData<string, ItemData, Dictionary<string, object?>> Corrections => new()
    {
        { "level 0", new() { requiredLevel = 0 }, new() { ["requiredLevel"] = 1 } },
        { "negative level", new() { requiredLevel = -3 }, new() { ["requiredLevel"] = 1 } },
        { "stack size without stacking", new() { maxStackSize = 5 }, new() { ["maxStackSize"] = 1 } },
        { "stackable with no size", new() { isStackable = true, maxStackSize = 0 }, new() { ["maxStackSize"] = 1 } },
        {
            "consumable effects on a non-consumable",
            new()
            {
                itemType = ItemType.Espada, healAmount = 30, manaRestoreAmount = 20, isTeleportConsumable = true,
                teleportDestinationX = 3, teleportDestinationY = 4,
            },
            new()
            {
                ["healAmount"] = 0, ["manaRestoreAmount"] = 0, ["isTeleportConsumable"] = false,
                ["teleportDestinationX"] = 0f, ["teleportDestinationY"] = 0f,
            }
        },
        {
            "destination of a consumable that is no scroll",
            new() { isConsumable = true, teleportDestinationX = 5, teleportDestinationY = 6 },
            new() { ["teleportDestinationX"] = 0f, ["teleportDestinationY"] = 0f }
        },
        {
            "passive heal on, out of range",
            new() { hasPassiveHealOverTime = true, passiveHealAmount = -2, passiveHealInterval = 0.05f },
            new() { ["passiveHealAmount"] = 0, ["passiveHealInterval"] = 0.1f }
        },
        {
            "passive heal off keeps its interval but loses its amount",
            new() { passiveHealAmount = 4, passiveHealInterval = 0.05f },
            new() { ["passiveHealAmount"] = 0 }
        },
        {
            "passive mana on, out of range",
            new() { hasPassiveManaRegen = true, passiveManaRestoreAmount = -1, passiveManaRegenInterval = float.NaN },
            new() { ["passiveManaRestoreAmount"] = 0, ["passiveManaRegenInterval"] = 0.1f }
        },
        {
            "passive mana off",
            new() { passiveManaRestoreAmount = 3, passiveManaRegenInterval = 0 },
            new() { ["passiveManaRestoreAmount"] = 0 }
        },
        {
            "negative bonuses",
            new() { armorValue = -1, defenseSkillBonus = -2, meleeSkillBonus = -3, magicBonus = -4, distanceBonus = -5, speedBonus = -6, attackPower = -7 },
            new()
            {
                ["armorValue"] = 0, ["defenseSkillBonus"] = 0, ["meleeSkillBonus"] = 0, ["magicBonus"] = 0,
                ["distanceBonus"] = 0, ["speedBonus"] = 0,
            }
        },
        { "template without a pool tag", new() { objectTemplate = Template, poolTag = "  " }, new() { ["poolTag"] = "Item_Espada" } },
    };

    /// <summary>
    /// A row lists only what must change, so whatever it sets and leaves out of the expected fields
    /// must survive. In "negative bonuses", attackPower is -7 and has no entry, so it must still be
    /// -7 afterwards; with passive heal off, the interval of 0.05 must stay while the amount of 4
    /// drops to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Corrections))]
    public void Validation_corrects_exactly_the_inconsistent_fields(string rule, ItemData raw, Dictionary<string, object?> expected)
    {
        var corrected = new List<string>();
        var valid = ItemValidation.Validate(raw, corrected);

        // A correction has to arrive in a new object, since the property check below still reads
        // the authored values from raw.
        Assert.NotSame(raw, valid);
        // Sorting makes the order of the reports irrelevant, yet a missing, extra or
        // twice-reported name still fails.
        Assert.True(expected.Keys.Order().SequenceEqual(corrected.Order()), $"{rule}: corrected {string.Join(", ", corrected)}");
        // Reflection brings a newly added public property into the check without a change here.
        foreach (var p in typeof(ItemData).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Boxed values are equal only when their types match, so the rows write 0f for float
            // fields and 0 for int fields.
            var want = expected.TryGetValue(p.Name, out var v) ? v : p.GetValue(raw);
            Assert.True(Equals(want, p.GetValue(valid)), $"{rule}: {p.Name} is {p.GetValue(valid)}, expected {want}");
        }
    }

    [Fact]
    public void A_consistent_definition_is_returned_as_it_is()
    {
        // Sits on the edges of the rules: the interval is exactly the 0.1 minimum, the teleport
        // destination belongs to a real scroll, and poolTag differs from the template's name, so
        // an authored tag must win.
        var scroll = new ItemData
        {
            itemName = "Teleport Scroll",
            itemType = ItemType.Consumable,
            isConsumable = true,
            isTeleportConsumable = true,
            teleportDestinationX = 29.5f,
            teleportDestinationY = 31.5f,
            healAmount = 5,
            isStackable = true,
            maxStackSize = 20,
            hasPassiveHealOverTime = true,
            passiveHealAmount = 2,
            passiveHealInterval = 0.1f,
            objectTemplate = Template,
            poolTag = "Scrolls",
        };
        var corrected = new List<string>();

        // Getting the same instance back proves that no copy was made, which equal values alone
        // would not show.
        Assert.Same(scroll, ItemValidation.Validate(scroll, corrected));
        Assert.Empty(corrected);
        // The list of corrections is optional, and leaving it out must not change the result.
        Assert.Same(scroll, ItemValidation.Validate(scroll));
    }
}
