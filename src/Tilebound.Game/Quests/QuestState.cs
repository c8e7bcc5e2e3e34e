namespace Tilebound.Game.Quests;

/// <summary>Where a quest stands for the player; the first two are told apart by the prerequisites, the middle two by the objectives.</summary>
public enum QuestState
{
    /// <summary>Not started, and something it needs is missing.</summary>
    Locked,

    /// <summary>Not started, and its giver may offer it.</summary>
    Available,

    /// <summary>Accepted; objectives still open.</summary>
    Active,

    /// <summary>Accepted and every objective done: the giver takes it back.</summary>
    Ready,

    /// <summary>Handed in and paid.</summary>
    Done,
}
