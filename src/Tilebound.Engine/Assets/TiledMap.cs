using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Assets;

/// <summary>
/// A loaded Tiled map in game terms: tile layers on a grid with origin (0,0,0) and one world unit
/// per cell, cell y growing upward, one tile set keyed by Tiled's global tile ids, and the objects
/// of every object layer.
/// </summary>
public sealed class TiledMap
{
    private readonly Dictionary<string, TileLayer> _layersByName;

    internal TiledMap(
        string path,
        int width,
        int height,
        Grid grid,
        TileSet tileSet,
        IReadOnlyList<TileLayer> layers,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> layerProperties,
        IReadOnlyList<MapObject> objects,
        IReadOnlyDictionary<string, string> properties,
        IReadOnlyList<Texture> textures)
    {
        Path = path;
        Width = width;
        Height = height;
        Grid = grid;
        TileSet = tileSet;
        Layers = layers;
        LayerProperties = layerProperties;
        Objects = objects;
        Properties = properties;
        Textures = textures;
        _layersByName = new Dictionary<string, TileLayer>(StringComparer.Ordinal);
        foreach (var l in layers)
        {
            _layersByName.TryAdd(l.Name, l);
        }
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public Grid Grid { get; }

    public TileSet TileSet { get; }

    /// <summary>Tile layers in drawing order (bottom first).</summary>
    public IReadOnlyList<TileLayer> Layers { get; }

    /// <summary>Custom properties of every layer (tile and object layers), by layer name, values as text.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> LayerProperties { get; }

    public IReadOnlyList<MapObject> Objects { get; }

    /// <summary>The map's own custom properties.</summary>
    public IReadOnlyDictionary<string, string> Properties { get; }

    /// <summary>The tileset images, one per tileset.</summary>
    public IReadOnlyList<Texture> Textures { get; }

    public TileLayer? FindLayer(string name) => _layersByName.GetValueOrDefault(name);

    public IEnumerable<MapObject> ObjectsOfType(string type) => Objects.Where(o => o.Type == type);

    /// <summary>True when the named layer has the custom property set to boolean true.</summary>
    public bool LayerFlag(string layer, string property) =>
        LayerProperties.TryGetValue(layer, out var p) && p.TryGetValue(property, out var v) && v == "true";
}
