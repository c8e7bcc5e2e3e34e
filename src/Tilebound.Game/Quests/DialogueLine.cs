namespace Tilebound.Game.Quests;

/// <summary>
/// One thing a person may say, when its condition holds: the quest named is in the state named
/// (either left out holds always). A person says the first line of its dialogue that holds.
/// </summary>
public sealed record DialogueLine
{
    public string? quest { get; init; }

    public QuestState? state { get; init; }

    public string text { get; init; } = "";

    public IReadOnlyList<DialogueChoice> choices { get; init; } = [];
}
