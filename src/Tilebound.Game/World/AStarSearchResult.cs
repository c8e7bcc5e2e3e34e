namespace Tilebound.Game.World;

/// <summary>How an <see cref="AStarSearch"/> ended.</summary>
public enum AStarSearchResult
{
    /// <summary>The target was expanded; the route can be written out.</summary>
    Found,

    /// <summary>The open list ran empty before the expansion cap: no route.</summary>
    Exhausted,

    /// <summary>The expansion cap was reached without expanding the target.</summary>
    LimitReached,
}
