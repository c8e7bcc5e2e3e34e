namespace Tilebound.Game.Quests;

/// <summary>An item given on completion, <c>count</c> times: potions and scrolls as the shop delivers them, anything else into the bag.</summary>
public sealed record QuestItemReward
{
    public string item { get; init; } = "";

    public int count { get; init; } = 1;
}
