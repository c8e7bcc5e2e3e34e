/*
 * Lays a sheet's frames out in a grid on a Canvas and returns it as a PNG. Each cell has the size
 * of the largest frame, so smaller ones sit at its top left, and a checkerboard behind each frame
 * reveals its transparent pixels.
 */
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.ContentBuild;

/// <summary>A sheet's frames enlarged on a checkerboard, in rows of at most eight, so the art can be reviewed as a picture.</summary>
public static class SheetPreview
{
    private const int Scale = 4;
    private const int Gap = 8;
    private const int PerRow = 8;
    private static readonly Color s_light = new(0x5a, 0x6a, 0x5a);
    private static readonly Color s_dark = new(0x4a, 0x58, 0x4a);

    public static byte[] Render(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        // Max throws on a sheet without frames, so at least one is required.
        var cellW = sheet.Frames.Max(f => f.Width) * Scale;
        var cellH = sheet.Frames.Max(f => f.Height) * Scale;
        var cols = Math.Min(PerRow, sheet.Frames.Count);
        // Rounds up: eight frames take one row, nine take two.
        var rows = (sheet.Frames.Count + PerRow - 1) / PerRow;
        var canvas = new Canvas(Gap + (cols * (cellW + Gap)), Gap + (rows * (cellH + Gap)));
        canvas.Fill(new Color(0x26, 0x2b, 0x38));
        for (var i = 0; i < sheet.Frames.Count; i++)
        {
            var f = sheet.Frames[i];
            var x0 = Gap + (i % PerRow * (cellW + Gap));
            var y0 = Gap + (i / PerRow * (cellH + Gap));
            for (var y = 0; y < f.Height * Scale; y++)
            {
                for (var x = 0; x < f.Width * Scale; x++)
                {
                    // Squares are 8 output pixels wide, which at this scale is two pixels of the
                    // art.
                    canvas.Set(x0 + x, y0 + y, ((x / 8) + (y / 8)) % 2 == 0 ? s_light : s_dark);
                }
            }

            canvas.Draw(f, x0, y0, Scale);
        }

        return canvas.ToPng();
    }
}
