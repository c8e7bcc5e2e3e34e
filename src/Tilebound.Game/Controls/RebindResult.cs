namespace Tilebound.Game.Controls;

/// <summary>What asking the bindings table for a new key did.</summary>
public enum RebindResult
{
    /// <summary>The action's key is now the new one.</summary>
    Bound,

    /// <summary>The key already was the action's own; nothing changed.</summary>
    Unchanged,

    /// <summary>Another row holds the key (Escape, Enter and the pad-free rows included); nothing changed.</summary>
    InUse,

    /// <summary>The action keeps fixed keys, or the key is none; nothing changed.</summary>
    NotRebindable,
}
