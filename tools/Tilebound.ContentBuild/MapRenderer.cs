/*
 * Paints a map, or a rectangle of its cells, into a PNG at a whole-number scale. Render loads the
 * map, walks its visible layers in order and copies each tile's pixels out of its texture onto a
 * Canvas. Later layers are blended over earlier ones, so the layer order decides what ends up on
 * top.
 */
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.ContentBuild;

/// <summary>Draws a map's visible tile layers, bottom first, through the game's own loader, to review it as a picture.</summary>
public static class MapRenderer
{
    /// <summary>
    /// The area is in cells, with its row counted from the top of the map; null takes the whole
    /// map.
    /// </summary>
    public static byte[] Render(string mapPath, int scale = 1, (int Col, int Row, int Width, int Height)? area = null)
    {
        var map = TiledMapLoader.Load(mapPath);
        var (c0, r0, w, h) = area ?? (0, 0, map.Width, map.Height);
        const int tile = TileCatalog.TileSize;
        var canvas = new Canvas(w * tile * scale, h * tile * scale);
        canvas.Fill(Color.Black);
        foreach (var layer in map.Layers.Where(l => l.Visible))
        {
            for (var row = r0; row < r0 + h; row++)
            {
                for (var col = c0; col < c0 + w; col++)
                {
                    // Rows here run from the top while the layer's run from the bottom: in a map
                    // 100 high, row 0 reads layer row 99.
                    var gid = layer.TileAt(col, map.Height - 1 - row);
                    if (map.TileSet.SpriteAt(gid, 0) is not { } sprite)
                    {
                        continue;
                    }

                    var region = sprite.Region;
                    var px = sprite.Texture.Pixels;
                    for (var y = 0; y < region.Height; y++)
                    {
                        for (var x = 0; x < region.Width; x++)
                        {
                            // The sprite is a region of a larger texture, so the row stride is the
                            // texture's width, not the region's.
                            var i = (((region.Y + y) * sprite.Texture.Width) + region.X + x) * 4;
                            var c = new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
                            for (var sy = 0; sy < scale; sy++)
                            {
                                for (var sx = 0; sx < scale; sx++)
                                {
                                    // Positions are relative to the area's corner: with c0 = 10,
                                    // col = 12, x = 3 and scale 2, the pixel lands on columns 70
                                    // and 71.
                                    canvas.Blend(((((col - c0) * tile) + x) * scale) + sx, ((((row - r0) * tile) + y) * scale) + sy, c);
                                }
                            }
                        }
                    }
                }
            }
        }

        return canvas.ToPng();
    }
}
