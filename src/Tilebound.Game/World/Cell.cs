using Tilebound.Engine.Tiles;

namespace Tilebound.Game.World;

/// <summary>
/// An integer cell of the tile grid: x grows to the right, y upwards, z is 0 in this game.
/// Used as a key of hash sets and maps; two cells are equal only when all three components are.
/// </summary>
public readonly struct Cell : IEquatable<Cell>
{
    /// <summary>Stands for "no cell": what a failed conversion returns.</summary>
    public static readonly Cell Sentinel = new(-9999, -9999, -9999);

    public readonly int x;
    public readonly int y;
    public readonly int z;

    public Cell(int x, int y, int z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Cell FromGridCoord(GridCoord coord) => new(coord.X, coord.Y, coord.Z);

    public GridCoord ToGridCoord() => new(x, y, z);

    public bool Equals(Cell other) => x == other.x && y == other.y && z == other.z;

    public override bool Equals(object? obj) => obj is Cell other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(Cell left, Cell right) => left.Equals(right);

    public static bool operator !=(Cell left, Cell right) => !left.Equals(right);

    /// <summary>"(x, y, z)", the form log lines use.</summary>
    public override string ToString() => $"({x}, {y}, {z})";
}
