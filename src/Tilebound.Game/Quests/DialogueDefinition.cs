namespace Tilebound.Game.Quests;

/// <summary>A person's dialogue of <c>dialogue.json</c>: an id the map's Person objects name, and its lines in order.</summary>
public sealed record DialogueDefinition
{
    public string id { get; init; } = "";

    public IReadOnlyList<DialogueLine> lines { get; init; } = [];
}
