using Tilebound.Engine.Core;

namespace Tilebound.Engine.Tiles;

/// <summary>Holds a tile layer in the scene and draws it (when it has a tile set and is visible).</summary>
public sealed class TilemapRenderer : Component
{
    public TileLayer? layer;
}
