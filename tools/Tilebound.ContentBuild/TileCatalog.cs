/*
 * Collects the tiles a map uses, then writes them as one image and as the matching tileset JSON.
 * Gid registers a tile under its name and returns its number, and Animate attaches frames to one
 * already numbered. RenderPng and WriteJson both derive the layout from the current tile count, so
 * call them once all tiles are in, or the image and the JSON will disagree. Inside, tiles go by a
 * zero-based id, their index in the list; callers see the gid, which is one higher.
 */
using System.Text;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.ContentBuild;

/// <summary>
/// The tiles of one Tiled tileset, each made once and named by how it was composed. The image is
/// a grid with a one-pixel margin and two-pixel spacing filled by repeating each tile's edge, so
/// neither Tiled nor the game samples a neighbouring tile.
/// </summary>
public sealed class TileCatalog(string name, string imageFile)
{
    public const int TileSize = 16;
    public const int Columns = 16;
    private const int Margin = 1;
    private const int Spacing = 2;

    /// <summary>
    /// Maps a name to its index in _tiles, so tiles may only be appended: moving one would change
    /// gids already handed out.
    /// </summary>
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<(string Name, SpriteFrame Pixels)> _tiles = [];
    private readonly Dictionary<int, (int[] Frames, int Milliseconds)> _animations = [];
    private readonly HashSet<int> _blocksSight = [];

    public string Name { get; } = name;

    public string ImageFile { get; } = imageFile;

    public int Count => _tiles.Count;

    /// <summary>The tile's global id (first gid 1), making it on first use.</summary>
    public int Gid(string tileName, Func<SpriteFrame> make, bool blocksSight = false)
    {
        ArgumentNullException.ThrowIfNull(make);
        // The name alone decides: a second call with a known name returns the first tile and never
        // runs its make, so different pixels need a different name.
        if (!_ids.TryGetValue(tileName, out var id))
        {
            id = _tiles.Count;
            var pixels = make();
            // Checked before anything is stored, so a tile of the wrong size leaves the catalogue
            // unchanged.
            if (pixels.Width != TileSize || pixels.Height != TileSize)
            {
                throw new FormatException($"tile '{tileName}' is {pixels.Width}x{pixels.Height}, not {TileSize}x{TileSize}");
            }

            _tiles.Add((tileName, pixels));
            _ids.Add(tileName, id);
        }

        // Also applies to a tile made earlier, and stays set: a later call with false does not
        // clear it.
        if (blocksSight)
        {
            _blocksSight.Add(id);
        }

        return id + 1;
    }

    /// <summary>
    /// Converts gids to ids: gid 5 with frames 5 and 6 is stored as id 4 with frames 4 and 5. A
    /// second call for the same gid replaces the first.
    /// </summary>
    public void Animate(int gid, int[] frameGids, int milliseconds) =>
        _animations[gid - 1] = (frameGids.Select(g => g - 1).ToArray(), milliseconds);

    /// <summary>
    /// Rounds up, so 16 tiles take one row and 17 take two; an empty catalogue still gets one row.
    /// </summary>
    private int Rows => Math.Max(1, (_tiles.Count + Columns - 1) / Columns);

    /// <summary>
    /// The last column has no gap after it, hence the subtraction: 2 + 16 * 18 - 2 = 288 pixels.
    /// </summary>
    private int ImageWidth => (2 * Margin) + (Columns * (TileSize + Spacing)) - Spacing;

    private int ImageHeight => (2 * Margin) + (Rows * (TileSize + Spacing)) - Spacing;

    public byte[] RenderPng()
    {
        var canvas = new Canvas(ImageWidth, ImageHeight);
        for (var i = 0; i < _tiles.Count; i++)
        {
            var f = _tiles[i].Pixels;
            var x0 = Margin + (i % Columns * (TileSize + Spacing));
            var y0 = Margin + (i / Columns * (TileSize + Spacing));
            // Runs one pixel past the tile on each side, and the clamp below repeats the nearest
            // edge pixel there. Tile 0 covers columns 1 to 16 and its border 17; tile 1's border
            // is 18 and its pixels start at 19, so the borders fill the spacing without
            // overlapping.
            for (var y = -1; y <= TileSize; y++)
            {
                for (var x = -1; x <= TileSize; x++)
                {
                    canvas.Set(x0 + x, y0 + y, f.GetPixel(Math.Clamp(x, 0, TileSize - 1), Math.Clamp(y, 0, TileSize - 1)));
                }
            }
        }

        return Png.Encode(new Texture(ImageFile, canvas.Width, canvas.Height, canvas.Pixels));
    }

    /// <summary>The tileset as an embedded Tiled tileset object.</summary>
    public void WriteJson(StringBuilder sb, string indent)
    {
        ArgumentNullException.ThrowIfNull(sb);
        var i2 = indent + "  ";
        sb.Append(indent).Append("{\n");
        sb.Append(i2).Append($"\"columns\": {Columns},\n");
        sb.Append(i2).Append("\"firstgid\": 1,\n");
        sb.Append(i2).Append($"\"image\": {Json.Str(ImageFile)},\n");
        sb.Append(i2).Append($"\"imageheight\": {ImageHeight},\n");
        sb.Append(i2).Append($"\"imagewidth\": {ImageWidth},\n");
        sb.Append(i2).Append($"\"margin\": {Margin},\n");
        sb.Append(i2).Append($"\"name\": {Json.Str(Name)},\n");
        sb.Append(i2).Append($"\"spacing\": {Spacing},\n");
        sb.Append(i2).Append($"\"tilecount\": {_tiles.Count},\n");
        sb.Append(i2).Append($"\"tileheight\": {TileSize},\n");
        sb.Append(i2).Append("\"tiles\": [\n");
        for (var id = 0; id < _tiles.Count; id++)
        {
            // The composed name is written as the tile's type, and entries follow id order, the
            // same order that places tiles in the image.
            sb.Append(i2).Append($"  {{ \"id\": {id}, \"type\": {Json.Str(_tiles[id].Name)}");
            if (_animations.TryGetValue(id, out var anim))
            {
                sb.Append(", \"animation\": [");
                // One duration serves all frames of an animation, and tileid takes the zero-based
                // id, not the gid.
                sb.AppendJoin(", ", anim.Frames.Select(f => $"{{ \"tileid\": {f}, \"duration\": {anim.Milliseconds} }}"));
                sb.Append(']');
            }

            if (_blocksSight.Contains(id))
            {
                sb.Append(", \"properties\": [{ \"name\": \"blocksSight\", \"type\": \"bool\", \"value\": true }]");
            }

            // JSON allows no trailing comma, so the last entry closes without one.
            sb.Append(id + 1 < _tiles.Count ? " },\n" : " }\n");
        }

        sb.Append(i2).Append("],\n");
        sb.Append(i2).Append($"\"tilewidth\": {TileSize}\n");
        // Ends without a line break, so the caller decides what follows the object.
        sb.Append(indent).Append('}');
    }
}
