namespace Tilebound.Engine.Tiles;

/// <summary>
/// A rectangular layer of tiles on a grid. Cell (x, y) of the grid is stored at
/// (x - MinX, y - MinY); anything outside the rectangle holds no tile.
/// A tile is an index into <see cref="Tiles"/>; 0 means empty.
/// </summary>
public sealed class TileLayer
{
    private readonly int[] _tiles;

    // Per-cell opacity in [0, 1], made on the first change; null while every cell is opaque.
    private float[]? _opacity;

    public TileLayer(string name, Grid grid, int minX, int minY, int width, int height, TileSet? tileSet = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Name = name;
        Grid = grid;
        MinX = minX;
        MinY = minY;
        Width = width;
        Height = height;
        TileSet = tileSet;
        _tiles = new int[width * height];
    }

    public string Name { get; }

    /// <summary>Counts the changes of tiles, so a copy made from the layer can tell that it is stale.</summary>
    public int Version { get; private set; }

    public Grid Grid { get; }

    public int MinX { get; }

    public int MinY { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the layer's tile ids are drawn from; null for logic-only layers.</summary>
    public TileSet? TileSet { get; }

    public bool Visible { get; set; } = true;

    /// <summary>Sorting layer of the tiles when drawn (tile layers draw before sprites of the same layer).</summary>
    public string SortingLayer { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public bool HasTile(int x, int y)
    {
        return TileAt(x, y) != 0;
    }

    public bool HasTile(GridCoord cell) => cell.Z == 0 && HasTile(cell.X, cell.Y);

    public int TileAt(int x, int y)
    {
        var lx = x - MinX;
        var ly = y - MinY;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height)
        {
            return 0;
        }

        return _tiles[(ly * Width) + lx];
    }

    public void SetTile(int x, int y, int tile)
    {
        var lx = x - MinX;
        var ly = y - MinY;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is outside layer '{Name}'");
        }

        ref var slot = ref _tiles[(ly * Width) + lx];
        if (slot != tile)
        {
            slot = tile;
            Version++;
        }
    }

    /// <summary>How opaque the tile at the cell is drawn: 1 unless set, and 1 outside the layer.</summary>
    public float OpacityAt(int x, int y)
    {
        var lx = x - MinX;
        var ly = y - MinY;
        if (_opacity is null || (uint)lx >= (uint)Width || (uint)ly >= (uint)Height)
        {
            return 1f;
        }

        return _opacity[(ly * Width) + lx];
    }

    /// <summary>Sets how opaque the cell's tile is drawn, clamped to [0, 1]; cells outside the layer are ignored.</summary>
    public void SetOpacity(int x, int y, float opacity)
    {
        var lx = x - MinX;
        var ly = y - MinY;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height)
        {
            return;
        }

        if (_opacity is null)
        {
            if (opacity >= 1f)
            {
                return;
            }

            _opacity = new float[_tiles.Length];
            Array.Fill(_opacity, 1f);
        }

        _opacity[(ly * Width) + lx] = Math.Clamp(opacity, 0f, 1f);
    }

    public int CountTiles()
    {
        var n = 0;
        foreach (var t in _tiles)
        {
            if (t != 0)
            {
                n++;
            }
        }

        return n;
    }
}
