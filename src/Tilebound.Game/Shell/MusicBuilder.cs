using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Game.Audio;
using Tilebound.Game.Content;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>
/// The music director of each scene. In the Game scene its areas are the map's rectangles with a
/// string <c>music</c> property, its houses the House rectangles, and its ambient emitters come
/// from the tiles: water and the well by the water, cave floor by the drips, open grass by the
/// wind, one emitter for each 8 × 8 block of cells that holds such tiles.
/// </summary>
internal static class MusicBuilder
{
    public const string MusicProperty = "music";
    public const string MenuTrack = "menu";
    public const string TownTrack = "town";
    public const string WildTrack = "fields";
    public const string CavesTrack = "caves";
    private const int Block = 8;

    /// <summary>Tile names (by how they start) that sound, the loop they sound with, how far and how loud.</summary>
    private static readonly (string Prefix, string Sound, float Radius, float Volume)[] AmbientTiles =
    [
        ("water", "water", 7, 0.8f),
        ("well", "water", 5, 0.6f),
        ("floor", "drips", 9, 0.7f),
        ("grass", "wind", 11, 0.35f),
    ];

    public static MusicDirector AddToMenu(Scene scene)
    {
        var director = scene.CreateObject("MusicDirector").AddComponent<MusicDirector>();
        director.defaultTrack = MenuTrack;
        return director;
    }

    public static MusicDirector AddToGame(Scene scene, TiledMap map, Transform player)
    {
        var director = scene.CreateObject("MusicDirector").AddComponent<MusicDirector>();
        director.player = player;
        director.defaultTrack = WildTrack;
        foreach (var o in map.Objects)
        {
            if (o.IsPoint)
            {
                continue;
            }

            var area = new MusicDirector.Area(o.Name, o.Property(MusicProperty) ?? "", o.Position, o.Position + o.Size);
            if (o.Type == MapValidator.HouseType)
            {
                director.houses.Add(area);
            }
            else if (area.Track.Length > 0)
            {
                director.areas.Add(area);
            }
        }

        AddStandInAreas(director, map);
        AddTileEmitters(director, map);
        return director;
    }

    /// <summary>
    /// A map whose areas do not name the town or the caves still gets them: the town around its
    /// houses and the caves over the cave floor, so the square and the dungeon have their own music.
    /// </summary>
    private static void AddStandInAreas(MusicDirector director, TiledMap map)
    {
        if (!director.areas.Exists(a => a.Track == TownTrack) && director.houses.Count > 0)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var h in director.houses)
            {
                min = Vector2.Min(min, h.Min);
                max = Vector2.Max(max, h.Max);
            }

            director.areas.Add(new MusicDirector.Area("Cidade", TownTrack, min - new Vector2(4), max + new Vector2(4)));
        }

        if (!director.areas.Exists(a => a.Track == CavesTrack) && Bounds(map, "floor") is { } caves)
        {
            director.areas.Add(new MusicDirector.Area("Masmorra", CavesTrack, caves.Min - Vector2.One, caves.Max + Vector2.One));
        }
    }

    private static (Vector2 Min, Vector2 Max)? Bounds(TiledMap map, string prefix)
    {
        (Vector2 Min, Vector2 Max)? bounds = null;
        for (var y = 0; y < map.Height; y++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                if (Matches(map, x, y, prefix))
                {
                    var cell = new Vector2(x, y);
                    bounds = bounds is { } b ? (Vector2.Min(b.Min, cell), Vector2.Max(b.Max, cell + Vector2.One)) : (cell, cell + Vector2.One);
                }
            }
        }

        return bounds;
    }

    private static void AddTileEmitters(MusicDirector director, TiledMap map)
    {
        foreach (var (prefix, sound, radius, volume) in AmbientTiles)
        {
            for (var by = 0; by < map.Height; by += Block)
            {
                for (var bx = 0; bx < map.Width; bx += Block)
                {
                    var count = 0;
                    var sum = Vector2.Zero;
                    for (var y = by; y < Math.Min(by + Block, map.Height); y++)
                    {
                        for (var x = bx; x < Math.Min(bx + Block, map.Width); x++)
                        {
                            if (Matches(map, x, y, prefix))
                            {
                                count++;
                                sum += new Vector2(x + 0.5f, y + 0.5f);
                            }
                        }
                    }

                    if (count > 0)
                    {
                        // A block half full already sounds fully; a single tile a little.
                        var share = MathF.Min(1f, count / (Block * Block / 2f));
                        director.emitters.Add(new MusicDirector.Emitter(sound, sum / count, radius, volume * MathF.Sqrt(share)));
                    }
                }
            }
        }
    }

    /// <summary>Whether any layer's tile at the cell is named starting with <paramref name="prefix"/>; the top layer counts first.</summary>
    private static bool Matches(TiledMap map, int x, int y, string prefix)
    {
        for (var i = map.Layers.Count - 1; i >= 0; i--)
        {
            var layer = map.Layers[i];
            var id = layer.TileAt(x, y);
            if (id != 0 && layer.TileSet?.Get(id) is { } tile)
            {
                return tile.Sprite.Name.StartsWith(prefix, StringComparison.Ordinal);
            }
        }

        return false;
    }
}
