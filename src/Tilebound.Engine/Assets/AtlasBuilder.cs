using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>
/// Packs the frames of sprite sheets into one texture. Each frame gets a one-pixel border that
/// repeats its edge pixels, so filtering or a sub-pixel camera never samples a neighbour.
/// The layout depends only on the frames (sizes, then names), so the same sheets give the same atlas.
/// </summary>
public static class AtlasBuilder
{
    public const float PixelsPerUnit = 16;

    private const int Border = 1;

    public static SpriteAtlas Build(string textureName, IEnumerable<SpriteSheet> sheets)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        var frames = new List<SpriteFrame>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sheet in sheets)
        {
            foreach (var f in sheet.Frames)
            {
                if (!seen.Add(f.Name))
                {
                    throw new ArgumentException($"frame '{f.Name}' of sheet '{sheet.Name}' is also in another sheet", nameof(sheets));
                }

                frames.Add(f);
            }
        }

        var places = Pack(frames, out var width, out var height);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < frames.Count; i++)
        {
            Blit(frames[i], pixels, width, places[i].X, places[i].Y);
        }

        var texture = new Texture(textureName, width, height, pixels);
        var sprites = new Dictionary<string, Sprite>(frames.Count, StringComparer.Ordinal);
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            var region = new RectInt(places[i].X + Border, places[i].Y + Border, f.Width, f.Height);
            sprites.Add(f.Name, new Sprite(f.Name, texture, region, f.Pivot, PixelsPerUnit));
        }

        return new SpriteAtlas(texture, sprites);
    }

    /// <summary>Shelf packing, tallest first, into the narrowest power-of-two width that keeps the atlas about square.</summary>
    private static (int X, int Y)[] Pack(List<SpriteFrame> frames, out int width, out int height)
    {
        var order = Enumerable.Range(0, frames.Count)
            .OrderByDescending(i => frames[i].Height)
            .ThenByDescending(i => frames[i].Width)
            .ThenBy(i => frames[i].Name, StringComparer.Ordinal)
            .ToArray();
        long area = 0;
        var widest = 1;
        foreach (var f in frames)
        {
            area += (long)(f.Width + (2 * Border)) * (f.Height + (2 * Border));
            widest = Math.Max(widest, f.Width + (2 * Border));
        }

        width = 16;
        while ((long)width * width < area || width < widest)
        {
            width *= 2;
        }

        var places = new (int X, int Y)[frames.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = frames[i].Width + (2 * Border);
            var h = frames[i].Height + (2 * Border);
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        height = Math.Max(1, y + shelf);
        return places;
    }

    private static void Blit(SpriteFrame f, byte[] dst, int dstWidth, int px, int py)
    {
        // The border repeats the nearest edge pixel (clamped source coordinates).
        for (var y = -Border; y < f.Height + Border; y++)
        {
            var sy = Math.Clamp(y, 0, f.Height - 1);
            for (var x = -Border; x < f.Width + Border; x++)
            {
                var sx = Math.Clamp(x, 0, f.Width - 1);
                var s = ((sy * f.Width) + sx) * 4;
                var d = (((py + Border + y) * dstWidth) + px + Border + x) * 4;
                Array.Copy(f.Pixels, s, dst, d, 4);
            }
        }
    }
}
