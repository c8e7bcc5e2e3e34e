namespace Tilebound.Engine.Rendering;

/// <summary>Named sorting layers, drawn in the order they were declared (unknown names sort as Default).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public SortingLayers(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var n in names)
        {
            if (!_names.Contains(n))
            {
                _names.Add(n);
            }
        }
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>
    /// The layer whose sprites stay visible under the tiles of later layers: where such a tile
    /// covers one of them, the sprite is drawn again over the tile, tinted with
    /// <see cref="SeenThroughTint"/> and faded with the tile (a lifted roof shows it plainly).
    /// Null: none.
    /// </summary>
    public string? SeenThroughLayer { get; set; }

    /// <summary>The tint of a sprite seen through a tile; its alpha is how strongly it shows.</summary>
    public Color SeenThroughTint { get; set; } = new(255, 255, 255, 150);

    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        return i < 0 ? _names.IndexOf("Default") : i;
    }
}
