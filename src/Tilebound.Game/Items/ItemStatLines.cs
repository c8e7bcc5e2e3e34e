using System.Globalization;
using System.Text;

namespace Tilebound.Game.Items;

/// <summary>
/// What an item does, as the player reads it: one Portuguese line per non-zero bonus ("Corpo a
/// corpo +3", "Defesa +2", "Nível necessário 5"), and for equipment the difference with the item
/// worn in the same slot beside each line ("(+2)" in green, "(-1)" in red, "(=)" in grey: the sign
/// is always written, so colour is never the only cue; the window font has no true minus sign).
/// Built when the shown item changes, never per frame.
/// </summary>
public static class ItemStatLines
{
    public const string Better = "#6BE06B";
    public const string Worse = "#FF6B6B";
    public const string Same = "#A0A4B4";

    /// <summary>Said once under the lines of equipment whose slot holds nothing.</summary>
    public const string EmptySlotLine = "(novo) espaço vazio";

    /// <summary>Said under the lines of the worn item itself.</summary>
    public const string WornLine = "(equipado)";

    // The numeric bonuses, in the order they are read; each may be compared with the worn item's.
    // attackPower is left out: nothing in the game reads it, so a line for it would promise what the item does not do.
    private static readonly (string Label, Func<ItemData, int> Value)[] Bonuses =
    [
        ("Corpo a corpo", i => i.meleeSkillBonus),
        ("Magia", i => i.magicBonus),
        ("Distância", i => i.distanceBonus),
        ("Armadura", i => i.armorValue),
        ("Defesa", i => i.defenseSkillBonus),
        ("Velocidade", i => i.speedBonus),
    ];

    /// <summary>Whether <paramref name="item"/> is worn in a slot, so it can be compared with what is worn there.</summary>
    public static bool IsEquipment(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return !item.isConsumable && (int)item.itemType is >= 0 and < EquipmentManager.equipmentSlotsCount;
    }

    /// <summary>The lines of <paramref name="item"/> alone, one a line; empty when it has nothing to say.</summary>
    public static string Describe(ItemData item) => Build(item, null, compare: false);

    /// <summary>
    /// The lines of <paramref name="item"/> with, for equipment, each bonus's difference with
    /// <paramref name="worn"/>, the item worn in that slot (null for an empty slot, which says so).
    /// Items that are not worn read as <see cref="Describe(ItemData)"/>.
    /// </summary>
    public static string Describe(ItemData item, ItemData? worn) => Build(item, worn, compare: true);

    /// <summary>The lines of the item worn in a slot, marked as worn.</summary>
    public static string DescribeWorn(ItemData item)
    {
        var lines = Describe(item);
        return lines.Length == 0 ? WornLine : lines + "\n" + WornLine;
    }

    private static string Build(ItemData item, ItemData? worn, bool compare)
    {
        ArgumentNullException.ThrowIfNull(item);
        var sb = new StringBuilder();
        compare &= IsEquipment(item);
        var withDifference = compare && worn is not null;
        foreach (var (label, value) in Bonuses)
        {
            var own = value(item);
            var theirs = withDifference ? value(worn!) : 0;
            if (own == 0 && theirs == 0)
            {
                continue;
            }

            Line(sb).Append(label).Append(' ').Append(WithSign(own));
            if (withDifference)
            {
                var difference = own - theirs;
                var colour = difference > 0 ? Better : difference < 0 ? Worse : Same;
                sb.Append("  <color=").Append(colour).Append(">(").Append(difference == 0 ? "=" : WithSign(difference)).Append(")</color>");
            }
        }

        if (item.hasPassiveHealOverTime && item.passiveHealAmount > 0)
        {
            Line(sb).Append("Vida +").Append(Number(item.passiveHealAmount)).Append(" a cada ").Append(Seconds(item.passiveHealInterval));
        }

        if (item.hasPassiveManaRegen && item.passiveManaRestoreAmount > 0)
        {
            Line(sb).Append("Mana +").Append(Number(item.passiveManaRestoreAmount)).Append(" a cada ").Append(Seconds(item.passiveManaRegenInterval));
        }

        if (item.healAmount > 0)
        {
            Line(sb).Append("Restaura ").Append(Number(item.healAmount)).Append(" de vida");
        }

        if (item.manaRestoreAmount > 0)
        {
            Line(sb).Append("Restaura ").Append(Number(item.manaRestoreAmount)).Append(" de mana");
        }

        if (item.requiredLevel > 1)
        {
            Line(sb).Append("Nível necessário ").Append(Number(item.requiredLevel));
        }

        if (compare && worn is null)
        {
            Line(sb).Append("<color=").Append(Better).Append('>').Append(EmptySlotLine).Append("</color>");
        }

        return sb.ToString();
    }

    /// <summary>A whole number with its sign always written: "+2", "-1", "+0".</summary>
    public static string WithSign(int value) =>
        (value < 0 ? "-" : "+") + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);

    private static StringBuilder Line(StringBuilder sb) => sb.Length == 0 ? sb : sb.Append('\n');

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Portuguese writes the decimal comma: "2,5 s".
    private static string Seconds(float seconds) =>
        seconds.ToString("0.#", CultureInfo.InvariantCulture).Replace('.', ',') + " s";
}
