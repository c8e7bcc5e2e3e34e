using System.Globalization;
using System.Text;

namespace Tilebound.SessionRunner;

/// <summary>When the quest-following bot reached each milestone of a game, in frames since the new game.</summary>
public sealed class QuestPace
{
    public long? FirstAccept { get; set; }

    public long? FirstLevelUp { get; set; }

    public long? FirstEquip { get; set; }

    /// <summary>The player's main level when the run ended.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Each quest handed in, in order, with its frame.</summary>
    public List<(string Quest, long Frame)> Done { get; } = [];

    public static double Minutes(long frames) => frames / 3600.0;

    /// <summary>One line: the three first times, then each quest done, in game minutes, then the level reached.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"first accept {Time(FirstAccept)}, first level-up {Time(FirstLevelUp)}, first equip {Time(FirstEquip)}");
        foreach (var (quest, frame) in Done)
        {
            text.Append(CultureInfo.InvariantCulture, $"; {quest} {Time(frame)}");
        }

        text.Append(CultureInfo.InvariantCulture, $"; level {Level}");
        return text.ToString();
    }

    private static string Time(long? frames) =>
        frames is { } f ? Minutes(f).ToString("0.00", CultureInfo.InvariantCulture) + " min" : "never";
}
