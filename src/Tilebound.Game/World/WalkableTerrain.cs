using System.Runtime.CompilerServices;
using Tilebound.Engine.Tiles;

namespace Tilebound.Game.World;

/// <summary>
/// The terrain test of a ground layer and a wall layer as one flag per cell of the ground layer:
/// a cell is walkable with a ground tile and no wall tile (z 0 only). Rebuilt when either layer
/// changes, checked once per search.
/// </summary>
/// <remarks>PERF: a search asks it about thousands of cells; one small array stays in cache where two tile layers do not.</remarks>
public sealed class WalkableTerrain
{
    private TileLayer? _ground;
    private TileLayer? _walls;
    private int _groundVersion;
    private int _wallsVersion;
    private bool[] _walkable = [];
    private int _minX;
    private int _minY;
    private int _width;
    private int _height;

    /// <summary>Takes the layers' current tiles, unless they are the layers it holds and unchanged.</summary>
    public WalkableTerrain Refresh(TileLayer ground, TileLayer? walls)
    {
        ArgumentNullException.ThrowIfNull(ground);
        if (ground == _ground && walls == _walls && ground.Version == _groundVersion && (walls?.Version ?? 0) == _wallsVersion)
        {
            return this;
        }

        _ground = ground;
        _walls = walls;
        _groundVersion = ground.Version;
        _wallsVersion = walls?.Version ?? 0;
        _minX = ground.MinX;
        _minY = ground.MinY;
        _width = ground.Width;
        _height = ground.Height;
        if (_walkable.Length != _width * _height)
        {
            _walkable = new bool[_width * _height];
        }

        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var cx = _minX + x;
                var cy = _minY + y;
                _walkable[(y * _width) + x] = ground.HasTile(cx, cy) && (walls is null || !walls.HasTile(cx, cy));
            }
        }

        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsWalkable(Cell cell)
    {
        var x = unchecked((uint)(cell.x - _minX));
        var y = unchecked((uint)(cell.y - _minY));
        return cell.z == 0 && x < (uint)_width && y < (uint)_height && _walkable[(int)((y * (uint)_width) + x)];
    }
}
