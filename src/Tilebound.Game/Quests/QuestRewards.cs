namespace Tilebound.Game.Quests;

/// <summary>What completing a quest pays: gold, main experience (as a kill grants it) and items.</summary>
public sealed record QuestRewards
{
    public int gold { get; init; }

    public float experience { get; init; }

    public IReadOnlyList<QuestItemReward> items { get; init; } = [];
}
