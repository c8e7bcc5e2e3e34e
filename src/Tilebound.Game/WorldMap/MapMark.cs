namespace Tilebound.Game.WorldMap;

/// <summary>
/// One thing the maps point out, at the cell it stands on. A portal also names the cell it leads
/// to (<see cref="HasDestination"/>), which the map joins to it with a dotted line.
/// </summary>
public sealed record MapMark(MapMarkKind Kind, string Name, int X, int Y)
{
    public int DestinationX { get; init; }

    public int DestinationY { get; init; }

    public bool HasDestination { get; init; }
}
