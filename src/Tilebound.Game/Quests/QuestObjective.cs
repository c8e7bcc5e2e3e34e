namespace Tilebound.Game.Quests;

/// <summary>
/// One objective as <c>quests.json</c> writes it: <c>{ "type": "kill", "target": "wolf", "count": 5, "label": "Lobos" }</c>.
/// For a level the count is the level to reach; for a skill ("melee", "defense", "magic",
/// "distance") the skill level; a place or a person is reached once.
/// </summary>
public sealed record QuestObjective
{
    public QuestObjectiveType type { get; init; }

    public string target { get; init; } = "";

    public int count { get; init; } = 1;

    /// <summary>What the journal shows before the progress ("Lobos: 3/5").</summary>
    public string label { get; init; } = "";

    /// <summary>The skill names a skill objective may name.</summary>
    public static readonly IReadOnlyList<string> Skills = ["melee", "defense", "magic", "distance"];

    /// <summary>Whether the objective is done once, whatever its count says.</summary>
    public bool IsOnce => type is QuestObjectiveType.Reach or QuestObjectiveType.Talk;

    /// <summary>The progress that completes it.</summary>
    public int Goal => IsOnce ? 1 : count;
}
