namespace Tilebound.Game.Quests;

/// <summary>What a dialogue choice does.</summary>
public enum DialogueAction
{
    /// <summary>Ends the talk.</summary>
    Close,

    /// <summary>Takes the quest on.</summary>
    Accept,

    /// <summary>Turns the offer down for now; the person asks again next time.</summary>
    Decline,

    /// <summary>Hands a ready quest in and takes the rewards.</summary>
    Complete,

    /// <summary>Says the current line again, as chosen afresh.</summary>
    Again,
}
