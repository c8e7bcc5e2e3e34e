namespace Tilebound.Game.Quests;

/// <summary>The journal's side file as JSON: the quests begun (by id) and the reward items still waiting for room in the bag.</summary>
internal sealed record SavedJournal
{
    public List<SavedQuest> quests { get; init; } = [];

    public List<string> pendingItems { get; init; } = [];
}

/// <summary>One begun quest: finished or not, and the progress of each objective in order.</summary>
internal sealed record SavedQuest
{
    public string id { get; init; } = "";

    public bool done { get; init; }

    public int[] progress { get; init; } = [];
}
