namespace Tilebound.Game.Quests;

/// <summary>A button under a line: its caption and what it does; <c>quest</c> defaults to the line's quest.</summary>
public sealed record DialogueChoice
{
    public string text { get; init; } = "";

    public DialogueAction action { get; init; } = DialogueAction.Close;

    public string? quest { get; init; }
}
