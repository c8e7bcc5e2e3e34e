using Tilebound.Engine.Rendering;

namespace Tilebound.Game.WorldMap;

/// <summary>
/// How each kind of mark looks: a shape of its own (so no mark rests on colour alone), a colour
/// from the game's palette and the legend's word for it. The shapes are drawn into one small
/// texture of glyphs, with the dark outline every sprite has.
/// </summary>
public static class MapMarkStyle
{
    /// <summary>Pixels across one glyph.</summary>
    public const int GlyphSize = 11;

    private static readonly Color Outline = new(26, 28, 44);

    /// <summary>The line from a portal to where it leads, and the word for it in the legend.</summary>
    public static readonly Color PortalLine = new(115, 239, 247);
    public const string PortalLineLabel = "Destino do portal";

    public const string UnexploredLabel = "Inexplorado";

    public static IReadOnlyList<MapMarkKind> Kinds { get; } = Enum.GetValues<MapMarkKind>();

    public static string Label(MapMarkKind kind) => kind switch
    {
        MapMarkKind.Player => "Você",
        MapMarkKind.Shop => "Loja",
        MapMarkKind.Quest => "Missão",
        MapMarkKind.Portal => "Portal",
        MapMarkKind.House => "Casa",
        MapMarkKind.Revival => "Renascer",
        _ => kind.ToString(),
    };

    public static Color ColorOf(MapMarkKind kind) => kind switch
    {
        MapMarkKind.Player => new Color(244, 244, 244),
        MapMarkKind.Shop => new Color(239, 125, 87),
        MapMarkKind.Quest => new Color(255, 205, 117),
        MapMarkKind.Portal => new Color(115, 239, 247),
        MapMarkKind.House => new Color(177, 62, 83),
        MapMarkKind.Revival => new Color(167, 240, 112),
        _ => Color.White,
    };

    /// <summary>Whether pixel (x, y) of a glyph (y down, centre 5, 5) is filled for the kind.</summary>
    public static bool Fills(MapMarkKind kind, int x, int y)
    {
        var dx = x - 5;
        var dy = y - 5;
        return kind switch
        {
            // An arrow head pointing up.
            MapMarkKind.Player => y is >= 1 and <= 9 && Math.Abs(dx) * 2 <= y,
            MapMarkKind.Shop => Math.Abs(dx) <= 3 && Math.Abs(dy) <= 3,
            MapMarkKind.Quest => Math.Abs(dx) + Math.Abs(dy) <= 4,
            MapMarkKind.Portal => (dx * dx) + (dy * dy) is >= 5 and <= 17,
            MapMarkKind.House => (y <= 4 && y >= 1 && Math.Abs(dx) <= y) || (y is >= 5 and <= 9 && Math.Abs(dx) <= 3),
            MapMarkKind.Revival => (Math.Abs(dx) <= 1 && Math.Abs(dy) <= 4) || (Math.Abs(dy) <= 1 && Math.Abs(dx) <= 4),
            _ => false,
        };
    }

    /// <summary>
    /// The glyphs side by side in one texture (one per kind, in <see cref="Kinds"/> order), then a
    /// dotted line and a patch of the unexplored look for the legend; their sprites by kind.
    /// </summary>
    public static Glyphs BuildGlyphs()
    {
        var count = Kinds.Count + 2;
        var width = count * GlyphSize;
        var rgba = new byte[width * GlyphSize * 4];
        for (var k = 0; k < Kinds.Count; k++)
        {
            var kind = Kinds[k];
            var color = ColorOf(kind);
            for (var y = 0; y < GlyphSize; y++)
            {
                for (var x = 0; x < GlyphSize; x++)
                {
                    if (Fills(kind, x, y))
                    {
                        Put(rgba, width, (k * GlyphSize) + x, y, color);
                    }
                    else if (Touches(kind, x, y))
                    {
                        Put(rgba, width, (k * GlyphSize) + x, y, Outline);
                    }
                }
            }
        }

        var line = Kinds.Count * GlyphSize;
        for (var x = 0; x < GlyphSize; x++)
        {
            if (x % 3 != 2)
            {
                Put(rgba, width, line + x, 5, PortalLine);
            }
        }

        var fog = (Kinds.Count + 1) * GlyphSize;
        for (var y = 1; y < GlyphSize - 1; y++)
        {
            for (var x = 1; x < GlyphSize - 1; x++)
            {
                Put(rgba, width, fog + x, y, MapPicture.FogColor(x / MapPicture.PixelsPerCell, y / MapPicture.PixelsPerCell));
            }
        }

        var texture = new Texture("map_marks", width, GlyphSize, rgba);
        var sprites = new Sprite[Kinds.Count];
        for (var k = 0; k < Kinds.Count; k++)
        {
            sprites[k] = Glyph(texture, "map_mark_" + Kinds[k].ToString().ToLowerInvariant(), k);
        }

        return new Glyphs(sprites, Glyph(texture, "map_mark_portal_line", Kinds.Count), Glyph(texture, "map_mark_unexplored", Kinds.Count + 1));
    }

    private static Sprite Glyph(Texture texture, string name, int index) =>
        new(name, texture, new RectInt(index * GlyphSize, 0, GlyphSize, GlyphSize), new System.Numerics.Vector2(0.5f, 0.5f), GlyphSize);

    private static bool Touches(MapMarkKind kind, int x, int y)
    {
        for (var oy = -1; oy <= 1; oy++)
        {
            for (var ox = -1; ox <= 1; ox++)
            {
                var nx = x + ox;
                var ny = y + oy;
                if ((uint)nx < GlyphSize && (uint)ny < GlyphSize && Fills(kind, nx, ny))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void Put(byte[] rgba, int width, int x, int y, Color color)
    {
        var i = ((y * width) + x) * 4;
        rgba[i] = color.R;
        rgba[i + 1] = color.G;
        rgba[i + 2] = color.B;
        rgba[i + 3] = color.A;
    }

    /// <summary>The glyph sprites: one per kind (by its number), the legend's portal line and unexplored patch.</summary>
    public sealed record Glyphs(IReadOnlyList<Sprite> Marks, Sprite PortalLine, Sprite Unexplored)
    {
        public Sprite Of(MapMarkKind kind) => Marks[(int)kind];
    }
}
