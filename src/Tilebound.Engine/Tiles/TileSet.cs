using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Tiles;

/// <summary>
/// Tile ids (1-based; 0 is empty) to the sprites that draw them, with optional frame animation
/// and named boolean properties.
/// </summary>
public sealed class TileSet
{
    private readonly Dictionary<int, TileInfo> _tiles = [];

    public void Add(int id, TileInfo info)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(id, 1);
        _tiles[id] = info;
    }

    public TileInfo? Get(int id) => _tiles.GetValueOrDefault(id);

    public int Count => _tiles.Count;

    /// <summary>The sprite to draw for a tile at a point in (unscaled) time.</summary>
    public Sprite? SpriteAt(int id, float time)
    {
        if (!_tiles.TryGetValue(id, out var info))
        {
            return null;
        }

        if (info.Frames is { Length: > 1 } frames && info.FrameSeconds > 0)
        {
            var i = (int)(time / info.FrameSeconds) % frames.Length;
            return frames[i];
        }

        return info.Sprite;
    }
}

/// <summary>One tile kind: its sprite, animation frames and properties.</summary>
public sealed record TileInfo(Sprite Sprite)
{
    public Sprite[]? Frames { get; init; }

    public float FrameSeconds { get; init; }

    public IReadOnlySet<string> Flags { get; init; } = new HashSet<string>();
}
