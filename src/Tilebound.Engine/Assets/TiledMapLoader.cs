/*
 * Builds a TiledMap from Tiled JSON. Load settles which real file to open and which folder bounds
 * the files it names, then Read checks the map header, fills one TileSet from the tilesets and
 * walks the layers. Tilesets must come first, because ReadTileLayer looks up each tile id in that
 * TileSet. MapContext carries the map's measurements and collects layers, properties and objects
 * during the walk, while Node pairs a JSON element with the file and thing it belongs to, so that
 * a failed field read can say where it happened.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Assets;

/// <summary>
/// Loads Tiled JSON maps (.tmj): orthogonal, finite, with embedded or external (.tsj) tilesets
/// whose single image is a PNG. This is the one place that knows Tiled counts rows and object y
/// downward: row r of a map H cells high becomes cell y = H - 1 - r.
/// Every failure is a <see cref="MapLoadException"/>. The files a map names (external tilesets,
/// images) are read only from inside its content folder (see <see cref="ContentPath"/>).
/// </summary>
public static class TiledMapLoader
{
    private const uint GidMask = 0x1FFFFFFF; // the top three bits are Tiled's flip flags

    /// <summary>Cells a side: far beyond any real map, small enough that every layer fits in memory.</summary>
    public const int MaxSide = 2048;

    /// <summary>Tiles in one tileset.</summary>
    public const int MaxTiles = 65536;

    // Object coordinates in pixels; beyond this a cell number would not fit an int.
    private const float MaxCoordinate = 1 << 24;

    /// <summary>
    /// Loads the map at <paramref name="path"/>; the files it names must lie inside
    /// <paramref name="contentRoot"/> (by default, the folder holding the map).
    /// </summary>
    public static TiledMap Load(string path, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Provisional when no content root is given: it is replaced below once links to the map
        // have been followed.
        var root = contentRoot ?? Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var file = path;
        try
        {
            if (contentRoot is null)
            {
                // The map's own folder, after the links to the map are followed.
                file = ContentPath.Real(path);
                // The names inside a linked map are resolved beside the real file, not beside the
                // link.
                root = Path.GetDirectoryName(file) ?? root;
            }
            else
            {
                // A caller's content root bounds the map itself as well as the files it names.
                file = ContentPath.Inside(root, ".", path) ?? throw new MapLoadException(path, "is outside the content folder");
            }

            // Two paths travel together from here on: path is the name shown in errors, file is
            // the one opened.
            return Read(path, file, root);
        }
        catch (Exception e) when (e is not MapLoadException and not OutOfMemoryException)
        {
            // Reached for failures the readers did not describe themselves. A MapLoadException
            // passes through unwrapped, so its more exact message survives.
            throw Unreadable(path, e);
        }
    }

    /// <summary>Any other failure of a reader (bad text, a number out of range, a file system fault) as one line naming the file.</summary>
    private static MapLoadException Unreadable(string file, Exception e) => new(file, $"cannot be read ({e.Message})", e);

    /// <summary>
    /// Checks the header before any tileset or image is opened. The Nodes made here read from doc,
    /// so all work on them must finish before this method returns and disposes it; what goes into
    /// the TiledMap is copied out as strings and numbers.
    /// </summary>
    private static TiledMap Read(string path, string file, string contentRoot)
    {
        using var doc = ReadJson(path, file);
        var root = new Node(doc.RootElement, path, "map");
        // A missing type counts as 'map'; only a different value is refused.
        if (root.Str("type", "map") != "map")
        {
            throw root.Fail("is not a Tiled map (type is not 'map')");
        }

        if (root.Str("orientation") != "orthogonal")
        {
            throw root.Fail($"orientation '{root.Str("orientation")}' is not supported (only orthogonal)");
        }

        if (root.Bool("infinite", false))
        {
            throw root.Fail("infinite maps are not supported");
        }

        // The limit keeps later int arithmetic in range: 2048 * 2048 cells is 4,194,304, and four
        // bytes for each still fit easily.
        var width = root.PositiveInt("width", MaxSide);
        var height = root.PositiveInt("height", MaxSide);
        var tileWidth = root.PositiveInt("tilewidth");
        var tileHeight = root.PositiveInt("tileheight");
        var grid = new Grid(Vector3.Zero, new Vector3(1, 1, 0));
        var tileSet = new TileSet();
        var textures = new List<Texture>();
        // The tilesets share one TileSet, each filling the ids from its own firstgid upward.
        foreach (var ts in root.Array("tilesets"))
        {
            LoadTileset(ts, new MapFiles(path, file, contentRoot), tileWidth, tileHeight, tileSet, textures);
        }

        var ctx = new MapContext(path, width, height, tileWidth, tileHeight, grid, tileSet);
        // Needs the filled TileSet, since a layer that uses an unknown id is rejected.
        foreach (var layer in root.Array("layers"))
        {
            ReadLayer(layer, ctx);
        }

        return new TiledMap(path, width, height, grid, tileSet, ctx.Layers, ctx.LayerProperties, ctx.Objects,
            ReadProperties(root), textures);
    }

    /// <summary>The JSON of <paramref name="real"/> (the file <paramref name="path"/> leads to); errors name <paramref name="path"/>.</summary>
    private static JsonDocument ReadJson(string path, string real)
    {
        byte[] bytes;
        try
        {
            bytes = ContentPath.ReadBytes(real);
        }
        catch (FileNotFoundException e)
        {
            // FileNotFoundException is an IOException, so this handler has to stand before the
            // general one.
            throw new MapLoadException(path, "file not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapLoadException(path, e.Message, e);
        }

        try
        {
            return JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new MapLoadException(path, $"invalid JSON at line {(e.LineNumber ?? 0) + 1}", e);
        }
    }

    /// <summary>The map as named, the file it is, and the folder whose files it may name.</summary>
    private readonly record struct MapFiles(string Path, string Real, string Root)
    {
        /// <summary>The real path of <paramref name="name"/> named by a file at <paramref name="from"/>, inside the content folder.</summary>
        public string? Resolve(string from, string name) =>
            ContentPath.Inside(Root, System.IO.Path.GetDirectoryName(from) ?? ".", name);
    }

    /// <summary>
    /// Loads one entry of the map's tileset list. The entry either holds the tileset itself or
    /// names an external file through "source"; in the second case ts, file and real are switched
    /// to that file before ReadTileset runs, so both kinds take the same path.
    /// </summary>
    private static void LoadTileset(Node ts, MapFiles map, int mapTileWidth, int mapTileHeight, TileSet tileSet, List<Texture> textures)
    {
        ts = ts with { Where = "tileset" };
        // Read before ts may be switched to the external file, because firstgid belongs to the
        // map's entry: it says where this map places the tileset's ids.
        var firstGid = ts.PositiveInt("firstgid", (int)GidMask);
        var file = map.Path;
        var real = map.Real;
        JsonDocument? external = null;
        try
        {
            if (ts.OptStr("source") is { } source)
            {
                file = Path.Combine(Path.GetDirectoryName(map.Path) ?? "", source);
                // Relative to the real map file's folder, so the name means the same when the map
                // is reached through a link.
                real = map.Resolve(map.Real, source) ?? throw ts.Fail($"source '{source}' is outside the content folder");
                external = ReadJson(file, real);
                ts = new Node(external.RootElement, file, "tileset");
            }

            ReadTileset(ts, map, file, real, firstGid, mapTileWidth, mapTileHeight, tileSet, textures);
        }
        catch (Exception e) when (e is not MapLoadException and not OutOfMemoryException)
        {
            // By now file may be the external tileset, so the message names the file that was
            // being read.
            throw Unreadable(file, e);
        }
        finally
        {
            // Only an external document is owned here. It has to stay open until ReadTileset is
            // done, since ts and the tile Nodes read from it.
            external?.Dispose();
        }
    }

    /// <summary>
    /// Cuts the tileset's image into one sprite per tile and adds tiles firstGid to firstGid +
    /// count - 1 to the shared TileSet. Inside the tileset tiles have local ids from 0 to count -
    /// 1; only the final loop turns them into global ids.
    /// </summary>
    private static void ReadTileset(Node ts, MapFiles map, string file, string real, int firstGid, int mapTileWidth, int mapTileHeight,
        TileSet tileSet, List<Texture> textures)
    {
        var name = ts.Str("name");
        ts = ts with { Where = $"tileset '{name}'" };
        if (ts.OptStr("image") is not { } image)
        {
            throw ts.Fail("has no single image (image collection tilesets are not supported)");
        }

        var tw = ts.PositiveInt("tilewidth", MaxSide);
        var th = ts.PositiveInt("tileheight", MaxSide);
        var count = ts.PositiveInt("tilecount", MaxTiles);
        var columns = ts.PositiveInt("columns", MaxTiles);
        var margin = ts.NonNegativeInt("margin", MaxSide);
        var spacing = ts.NonNegativeInt("spacing", MaxSide);
        // Ids above the mask would lose bits when ReadTileLayer strips the flip flags. With
        // firstgid 1 and 100 tiles, the last id is 1 + 100 - 1 = 100.
        if ((long)firstGid + count - 1 > GidMask)
        {
            throw ts.Fail($"tiles {firstGid} to {(long)firstGid + count - 1} go beyond the largest tile gid {GidMask}");
        }

        var imagePath = Path.Combine(Path.GetDirectoryName(file) ?? "", image);
        // Relative to the file that describes the tileset, which for an external one may be in
        // another folder than the map.
        var imageReal = map.Resolve(real, image) ?? throw ts.Fail($"image '{image}' is outside the content folder");
        var texture = LoadImage(imagePath, imageReal, ts);
        // Rounds up so that a partly filled last row counts: 10 tiles in 4 columns give 13 / 4 = 3
        // rows.
        var rows = ((long)count + columns - 1) / columns;
        // Spacing lies only between tiles, so one is taken off the end: margin 1, spacing 2 and 4
        // columns of 16 pixels need 1 + 4 * 18 - 2 = 71 pixels. Once this holds, the regions cut
        // below lie inside the image.
        if (margin + (columns * ((long)tw + spacing)) - spacing > texture.Width || margin + (rows * ((long)th + spacing)) - spacing > texture.Height)
        {
            throw ts.Fail($"image '{image}' ({texture.Width}x{texture.Height}) is too small for {count} tiles in {columns} columns");
        }

        textures.Add(texture);
        // Tiles taller than a cell stand on the cell's bottom edge, as Tiled draws them.
        var pivot = new Vector2(0.5f, mapTileHeight / 2f / th);
        var sprites = new Sprite[count];
        var classes = new Dictionary<int, string>();
        var described = new Dictionary<int, Node>();
        // The list is sparse: it holds entries only for tiles with extra data, and may be absent
        // altogether.
        foreach (var tile in ts.Array("tiles", optional: true))
        {
            var id = tile.Int("id");
            if (id < 0 || id >= count)
            {
                throw ts.Fail($"describes tile {id} but has only {count} tiles");
            }

            // If an id is listed twice, the later entry replaces the earlier one.
            described[id] = tile;
            // "class" is consulted only when "type" is absent. An empty result leaves the tile
            // with its numbered name.
            if ((tile.OptStr("type") ?? tile.OptStr("class")) is { Length: > 0 } cls)
            {
                classes[id] = cls;
            }
        }

        for (var i = 0; i < count; i++)
        {
            // Local ids run left to right, then row by row. With 4 columns, 16-pixel tiles, margin
            // 1 and spacing 2, tile 5 is in column 1, row 1, so it starts at x = 1 + 18 = 19 and y
            // = 19.
            var region = new RectInt(margin + (i % columns * (tw + spacing)), margin + (i / columns * (th + spacing)), tw, th);
            var spriteName = classes.TryGetValue(i, out var c) ? c : $"{name}#{i}";
            // The shared pivot is a fraction of the tile's height: a tile 32 high on cells 16 high
            // gets 16 / 2 / 32 = 0.25, which is 8 pixels up, half a cell.
            sprites[i] = new Sprite(spriteName, texture, region, pivot, mapTileWidth);
        }

        // A separate loop, because an animation may name a tile with a higher id, whose sprite
        // must already exist.
        for (var i = 0; i < count; i++)
        {
            tileSet.Add(firstGid + i, described.TryGetValue(i, out var tile) ? DescribeTile(tile, sprites, i) : new TileInfo(sprites[i]));
        }
    }

    /// <summary>
    /// Adds flags and animation to a tile that has an entry in the tileset; tiles without one get a
    /// plain TileInfo from the caller.
    /// </summary>
    private static TileInfo DescribeTile(Node tile, Sprite[] sprites, int id)
    {
        var flags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in tile.Array("properties", optional: true))
        {
            // A flag is present only when its boolean is true. False booleans and properties of
            // other types leave no trace in the tile.
            if (p.OptStr("type") == "bool" && p.Element.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.True)
            {
                flags.Add(p.Str("name"));
            }
        }

        Sprite[]? frames = null;
        float seconds = 0;
        var animation = tile.Array("animation", optional: true);
        if (animation.Count > 0)
        {
            frames = new Sprite[animation.Count];
            for (var f = 0; f < animation.Count; f++)
            {
                // A local id within this tileset, not a global one, so it indexes sprites
                // directly.
                var frameId = animation[f].Int("tileid");
                if (frameId < 0 || frameId >= sprites.Length)
                {
                    throw tile.Fail($"tile {id} animates through tile {frameId}, which the tileset does not have");
                }

                frames[f] = sprites[frameId];
            }

            // The engine plays frames at one rate; Tiled's first duration sets it.
            seconds = animation[0].PositiveInt("duration") / 1000f;
        }

        return new TileInfo(sprites[id]) { Frames = frames, FrameSeconds = seconds, Flags = flags };
    }

    /// <summary>
    /// Opens real but names imagePath in errors. Reading and decoding have separate handlers, so a
    /// damaged image is told apart from one that cannot be opened.
    /// </summary>
    private static Texture LoadImage(string imagePath, string real, Node ts)
    {
        byte[] bytes;
        try
        {
            bytes = ContentPath.ReadBytes(real);
        }
        catch (FileNotFoundException e)
        {
            // Blames the tileset that names the image, whereas the other failures here name the
            // image file itself.
            throw ts.Fail($"image '{Path.GetFileName(imagePath)}' not found at {imagePath}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapLoadException(imagePath, e.Message, e);
        }

        try
        {
            return Png.Decode(bytes, Path.GetFileName(imagePath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new MapLoadException(imagePath, e.Message, e);
        }
    }

    /// <summary>
    /// Adds one layer to the context, calling itself for groups. The children of a group join the
    /// same flat lists in document order; the group's own name and properties are not recorded.
    /// </summary>
    private static void ReadLayer(Node layer, MapContext ctx)
    {
        var name = layer.Str("name");
        layer = layer with { Where = $"layer '{name}'" };
        var type = layer.Str("type");
        switch (type)
        {
            case "tilelayer":
                // Keyed by name, so a later layer with the same name replaces these properties.
                ctx.LayerProperties[name] = ReadProperties(layer);
                ctx.Layers.Add(ReadTileLayer(layer, name, ctx));
                break;
            case "objectgroup":
                ctx.LayerProperties[name] = ReadProperties(layer);
                foreach (var o in layer.Array("objects"))
                {
                    ctx.Objects.Add(ReadObject(o, name, ctx));
                }

                break;
            case "group":
                foreach (var child in layer.Array("layers"))
                {
                    ReadLayer(child, ctx);
                }

                break;
            default:
                break; // image layers draw nothing the game needs
        }
    }

    /// <summary>
    /// Checks the size and every tile id of the layer, then places the tiles on the grid with the
    /// rows turned over.
    /// </summary>
    private static TileLayer ReadTileLayer(Node layer, string name, MapContext ctx)
    {
        if (layer.Element.TryGetProperty("chunks", out _))
        {
            throw layer.Fail("uses chunks (infinite map data), which are not supported");
        }

        if (!layer.Element.TryGetProperty("data", out var data))
        {
            throw layer.Fail("has no tile data");
        }

        // A layer without its own width or height is taken to have the map's.
        var w = layer.Int("width", ctx.Width);
        var h = layer.Int("height", ctx.Height);
        if (w != ctx.Width || h != ctx.Height)
        {
            throw layer.Fail($"is {w}x{h} but the map is {ctx.Width}x{ctx.Height}");
        }

        var gids = ReadGids(layer, data, w * h); // both sides are at most MaxSide
        // The layer has not been added to the context yet, so Count gives the first tile layer
        // order 0, the next 1, and so on upward.
        var tiles = new TileLayer(name, ctx.Grid, 0, 0, w, h, ctx.TileSet)
        {
            Visible = layer.Bool("visible", true),
            SortingOrder = ctx.Layers.Count,
        };
        for (var r = 0; r < h; r++)
        {
            for (var col = 0; col < w; col++)
            {
                // Drops the flip flags, so a flipped tile is placed unflipped: 0x80000005 becomes
                // 5. The masked value always fits an int.
                var gid = (int)(gids[(r * w) + col] & GidMask);
                // Gid 0 marks an empty cell.
                if (gid == 0)
                {
                    continue;
                }

                if (ctx.TileSet.Get(gid) is null)
                {
                    throw layer.Fail($"uses unknown tile gid {gid} at column {col}, row {r}");
                }

                // Row 0 is the top in Tiled but the highest y here: in a map 10 high it becomes y
                // = 9, and row 9 becomes y = 0.
                tiles.SetTile(col, h - 1 - r, gid);
            }
        }

        return tiles;
    }

    /// <summary>
    /// Returns exactly count gids in row order with flip flags still set, from either form of layer
    /// data: a JSON array of numbers or base64 text.
    /// </summary>
    private static uint[] ReadGids(Node layer, JsonElement data, int count)
    {
        uint[] gids;
        if (data.ValueKind == JsonValueKind.Array)
        {
            if (data.GetArrayLength() != count)
            {
                throw layer.Fail($"has {data.GetArrayLength()} tiles of data but needs {count}");
            }

            gids = new uint[count];
            var i = 0;
            foreach (var v in data.EnumerateArray())
            {
                // Read as unsigned because a flip flag in the top bit makes the number too large
                // for an int. The kind is tested first, as TryGetUInt32 throws on anything but a
                // number.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out gids[i]))
                {
                    throw layer.Fail($"data entry {i} is not a tile gid");
                }

                i++;
            }
        }
        else if (data.ValueKind == JsonValueKind.String && layer.OptStr("encoding") == "base64")
        {
            gids = DecodeBase64(layer, layer.Text(data, "data"), layer.OptStr("compression") ?? "", count);
        }
        else
        {
            throw layer.Fail("data is neither an array nor base64 text");
        }

        if (gids.Length != count)
        {
            throw layer.Fail($"has {gids.Length} tiles of data but needs {count}");
        }

        return gids;
    }

    /// <summary>
    /// Decodes the text to bytes, inflates them if compression is named, then reads four bytes per
    /// cell. An empty compression means the bytes are used as they are.
    /// </summary>
    private static uint[] DecodeBase64(Node layer, string text, string compression, int count)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
            if (compression is "zlib" or "gzip")
            {
                using var input = new MemoryStream(bytes);
                using Stream z = compression == "zlib"
                    ? new ZLibStream(input, CompressionMode.Decompress)
                    : new GZipStream(input, CompressionMode.Decompress);
                // One byte more than the layer needs is enough to tell that the data is too long.
                var output = new byte[(count * 4) + 1];
                // Without the exception at the end of the stream, short data comes back at its
                // real length and the check below can report how many tiles it holds. The fixed
                // buffer also limits how much is inflated.
                bytes = output[..z.ReadAtLeast(output, output.Length, throwOnEndOfStream: false)];
            }
            else if (compression.Length > 0)
            {
                throw layer.Fail($"data compression '{compression}' is not supported (use none, zlib or gzip)");
            }
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw layer.Fail($"data is not valid base64 {compression} data", e);
        }

        // A 10x10 layer needs exactly 400 bytes.
        if (bytes.Length != count * 4)
        {
            throw layer.Fail(bytes.Length > count * 4
                ? $"has more than {count} tiles of data"
                : $"has {bytes.Length / 4} tiles of data but needs {count}");
        }

        var gids = new uint[count];
        for (var i = 0; i < gids.Length; i++)
        {
            // The byte order is fixed by the format, so it is read explicitly rather than in the
            // machine's own order.
            gids[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
        }

        return gids;
    }

    /// <summary>
    /// Converts an object from pixels with y downward to cells with y upward, without rounding, so
    /// an object may lie partway into a cell.
    /// </summary>
    private static MapObject ReadObject(Node o, string layerName, MapContext ctx)
    {
        var id = o.Int("id", 0);
        o = o with { Where = $"object {id} of layer '{layerName}'" };
        var px = o.Coordinate("x");
        var py = o.Coordinate("y");
        var pw = o.Coordinate("width", 0);
        var ph = o.Coordinate("height", 0);
        var isPoint = o.Bool("point", false);
        if (o.Element.TryGetProperty("gid", out _))
        {
            py -= ph; // tile objects are anchored at their bottom edge
        }

        var size = new Vector2(pw / ctx.TileWidth, ph / ctx.TileHeight);
        var left = px / ctx.TileWidth;
        // The lower edge in Tiled is y + height, and it becomes the object's y here. In a map 10
        // high with 16-pixel cells, y = 32 and height 16 give 10 - 48 / 16 = 7.
        var bottom = ctx.Height - ((py + ph) / ctx.TileHeight);
        // An empty "type" falls back to "class" as a missing one does, and a point gets size zero
        // whatever its width and height say.
        return new MapObject(
            id,
            o.OptStr("name") ?? "",
            o.OptStr("type") is { Length: > 0 } t ? t : o.OptStr("class") ?? "",
            layerName,
            new Vector2(left, bottom),
            isPoint ? Vector2.Zero : size,
            isPoint,
            ReadProperties(o));
    }

    /// <summary>
    /// Flattens the custom properties to text. A node without a list gives an empty dictionary, and
    /// when a name repeats the last value stays.
    /// </summary>
    private static Dictionary<string, string> ReadProperties(Node node)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in node.Array("properties", optional: true))
        {
            if (!p.Element.TryGetProperty("value", out var v))
            {
                throw p.Fail("property has no value");
            }

            // Booleans must become exactly "true" or "false", since TiledMap.LayerFlag compares
            // with "true". Numbers and other values keep the spelling they have in the JSON.
            result[p.Str("name")] = v.ValueKind switch
            {
                JsonValueKind.String => p.Text(v, "value"),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => v.GetRawText(),
            };
        }

        return result;
    }

    /// <summary>
    /// Passed through the whole layer walk. The map's measurements stay fixed while the collections
    /// grow, and ReadTileLayer also uses the length of Layers as the next sorting order.
    /// </summary>
    private sealed record MapContext(string Path, int Width, int Height, int TileWidth, int TileHeight, Grid Grid, TileSet TileSet)
    {
        public List<TileLayer> Layers { get; } = [];

        public Dictionary<string, IReadOnlyDictionary<string, string>> LayerProperties { get; } = new(StringComparer.Ordinal);

        public List<MapObject> Objects { get; } = [];
    }

    /// <summary>A JSON object with the file and the thing it describes, for one-line errors.</summary>
    private readonly record struct Node(JsonElement Element, string File, string Where)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it after throw inside
        /// an expression.
        /// </summary>
        public MapLoadException Fail(string problem, Exception? inner = null) => new(File, $"{Where} {problem}", inner);

        /// <summary>
        /// Null means the field is absent or the element is not an object. A field written as JSON
        /// null counts as present, so the typed readers reject it as the wrong kind.
        /// </summary>
        private JsonElement? Get(string name) =>
            Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var v) ? v : null;

        /// <summary>
        /// The fallback replaces only a missing field; an empty string is returned as it is.
        /// </summary>
        public string Str(string name, string? fallback = null) =>
            OptStr(name) ?? fallback ?? throw Fail($"has no '{name}'");

        public string? OptStr(string name) => Get(name) switch
        {
            null => null,
            { ValueKind: JsonValueKind.String } v => Text(v, name),
            _ => throw Fail($"field '{name}' must be text"),
        };

        /// <summary>A string value; invalid UTF-8 or a lone surrogate is a fault of the field, not a crash.</summary>
        public string Text(JsonElement value, string name)
        {
            try
            {
                // Callers pass only elements of kind String, for which GetString does not return
                // null.
                return value.GetString()!;
            }
            catch (InvalidOperationException e)
            {
                throw Fail($"field '{name}' is not valid text", e);
            }
        }

        /// <summary>
        /// Fractions such as 1.5 and numbers beyond the int range fail TryGetInt32 and get the
        /// whole number error.
        /// </summary>
        public int Int(string name, int? fallback = null) => Get(name) switch
        {
            null => fallback ?? throw Fail($"has no '{name}'"),
            { ValueKind: JsonValueKind.Number } v when v.TryGetInt32(out var i) => i,
            _ => throw Fail($"field '{name}' must be a whole number"),
        };

        public int PositiveInt(string name, int max = int.MaxValue)
        {
            var v = Int(name);
            return v <= 0 ? throw Fail($"field '{name}' must be positive, not {v.ToString(CultureInfo.InvariantCulture)}")
                : v > max ? throw Fail($"field '{name}' is {v.ToString(CultureInfo.InvariantCulture)}, more than the largest, {max.ToString(CultureInfo.InvariantCulture)}")
                : v;
        }

        /// <summary>
        /// A missing field counts as 0, which suits margin and spacing, the fields read through it.
        /// </summary>
        public int NonNegativeInt(string name, int max)
        {
            var v = Int(name, 0);
            return v is >= 0 && v <= max ? v
                : throw Fail($"field '{name}' must lie between 0 and {max.ToString(CultureInfo.InvariantCulture)}, not {v.ToString(CultureInfo.InvariantCulture)}");
        }

        /// <summary>A position or size in pixels, within a range whose cells fit an int.</summary>
        public float Coordinate(string name, float? fallback = null) => Get(name) switch
        {
            null => fallback ?? throw Fail($"has no '{name}'"),
            { ValueKind: JsonValueKind.Number } v when v.TryGetSingle(out var f) && float.IsFinite(f) && MathF.Abs(f) <= MaxCoordinate => f,
            { ValueKind: JsonValueKind.Number } v => throw Fail($"field '{name}' is {v.GetRawText()}, beyond ±{MaxCoordinate.ToString(CultureInfo.InvariantCulture)}"),
            _ => throw Fail($"field '{name}' must be a number"),
        };

        public bool Bool(string name, bool fallback) => Get(name) switch
        {
            null => fallback,
            { ValueKind: JsonValueKind.True } => true,
            { ValueKind: JsonValueKind.False } => false,
            _ => throw Fail($"field '{name}' must be true or false"),
        };

        public List<Node> Array(string name, bool optional = false)
        {
            switch (Get(name))
            {
                // Optional forgives only a missing list; a field of another kind still fails.
                case null when optional:
                    return [];
                case null:
                    throw Fail($"has no '{name}'");
                case { ValueKind: JsonValueKind.Array } v:
                    // A lambda inside a struct cannot capture this, so the two values are copied
                    // to locals first. Each element inherits Where from its parent until the
                    // caller sets a more exact one.
                    var file = File;
                    var where = Where;
                    return v.EnumerateArray().Select(e => new Node(e, file, where)).ToList();
                default:
                    throw Fail($"field '{name}' must be a list");
            }
        }
    }
}
