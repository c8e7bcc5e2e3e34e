namespace Tilebound.Engine.Tiles;

/// <summary>An integer grid coordinate as the engine sees it (the game has its own cell type).</summary>
public readonly record struct GridCoord(int X, int Y, int Z);
