/*
 * Builds an icon from a tiny two-colour frame and redraws the result as rows of letters, so that
 * scale, centring and clear margin can be compared at a glance.
 */
using System.Numerics;
using Tilebound.Engine.Assets;
using Xunit;

namespace Tilebound.Engine.Tests.Assets;

public class SpriteIconTests
{
    [Fact]
    public void A_frame_is_scaled_by_whole_pixels_and_centred_on_a_clear_square()
    {
        // 2 wide, 1 high: red, green. In 5 pixels it scales by 2 to 4 x 2, rows 1 and 2, from the left edge.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255];
        var icon = SpriteIcon.Build(new SpriteFrame("f", 2, 1, pixels, Vector2.Zero), 5);

        Assert.Equal((5, 5), (icon.Width, icon.Height));
        // Alpha decides first: a clear pixel gives a dot whatever its colour, and the red byte
        // then tells r from g.
        string Row(int y)
        {
            var row = new char[5];
            for (var x = 0; x < 5; x++)
            {
                var i = ((y * 5) + x) * 4;
                row[x] = icon.Pixels[i + 3] == 0 ? '.' : icon.Pixels[i] == 255 ? 'r' : 'g';
            }

            return new string(row);
        }

        Assert.Equal([".....", "rrgg.", "rrgg.", ".....", "....."], Enumerable.Range(0, 5).Select(Row).ToArray());
    }
}
