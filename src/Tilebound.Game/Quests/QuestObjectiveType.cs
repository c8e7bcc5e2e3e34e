namespace Tilebound.Game.Quests;

/// <summary>What an objective asks for; its <see cref="QuestObjective.target"/> names the enemy kind, item, area, person or skill.</summary>
public enum QuestObjectiveType
{
    Kill,
    Collect,
    Reach,
    Talk,
    Level,
    Skill,
}
