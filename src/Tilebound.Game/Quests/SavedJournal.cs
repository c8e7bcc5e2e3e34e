using System.Text.Json;

namespace Tilebound.Game.Quests;

/// <summary>
/// The journal's side file as JSON: the quests begun (by id), the reward items still waiting for
/// room in the bag, and the explored cells of the map. The explored cells are read on their own,
/// so a file without them, or with them broken, still gives back its quests.
/// </summary>
internal sealed record SavedJournal
{
    public List<SavedQuest> quests { get; init; } = [];

    public List<string> pendingItems { get; init; } = [];

    public JsonElement? explored { get; init; }
}

/// <summary>One begun quest: finished or not, and the progress of each objective in order.</summary>
internal sealed record SavedQuest
{
    public string id { get; init; } = "";

    public bool done { get; init; }

    public int[] progress { get; init; } = [];
}
