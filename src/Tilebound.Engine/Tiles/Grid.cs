using System.Numerics;

namespace Tilebound.Engine.Tiles;

/// <summary>
/// A rectangular cell grid on the plane. World-to-cell floors per axis; a cell's centre is
/// <c>origin + (c + 0.5) × size</c>. The z axis takes part in both conversions; a flat grid
/// (z size 0, the usual case) puts every position in layer z = 0 and every centre at the origin's z.
/// </summary>
public sealed class Grid
{
    public Grid(Vector3 origin, Vector3 cellSize)
    {
        if (cellSize.X <= 0 || cellSize.Y <= 0 || cellSize.Z < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive in x and y and not negative in z");
        }

        Origin = origin;
        CellSize = cellSize;
    }

    public Vector3 Origin { get; }

    public Vector3 CellSize { get; }

    public GridCoord WorldToCell(Vector3 world) => new(
        (int)MathF.Floor((world.X - Origin.X) / CellSize.X),
        (int)MathF.Floor((world.Y - Origin.Y) / CellSize.Y),
        CellSize.Z == 0 ? 0 : (int)MathF.Floor((world.Z - Origin.Z) / CellSize.Z));

    public Vector3 CellCenter(GridCoord cell) => new(
        Origin.X + ((cell.X + 0.5f) * CellSize.X),
        Origin.Y + ((cell.Y + 0.5f) * CellSize.Y),
        Origin.Z + ((cell.Z + 0.5f) * CellSize.Z));

    /// <summary>The centre on the plane (z = origin z), used where z carries no meaning.</summary>
    public Vector2 CellCenter2D(int x, int y) => new(
        Origin.X + ((x + 0.5f) * CellSize.X),
        Origin.Y + ((y + 0.5f) * CellSize.Y));
}
