namespace Tilebound.Game.Quests;

/// <summary>
/// One quest of <c>quests.json</c>, read once and never changed: its id, what the player reads,
/// what must come first (other quests finished, a main level), the objectives and the rewards.
/// Who offers it is said by the people of the map.
/// </summary>
public sealed record QuestDefinition
{
    public string id { get; init; } = "";

    public string title { get; init; } = "";

    public string text { get; init; } = "";

    public IReadOnlyList<string> requiredQuests { get; init; } = [];

    public int requiredLevel { get; init; } = 1;

    /// <summary>Part of the main line: the game is finished when every main quest is done.</summary>
    public bool main { get; init; }

    public IReadOnlyList<QuestObjective> objectives { get; init; } = [];

    public QuestRewards rewards { get; init; } = new();
}
