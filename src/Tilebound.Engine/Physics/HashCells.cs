namespace Tilebound.Engine.Physics;

/// <summary>Where a collider sits in the spatial hash: a rectangle of cells, or the oversized list.</summary>
internal readonly record struct HashCells(int MinX, int MinY, int MaxX, int MaxY, HashPlacement Placement)
{
    public static HashCells None => new(0, 0, -1, -1, HashPlacement.None);
}

internal enum HashPlacement
{
    None,
    Buckets,
    Oversized,
}
