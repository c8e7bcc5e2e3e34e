using System.Numerics;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Support;

/// <summary>
/// A tile map drawn as text for scene tests. Row 0 is the top: row r of a map H rows high is cell
/// y = H − 1 − r, column c is cell x = c. Characters: '.' ground, '#' wall (ground with a tile on
/// the non-walkable layer), ' ' no tile at all; any other character is ground that marks its cell,
/// found with <see cref="Find"/> (for example 'P' for the player, 'E' for enemies).
/// The grid has its origin at (0, 0, 0) and cells of one world unit, so a cell's centre is
/// (x + 0.5, y + 0.5, 0).
/// </summary>
public sealed class AsciiMap
{
    private readonly string[] _rows;

    public AsciiMap(params string[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Length == 0 || rows[0].Length == 0)
        {
            throw new ArgumentException("a map needs at least one cell", nameof(rows));
        }

        foreach (var row in rows)
        {
            if (row.Length != rows[0].Length)
            {
                throw new ArgumentException($"every row must be {rows[0].Length} characters wide: '{row}'", nameof(rows));
            }
        }

        _rows = rows;
        Width = rows[0].Length;
        Height = rows.Length;
        Grid = new Grid(Vector3.Zero, new Vector3(1, 1, 0));
        Ground = new TileLayer("Ground", Grid, 0, 0, Width, Height);
        NonWalkable = new TileLayer("NonWalkable", Grid, 0, 0, Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = this[x, y];
                if (c != ' ')
                {
                    Ground.SetTile(x, y, 1);
                }

                if (c == '#')
                {
                    NonWalkable.SetTile(x, y, 1);
                }
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public Grid Grid { get; }

    /// <summary>The walkable layer: a tile on every cell but the blank ones.</summary>
    public TileLayer Ground { get; }

    /// <summary>The non-walkable layer: a tile on every wall.</summary>
    public TileLayer NonWalkable { get; }

    /// <summary>The character at cell (x, y); ' ' outside the map.</summary>
    public char this[int x, int y] =>
        x < 0 || y < 0 || x >= Width || y >= Height ? ' ' : _rows[Height - 1 - y][x];

    /// <summary>The terrain rule: a ground tile and no non-walkable tile (z must be 0).</summary>
    public bool IsWalkable(Cell cell) => Ground.HasTile(cell.ToGridCoord()) && !NonWalkable.HasTile(cell.ToGridCoord());

    /// <summary>The one cell marked with <paramref name="marker"/>.</summary>
    public Cell Find(char marker)
    {
        var all = FindAll(marker);
        return all.Count == 1
            ? all[0]
            : throw new InvalidOperationException($"expected one '{marker}' on the map, found {all.Count}:\n{this}");
    }

    /// <summary>Every cell marked with <paramref name="marker"/>, bottom row first, left to right.</summary>
    public List<Cell> FindAll(char marker)
    {
        var cells = new List<Cell>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (this[x, y] == marker)
                {
                    cells.Add(new Cell(x, y, 0));
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// Adds the map to a scene: an object "Grid" with a <see cref="SceneGrid"/> and children
    /// "Ground" and "NonWalkable" holding the layers. Returns the grid object.
    /// </summary>
    public GameObject AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var gridObject = scene.CreateObject("Grid");
        gridObject.AddComponent<SceneGrid>().grid = Grid;
        scene.CreateObject("Ground", gridObject.transform).AddComponent<TilemapRenderer>().layer = Ground;
        scene.CreateObject("NonWalkable", gridObject.transform).AddComponent<TilemapRenderer>().layer = NonWalkable;
        return gridObject;
    }

    /// <summary>The map as text, with <paramref name="route"/> cells (inside the map) drawn as '*'.</summary>
    public string Render(IEnumerable<Cell>? route = null)
    {
        var rows = new char[Height][];
        for (var r = 0; r < Height; r++)
        {
            rows[r] = _rows[r].ToCharArray();
        }

        foreach (var cell in route ?? [])
        {
            if (cell.x >= 0 && cell.y >= 0 && cell.x < Width && cell.y < Height)
            {
                rows[Height - 1 - cell.y][cell.x] = '*';
            }
        }

        var text = new StringBuilder();
        foreach (var row in rows)
        {
            text.Append(row).Append('\n');
        }

        return text.ToString();
    }

    public override string ToString() => Render();
}
