/*
 * Paints two tiles, writes them as a PNG beside a Tiled JSON map in a temporary folder, and has
 * TiledMapLoader read that map back. The result is a 16 by 16 grass field ringed by walls, with
 * the player start and revival point on one spot. GameContent.Load calls it when the world map
 * gives null, so it needs no content file.
 */
using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Content;

/// <summary>A small walled grass field used when the world map cannot be loaded.</summary>
internal static class FallbackMap
{
    /// <summary>
    /// Serves both as the field's side in tiles and as a tile's side in pixels. The JSON and the
    /// centre below write the pixel sizes as plain 16 and 32, so a change here must reach those
    /// too.
    /// </summary>
    private const int Size = 16;

    public static TiledMap Create()
    {
        // Built as a tiny Tiled map in memory so it goes through the same loader as the real one.
        var dir = Directory.CreateTempSubdirectory("tilebound-fallback-").FullName;
        var grass = Tile(new Color(56, 183, 100), new Color(37, 113, 121));
        var wall = Tile(new Color(86, 108, 134), new Color(51, 60, 87));
        var image = new byte[Size * 2 * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            // Pixels are stored row by row, so the tiles are interleaved: row 1 of the grass (byte
            // 64) lands at byte 128, and the wall's at 192.
            Array.Copy(grass, y * Size * 4, image, y * Size * 2 * 4, Size * 4);
            Array.Copy(wall, y * Size * 4, image, ((y * Size * 2) + Size) * 4, Size * 4);
        }

        File.WriteAllBytes(Path.Combine(dir, "fallback.png"), Png.Encode(new Texture("fallback", Size * 2, Size, image)));
        var ground = new int[Size * Size];
        var blocked = new int[Size * Size];
        for (var i = 0; i < ground.Length; i++)
        {
            ground[i] = 1;
            var x = i % Size;
            var y = i / Size;
            // Tile numbers start at firstgid 1: 1 is grass, 2 is the wall (id 1, which blocks
            // sight) and 0 leaves the cell empty.
            blocked[i] = x == 0 || y == 0 || x == Size - 1 || y == Size - 1 ? 2 : 0;
        }

        // Gives 128; the 8 added in the JSON puts both points at 136, the middle of cell 8, 8.
        var centre = Size / 2 * 16;
        var json = $$"""
        {
          "type": "map", "orientation": "orthogonal", "renderorder": "right-down", "infinite": false,
          "width": {{Size}}, "height": {{Size}}, "tilewidth": 16, "tileheight": 16,
          "tilesets": [ { "firstgid": 1, "name": "fallback", "image": "fallback.png", "imagewidth": 32, "imageheight": 16,
                          "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 2,
                          "tiles": [ { "id": 1, "properties": [ { "name": "blocksSight", "type": "bool", "value": true } ] } ] } ],
          "layers": [
            { "type": "tilelayer", "name": "Ground", "width": {{Size}}, "height": {{Size}}, "data": [{{string.Join(',', ground)}}] },
            { "type": "tilelayer", "name": "NonWalkable", "width": {{Size}}, "height": {{Size}}, "data": [{{string.Join(',', blocked)}}] },
            { "type": "objectgroup", "name": "Objects", "objects": [
              { "id": 1, "name": "PlayerStart", "type": "PlayerStart", "point": true, "x": {{centre + 8}}, "y": {{centre + 8}} },
              { "id": 2, "name": "RevivalPoint", "type": "RevivalPoint", "point": true, "x": {{centre + 8}}, "y": {{centre + 8}} }
            ] }
          ]
        }
        """;
        var path = Path.Combine(dir, "fallback.tmj");
        File.WriteAllText(path, json);
        try
        {
            return TiledMapLoader.Load(path);
        }
        finally
        {
            // Runs even when loading throws; the returned map cannot go back to these files.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static byte[] Tile(Color face, Color speck)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Scatters specks 11 pixels apart along a row, shifted per row: x 0 and 11 in row
                // 0, x 6 in row 1 (42 + 13 = 55).
                var c = ((x * 7) + (y * 13)) % 11 == 0 ? speck : face;
                var i = ((y * Size) + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = 255;
            }
        }

        return px;
    }

}
