/*
 * Tests the loader for Tiled maps on small files written to a temporary folder. The first class
 * builds a 3 × 2 map and its tileset image, then checks that rows, objects and properties arrive
 * with y pointing up, and that faulty files give a one-line error. The second class passes a
 * content folder to the loader as well and checks limits on text, numbers, paths and file sizes.
 * In both, Map and Tileset produce JSON text, Write saves it, and the returned path goes to
 * TiledMapLoader.Load.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;
using Xunit;

namespace Tilebound.Engine.Tests.Assets;

public sealed class TiledMapLoaderTests : IDisposable
{
    /// <summary>
    /// Tiled keeps the flips of a cell in the top three bits of its tile number, so they must be
    /// masked off before the tile is looked up.
    /// </summary>
    private const uint FlipH = 0x80000000, FlipV = 0x40000000, FlipD = 0x20000000;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one has its own folder and may
    /// overwrite the files in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tilebound-map-").FullName;

    // 3 x 2 map. Tiled rows top first: row 0 = [1, 2|H, 0], row 1 = [0, 3|V|D, 4].
    private static readonly uint[] s_ground = [1, 2 | FlipH, 0, 0, 3 | FlipV | FlipD, 4];

    public TiledMapLoaderTests()
    {
        // A 2x2-tile tileset image with 1-pixel margin and 2-pixel spacing, each tile one flat colour.
        var px = new byte[38 * 38 * 4];
        // Tiles lie 16 + 2 = 18 pixels apart after a margin of 1, so the fourth starts at (19,
        // 19).
        for (var t = 0; t < 4; t++)
        {
            for (var y = 0; y < 16; y++)
            {
                for (var x = 0; x < 16; x++)
                {
                    var i = ((((1 + (t / 2 * 18) + y) * 38) + 1 + (t % 2 * 18) + x) * 4);
                    // The red values 10, 20, 30 and 40 tell the tiles apart once the image has
                    // been loaded.
                    px[i] = (byte)(10 * (t + 1));
                    px[i + 3] = 255;
                }
            }
        }

        File.WriteAllBytes(Path.Combine(_dir, "tiles.png"), Png.Encode(new Texture("tiles", 38, 38, px)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Double braces mark the inserted values, so single braces stay plain JSON. groundData is the
    /// text of whole fields, which lets a case change the encoding or leave the data out. An extra
    /// layer has to bring its own leading comma.
    /// </summary>
    private static string Map(string groundData, string tileset = Tileset, string extra = "") => $$"""
        {
          "type": "map", "orientation": "orthogonal", "renderorder": "right-down", "infinite": false,
          "width": 3, "height": 2, "tilewidth": 16, "tileheight": 16,
          "properties": [{ "name": "title", "type": "string", "value": "test" }],
          "tilesets": [{{tileset}}],
          "layers": [
            { "type": "tilelayer", "id": 1, "name": "Ground", "width": 3, "height": 2, {{groundData}} },
            { "type": "tilelayer", "id": 2, "name": "Overhead", "width": 3, "height": 2, "data": [0, 0, 0, 4, 0, 0],
              "properties": [{ "name": "above", "type": "bool", "value": true }, { "name": "depth", "type": "int", "value": 3 }] },
            { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
              { "id": 1, "name": "Start", "type": "PlayerStart", "point": true, "x": 24, "y": 8 },
              { "id": 2, "name": "PadA", "class": "Teleporter", "x": 32, "y": 16, "width": 16, "height": 16,
                "properties": [{ "name": "destination", "type": "string", "value": "B" }, { "name": "n", "type": "int", "value": 2 }] }
            ] }{{extra}}
          ]
        }
        """;

    /// <summary>
    /// Ids in here are local and count from 0, while the map adds firstgid, so id 1 is tile 2 of
    /// the map. Id 2 has no entry, and id 3 has a string property "true" that must not pass for a
    /// flag.
    /// </summary>
    private const string Tileset = """
        { "firstgid": 1, "name": "terrain", "image": "tiles.png", "imagewidth": 38, "imageheight": 38,
          "tilewidth": 16, "tileheight": 16, "tilecount": 4, "columns": 2, "margin": 1, "spacing": 2,
          "tiles": [
            { "id": 0, "type": "grass" },
            { "id": 1, "type": "water", "animation": [{ "tileid": 1, "duration": 500 }, { "tileid": 2, "duration": 500 }],
              "properties": [{ "name": "blocksSight", "type": "bool", "value": false }, { "name": "water", "type": "bool", "value": true }] },
            { "id": 3, "properties": [{ "name": "blocksSight", "type": "bool", "value": true }, { "name": "note", "type": "string", "value": "true" }] }
          ] }
        """;

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Packs each cell as four bytes, low byte first, as Tiled does for base64 layers.
    /// </summary>
    private static string Base64(string compression)
    {
        var bytes = new byte[s_ground.Length * 4];
        for (var i = 0; i < s_ground.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), s_ground[i]);
        }

        if (compression.Length > 0)
        {
            var z = new MemoryStream();
            // Closing the compressor completes the stream, so z may be read only after this block;
            // the last argument keeps z open.
            using (Stream c = compression == "zlib" ? new ZLibStream(z, CompressionLevel.Fastest, true) : new GZipStream(z, CompressionLevel.Fastest, true))
            {
                c.Write(bytes);
            }

            bytes = z.ToArray();
        }

        return Convert.ToBase64String(bytes);
    }

    [Theory]
    [InlineData("array")]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Rows_are_flipped_to_y_up_and_flip_bits_are_masked(string encoding)
    {
        // The array form writes the numbers out in decimal, flip bits included; the other forms
        // pack the same cells as base64.
        var data = encoding == "array"
            ? $"\"data\": [{string.Join(", ", s_ground)}]"
            : $"\"encoding\": \"base64\", \"compression\": \"{encoding}\", \"data\": \"{Base64(encoding)}\"";
        var map = TiledMapLoader.Load(Write("m.tmj", Map(data)));
        var ground = map.FindLayer("Ground")!;

        Assert.Equal((3, 2), (map.Width, map.Height));
        // Tiled row 0 is the top row: game y = 1.
        Assert.Equal([1, 2, 0], new[] { ground.TileAt(0, 1), ground.TileAt(1, 1), ground.TileAt(2, 1) });
        // The second Tiled row becomes y = 0, and 3 with two flip bits set comes out as plain 3.
        Assert.Equal([0, 3, 4], new[] { ground.TileAt(0, 0), ground.TileAt(1, 0), ground.TileAt(2, 0) });
        // Two of the six cells are 0, which means no tile.
        Assert.Equal(4, ground.CountTiles());
        Assert.Same(map.TileSet, ground.TileSet);
    }

    [Fact]
    public void Tileset_is_cut_with_margin_and_spacing_and_keeps_animations_and_true_flags()
    {
        var map = TiledMapLoader.Load(Write("m.tmj", Map("\"data\": [1, 2, 3, 4, 0, 0]")));
        var tiles = map.TileSet;

        Assert.Equal(4, tiles.Count);
        Assert.Equal(new RectInt(1, 1, 16, 16), tiles.Get(1)!.Sprite.Region);
        // 1 pixel of margin, 16 of tile and 2 of spacing give 19 on both axes.
        Assert.Equal(new RectInt(19, 19, 16, 16), tiles.Get(4)!.Sprite.Region);
        Assert.Equal("grass", tiles.Get(1)!.Sprite.Name);
        // A tile without a type is named after its tileset and its local id, which is 2 for map
        // tile 3.
        Assert.Equal("terrain#2", tiles.Get(3)!.Sprite.Name);
        Assert.Equal(new Vector2(0.5f, 0.5f), tiles.Get(1)!.Sprite.Pivot);
        Assert.Equal(16, tiles.Get(1)!.Sprite.PixelsPerUnit);
        var tex = tiles.Get(4)!.Sprite.Texture;
        // Reads the red byte at the tile's corner, which the constructor set to 10 × 4.
        Assert.Equal(40, tex.Pixels[((19 * 38) + 19) * 4]);

        var water = tiles.Get(2)!;
        // The animation lists local ids 1 and 2, which are map tiles 2 and 3.
        Assert.Equal([water.Sprite, tiles.Get(3)!.Sprite], water.Frames!);
        // Tiled gives durations in milliseconds, so 500 becomes half a second.
        Assert.Equal(0.5f, water.FrameSeconds);
        // blocksSight is false on this tile and so does not appear among its flags.
        Assert.Equal(["water"], water.Flags);
        Assert.Equal(["blocksSight"], tiles.Get(4)!.Flags);
        Assert.Empty(tiles.Get(1)!.Flags);
    }

    [Fact]
    public void Objects_and_properties_come_in_world_cells_with_y_up()
    {
        var map = TiledMapLoader.Load(Write("m.tmj", Map("\"data\": [0, 0, 0, 0, 0, 0]")));

        var start = Assert.Single(map.ObjectsOfType("PlayerStart"));
        Assert.True(start.IsPoint);
        // x is 24 / 16 = 1.5; y is measured from the bottom, 2 - 8 / 16 = 1.5.
        Assert.Equal(new Vector2(1.5f, 1.5f), start.Position);
        Assert.Equal((1, 1), start.Cell);

        var pad = Assert.Single(map.ObjectsOfType("Teleporter"));
        Assert.Equal(("PadA", "Objects"), (pad.Name, pad.Layer));
        // Position is the lower left corner: the pad's bottom edge lies at 16 + 16 = 32 pixels, so
        // y = 2 - 32 / 16 = 0.
        Assert.Equal(new Vector2(2, 0), pad.Position);
        Assert.Equal(Vector2.One, pad.Size);
        Assert.Equal((2, 0), pad.Cell);
        Assert.Equal("B", pad.Property("destination"));
        // The number in the file is handed out as text.
        Assert.Equal("2", pad.Property("n"));

        Assert.True(map.LayerFlag("Overhead", "above"));
        Assert.False(map.LayerFlag("Ground", "above"));
        Assert.Equal("3", map.LayerProperties["Overhead"]["depth"]);
        Assert.Equal("test", map.Properties["title"]);
        // Numbers the two tile layers in file order; the object layer is not among them.
        Assert.Equal([0, 1], map.Layers.Select(l => l.SortingOrder));
        // The 4 is the first cell of the second Tiled row, which is the bottom row here.
        Assert.Equal(4, map.FindLayer("Overhead")!.TileAt(0, 0));
    }

    [Fact]
    public void External_tilesets_are_read_beside_the_map()
    {
        // The first tile number belongs to the map's reference, so the tileset file carries a type
        // in its place.
        Write("terrain.tsj", Tileset.Replace("\"firstgid\": 1,", "\"type\": \"tileset\",", StringComparison.Ordinal));
        var map = TiledMapLoader.Load(Write("m.tmj", Map("\"data\": [1, 2, 3, 4, 0, 0]", "{ \"firstgid\": 1, \"source\": \"terrain.tsj\" }")));

        Assert.Equal(["blocksSight"], map.TileSet.Get(4)!.Flags);
    }

    /// <summary>
    /// Gives the file name, the map text and part of the expected error. Several cases have an
    /// empty data array, yet expect a complaint about the header or the tileset, so those must be
    /// checked before the layer data. In the gid case the 9 is the fifth cell, which is column 1 of
    /// row 1 counted from the top. The width case matches up to "tilewidth" so that the map's own
    /// width changes and the layers' widths do not.
    /// </summary>
    public static TheoryData<string, string, string> BrokenMaps() => new()
    {
        { "missing.tmj", "", "missing.tmj: file not found" },
        { "json.tmj", "{ \"type\": \"map\",\n \"width\": }", "json.tmj: invalid JSON at line 2" },
        { "nodata.tmj", Map("\"encoding\": \"csv\""), "nodata.tmj: layer 'Ground' has no tile data" },
        { "short.tmj", Map("\"data\": [1, 2]"), "short.tmj: layer 'Ground' has 2 tiles of data but needs 6" },
        { "gid.tmj", Map("\"data\": [1, 2, 3, 4, 9, 0]"), "gid.tmj: layer 'Ground' uses unknown tile gid 9 at column 1, row 1" },
        { "image.tmj", Map("\"data\": []", Tileset.Replace("tiles.png", "nothere.png", StringComparison.Ordinal)), "image.tmj: tileset 'terrain' image 'nothere.png' not found at" },
        { "tsj.tmj", Map("\"data\": []", "{ \"firstgid\": 1, \"source\": \"gone.tsj\" }"), "gone.tsj: file not found" },
        { "zstd.tmj", Map("\"encoding\": \"base64\", \"compression\": \"zstd\", \"data\": \"AAAA\""), "zstd.tmj: layer 'Ground' data compression 'zstd' is not supported" },
        { "inf.tmj", Map("\"data\": []").Replace("\"infinite\": false", "\"infinite\": true", StringComparison.Ordinal), "inf.tmj: map infinite maps are not supported" },
        { "iso.tmj", Map("\"data\": []").Replace("orthogonal", "isometric", StringComparison.Ordinal), "iso.tmj: map orientation 'isometric' is not supported" },
        { "width.tmj", Map("\"data\": []").Replace("\"width\": 3, \"height\": 2, \"tilewidth\"", "\"width\": \"3\", \"height\": 2, \"tilewidth\"", StringComparison.Ordinal), "width.tmj: map field 'width' must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void Broken_maps_fail_with_one_line_naming_file_and_problem(string file, string text, string expected)
    {
        var path = Path.Combine(_dir, file);
        // The case without text writes nothing, which is how its file comes to be missing.
        if (text.Length > 0)
        {
            File.WriteAllText(path, text);
        }

        var e = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(path));

        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The message begins with the full path of the faulty file.
        Assert.StartsWith(_dir, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_tileset_image_names_the_image()
    {
        File.WriteAllText(Path.Combine(_dir, "tiles.png"), "not a png");

        var e = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("m.tmj", Map("\"data\": []"))));

        // The name appears twice because the loader puts the path in front of the decoder's
        // message, which already starts with the name.
        Assert.EndsWith("tiles.png: tiles.png: not a PNG file", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// Loads maps with the content folder given as second argument, so that files outside it must be
/// refused. The content folder sits one level down in the temporary folder, leaving room for a real
/// file outside it.
/// </summary>
public sealed class TiledMapLoaderHostileContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tilebound-hostile-").FullName;

    public TiledMapLoaderHostileContentTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "maps"));
        // 32 × 16 pixels hold exactly the two tiles that Tileset declares by default.
        File.WriteAllBytes(Path.Combine(Root, "maps", "tiles.png"), Png.Encode(new Texture("tiles", 32, 16, new byte[32 * 16 * 4])));
        // A valid copy of the tile image, so a case that points here can fail only because of
        // where the file lies.
        File.Copy(Path.Combine(Root, "maps", "tiles.png"), Path.Combine(_dir, "outside.png"));
    }

    /// <summary>The content folder; <c>_dir</c> around it is outside.</summary>
    private string Root => Path.Combine(_dir, "content");

    /// <summary>
    /// Deletes links themselves without following them, which matters because one test links a
    /// folder back to _dir.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// counts and extra are JSON field text; extra needs its own leading comma.
    /// </summary>
    private static string Tileset(string image = "tiles.png", string name = "terrain", string counts = "\"tilecount\": 2, \"columns\": 2", string extra = "") =>
        $$"""{ "firstgid": 1, "name": "{{name}}", "image": "{{image}}", "tilewidth": 16, "tileheight": 16, {{counts}}{{extra}} }""";

    /// <summary>
    /// size goes into both the map and its ground layer, so the two always agree and a case tests
    /// the limit rather than a mismatch.
    /// </summary>
    private static string Map(string tileset, string size = "\"width\": 2, \"height\": 1", string data = "\"data\": [1, 2]", string objectX = "8", string property = "title") => $$"""
        { "type": "map", "orientation": "orthogonal", "infinite": false, {{size}}, "tilewidth": 16, "tileheight": 16,
          "properties": [{ "name": "{{property}}", "type": "string", "value": "x" }],
          "tilesets": [{{tileset}}],
          "layers": [
            { "type": "tilelayer", "name": "Ground", {{size}}, {{data}} },
            { "type": "objectgroup", "name": "Objects", "objects": [{ "id": 1, "type": "PlayerStart", "point": true, "x": {{objectX}}, "y": 8 }] }
          ] }
        """;

    /// <summary>Writes the text as UTF-8, with each "«FF»" as the single byte 0xFF, which no UTF-8 text has.</summary>
    private string Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        // The pieces between the markers are encoded one by one, with 0xFF put before each piece
        // after the first.
        var parts = text.Split("«FF»");
        var bytes = new List<byte>(System.Text.Encoding.UTF8.GetBytes(parts[0]));
        foreach (var part in parts.Skip(1))
        {
            bytes.Add(0xFF);
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(part));
        }

        File.WriteAllBytes(path, [.. bytes]);
        return path;
    }

    /// <summary>
    /// Zeros compress to a small fraction of their length, so a short text can stand for a very
    /// long layer.
    /// </summary>
    private static string Zlib(int bytes)
    {
        var z = new MemoryStream();
        using (var c = new ZLibStream(z, CompressionLevel.Fastest, true))
        {
            c.Write(new byte[bytes]);
        }

        return Convert.ToBase64String(z.ToArray());
    }

    /// <summary>
    /// Each case names its fault and the expected error. 65536 × 65536 is 2 to the power of 32,
    /// which wraps to 0 in an int, so the side itself has to be limited. The gid limit 536870911 is
    /// the largest number below the three flip bits, and the second tile of that case would land on
    /// the lowest of them. The zlib case unpacks to 64 MB although two tiles need 8 bytes.
    /// </summary>
    public static TheoryData<string, string, string> HostileMaps() => new()
    {
        { "invalid UTF-8 in a tileset name", Map(Tileset(name: "ter«FF»rain")), "m.tmj: tileset field 'name' is not valid text" },
        { "a lone surrogate in a property name", Map(Tileset(), property: "\\uD800"), "m.tmj: map field 'name' is not valid text" },
        { "invalid UTF-8 in base64 data", Map(Tileset(), data: "\"encoding\": \"base64\", \"data\": \"AQ«FF»AAAA\""), "m.tmj: layer 'Ground' field 'data' is not valid text" },
        { "a coordinate beyond single precision", Map(Tileset(), objectX: "1e39"), "m.tmj: object 1 of layer 'Objects' field 'x' is 1e39, beyond" },
        { "a side whose area overflows", Map(Tileset(), size: "\"width\": 65536, \"height\": 65536", data: "\"data\": []"), "m.tmj: map field 'width' is 65536, more than the largest, 2048" },
        { "a tile count that fills memory", Map(Tileset(counts: "\"tilecount\": 2147483647, \"columns\": 2147483647")), "m.tmj: tileset 'terrain' field 'tilecount' is 2147483647, more than the largest, 65536" },
        { "columns whose width overflows", Map(Tileset(counts: "\"tilecount\": 2, \"columns\": 2", extra: ", \"spacing\": 2147483647")), "m.tmj: tileset 'terrain' field 'spacing' must lie between 0 and 2048, not 2147483647" },
        { "a negative margin", Map(Tileset(extra: ", \"margin\": -16")), "m.tmj: tileset 'terrain' field 'margin' must lie between 0 and 2048, not -16" },
        { "gids beyond the largest", Map(Tileset().Replace("\"firstgid\": 1", "\"firstgid\": 536870911", StringComparison.Ordinal)), "m.tmj: tileset 'terrain' tiles 536870911 to 536870912 go beyond the largest tile gid 536870911" },
        { "compressed data far longer than the layer", Map(Tileset(), data: $"\"encoding\": \"base64\", \"compression\": \"zlib\", \"data\": \"{Zlib(64 * 1024 * 1024)}\""), "m.tmj: layer 'Ground' has more than 2 tiles of data" },
    };

    [Theory]
    [MemberData(nameof(HostileMaps))]
    public void Hostile_text_and_numbers_fail_with_one_line_naming_the_file(string what, string map, string expected)
    {
        var path = Write("maps/m.tmj", map);

        var e = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(path, Root));

        // Assert.True is used so that a failure can show the name of the case beside the message.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_fault_of_an_external_tileset_names_the_tileset_file_and_a_name_cannot_break_the_line()
    {
        Write("maps/bad.tsj", Tileset(name: "a«FF»b"));
        // The JSON escape puts a real line break into the name; the error must show it as a space
        // to stay on one line.
        Write("maps/lines.tsj", Tileset(name: "two\\nlines", image: "missing.png"));

        var bad = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("maps/m.tmj", Map("{ \"firstgid\": 1, \"source\": \"bad.tsj\" }")), Root));
        var lines = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("maps/n.tmj", Map("{ \"firstgid\": 1, \"source\": \"lines.tsj\" }")), Root));

        // The path is that of the tileset file, although the loader was given the map.
        Assert.Equal(Path.Combine(Root, "maps", "bad.tsj") + ": tileset field 'name' is not valid text", bad.Message);
        Assert.StartsWith(Path.Combine(Root, "maps", "lines.tsj") + ": tileset 'two lines' image 'missing.png' not found", lines.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths are relative to the maps folder, so two steps up lead to _dir, where outside.png
    /// exists. The expected text is everything after the map's path, because the test compares
    /// whole messages.
    /// </summary>
    public static TheoryData<string, string, string> OutsidePaths() => new()
    {
        { "an absolute image path", Tileset(image: "/etc/passwd"), "tileset 'terrain' image '/etc/passwd' is outside the content folder" },
        { "an image above the folder", Tileset(image: "../../outside.png"), "tileset 'terrain' image '../../outside.png' is outside the content folder" },
        { "a link out of the folder", Tileset(image: "link.png"), "tileset 'terrain' image 'link.png' is outside the content folder" },
        { "a folder linked out", Tileset(image: "linked/outside.png"), "tileset 'terrain' image 'linked/outside.png' is outside the content folder" },
        { "a device as tileset", "{ \"firstgid\": 1, \"source\": \"/dev/zero\" }", "tileset source '/dev/zero' is outside the content folder" },
    };

    [Theory]
    [MemberData(nameof(OutsidePaths))]
    public void Paths_leading_out_of_the_content_folder_are_refused(string what, string tileset, string expected)
    {
        // The link itself lies inside the content folder, so its path looks acceptable until the
        // link is resolved.
        File.CreateSymbolicLink(Path.Combine(Root, "maps", "link.png"), Path.Combine(_dir, "outside.png"));
        // Here a folder in the middle of the path is the link, so resolving the last part alone
        // would not reveal it.
        Directory.CreateSymbolicLink(Path.Combine(Root, "maps", "linked"), _dir);

        var e = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("maps/m.tmj", Map(tileset)), Root));

        Assert.True(e.Message == Path.Combine(Root, "maps", "m.tmj") + ": " + expected, $"{what}: {e.Message}");
    }

    [Fact]
    public void Files_inside_the_folder_load_through_links_and_from_sibling_folders()
    {
        Directory.CreateDirectory(Path.Combine(Root, "tilesets"));
        // The image path starts from the folder of the tileset, not from that of the map.
        Write("tilesets/terrain.tsj", Tileset(image: "../maps/alias.png"));
        // The target is relative to the folder of the link, so alias.png leads to the image beside
        // it.
        File.CreateSymbolicLink(Path.Combine(Root, "maps", "alias.png"), "tiles.png");

        var map = TiledMapLoader.Load(Write("maps/m.tmj", Map("{ \"firstgid\": 1, \"source\": \"../tilesets/terrain.tsj\" }")), Root);

        Assert.Equal(2, map.TileSet.Count);
    }

    [Fact]
    public void Only_regular_files_within_the_size_limit_are_read()
    {
        using (var file = File.Create(Path.Combine(Root, "maps", "big.png")))
        {
            // Sets the length to one byte over the limit without writing any content.
            file.SetLength(ContentPath.MaxFileBytes + 1);
        }

        File.WriteAllBytes(Path.Combine(Root, "maps", "empty.png"), []);

        // With "/" as the content folder the device counts as inside, so the path check lets it
        // pass and the file check has to stop it. Reading /dev/zero would never reach an end.
        var device = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("maps/m.tmj", Map(Tileset(image: "/dev/zero"))), "/"));
        var big = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("maps/m.tmj", Map(Tileset(image: "big.png"))), Root));
        var empty = Assert.Throws<MapLoadException>(() => TiledMapLoader.Load(Write("maps/m.tmj", Map(Tileset(image: "empty.png"))), Root));

        Assert.Equal("/dev/zero: is empty or not a regular file", device.Message);
        Assert.Equal(Path.Combine(Root, "maps", "big.png") + ": is larger than 16 MB", big.Message);
        // An empty file gets the same message as a device, and both name the image rather than the
        // map.
        Assert.Equal(Path.Combine(Root, "maps", "empty.png") + ": is empty or not a regular file", empty.Message);
    }
}
