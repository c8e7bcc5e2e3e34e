using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;

namespace Tilebound.ContentBuild;

/// <summary>Builds tiles out of sheet frames: a base, edge pieces laid over it, palette swaps.</summary>
public static class TileArt
{
    /// <summary>Edge pieces paint this colour where the neighbouring ground should show.</summary>
    public static readonly Color GroundKey = new(255, 0, 255);

    /// <summary>
    /// The base with each piece laid over it. A piece's <see cref="GroundKey"/> pixels take the
    /// ground's pixel; with <paramref name="clipToBase"/>, pieces only paint where the base is opaque.
    /// </summary>
    public static SpriteFrame Compose(SpriteFrame baseFrame, SpriteFrame? ground, IEnumerable<SpriteFrame> pieces, bool clipToBase = false)
    {
        ArgumentNullException.ThrowIfNull(baseFrame);
        ArgumentNullException.ThrowIfNull(pieces);
        var canvas = new Canvas(baseFrame.Width, baseFrame.Height);
        canvas.Draw(baseFrame, 0, 0);
        foreach (var piece in pieces)
        {
            for (var y = 0; y < piece.Height; y++)
            {
                for (var x = 0; x < piece.Width; x++)
                {
                    var c = piece.GetPixel(x, y);
                    if (clipToBase && baseFrame.GetPixel(x, y).A == 0)
                    {
                        continue;
                    }

                    if (c == GroundKey)
                    {
                        canvas.Set(x, y, ground?.GetPixel(x, y) ?? Color.Clear);
                    }
                    else
                    {
                        canvas.Blend(x, y, c);
                    }
                }
            }
        }

        return canvas.ToFrame(baseFrame.Name);
    }

    public static SpriteFrame Recolour(SpriteFrame frame, IReadOnlyDictionary<Color, Color> swaps)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(swaps);
        var canvas = new Canvas(frame.Width, frame.Height);
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                canvas.Set(x, y, swaps.TryGetValue(c, out var to) ? to : c);
            }
        }

        return canvas.ToFrame(frame.Name);
    }
}
