/*
 * Builds the icon by walking the target pixels and looking up the source pixel for each; those
 * outside the frame stay zero, hence transparent.
 */
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>A square icon made from one sprite frame: scaled up by whole pixels, centred on a clear square.</summary>
public static class SpriteIcon
{
    public static Texture Build(SpriteFrame frame, int size)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        // A 16x24 frame in size 64 gets scale 2, left 16 and top 8. A frame larger than the icon
        // keeps scale 1 and is cropped around its centre.
        var scale = Math.Max(1, size / Math.Max(frame.Width, frame.Height));
        var left = (size - (frame.Width * scale)) / 2;
        var top = (size - (frame.Height * scale)) / 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var sy = (y - top) / scale;
            // Division rounds toward zero, so just above the frame sy can be 0; y must be tested
            // too.
            if (y < top || sy >= frame.Height)
            {
                continue;
            }

            for (var x = 0; x < size; x++)
            {
                var sx = (x - left) / scale;
                if (x < left || sx >= frame.Width)
                {
                    continue;
                }

                Array.Copy(frame.Pixels, ((sy * frame.Width) + sx) * 4, pixels, ((y * size) + x) * 4, 4);
            }
        }

        return new Texture($"{frame.Name}_icon", size, size, pixels);
    }
}
