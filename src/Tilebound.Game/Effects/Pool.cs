using Tilebound.Engine.Core;

namespace Tilebound.Game.Effects;

/// <summary>One configured pool: the tag that requests it, the template it copies and its start-up size.</summary>
public sealed class Pool
{
    /// <summary>Unique name of the pool; must match the tag the requesting components use.</summary>
    public string? tag;

    public ObjectTemplate? template;

    /// <summary>Copies made at start-up; none when zero or negative.</summary>
    public int size;
}
