/*
 * Checks the draw commands an Image produces: linear and radial fills, nine-slicing, and which
 * images draw in what order. Most tests take a world with one image from Drawn, set properties on
 * it and read the result through Shapes, which draws again when called, so no Step is needed after
 * a change. Expected positions are window pixels with y growing downwards. The caller owns the
 * world from Drawn and disposes it through a using variable.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>An image whose window-pixel rectangle is (100, 100) to (100 + w, 100 + h).</summary>
    private static (TestWorld World, Image Image) Drawn(float w, float h)
    {
        Image image = null!;
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            // The y argument is the bottom edge measured upwards: for h = 40 it is 580, so the top
            // edge is at 620, which is 100 below the window's top.
            image = UIBuild.Image(scene, "image", canvas, 100, 720 - 100 - h, w, h);
        });
        return (world, image);
    }

    private static List<DrawCommand> Shapes(TestWorld world) =>
        world.Runtime.Draw().AsSpan().ToArray().Where(c => c.Kind is DrawKind.Rect or DrawKind.Sprite).ToList();

    /// <summary>
    /// A quarter of 200 × 40 is 50 wide or 10 high. Horizontal End starts at 100 + 200 - 50 = 250;
    /// vertical Start is the bottom edge, so it begins at 100 + 40 - 10 = 130.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 100, 100, 50, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 250, 100, 50, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 100, 130, 200, 10)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 100, 100, 200, 10)]
    public void Linear_fills_keep_the_part_at_their_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var (world, image) = Drawn(200, 40);
        using var _w = world;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;

        var c = Assert.Single(Shapes(world));
        Assert.Equal((x, y, w, h), (c.X, c.Y, c.Width, c.Height));

        // Zero gives no command instead of an empty rectangle, and a value above 1 reads back as
        // 1.
        image.fillAmount = 0;
        Assert.Empty(Shapes(world));
        image.fillAmount = 7;
        Assert.Equal(1, image.fillAmount);
    }

    [Fact]
    public void A_sprite_fill_cuts_at_whole_source_pixels_from_the_right_side()
    {
        var (world, image) = Drawn(160, 20);
        using var _w = world;
        image.sprite = UIBuild.Sprite(16, 4);
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = FillOrigin.End;
        image.fillAmount = 0.3f; // 4.8 source columns round to 5

        var c = Assert.Single(Shapes(world));
        // A source column is 160 / 16 = 10 pixels wide. The last 5 columns start at 16 - 5 = 11
        // and land at 260 - 50 = 210, so the width follows the rounded count, not 0.3 × 160 = 48.
        Assert.Equal(new RectInt(11, 0, 5, 4), c.Source);
        Assert.Equal((210f, 50f), (c.X, c.Width));
    }

    [Theory]
    [InlineData(0.125f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, false)]
    public void A_radial_fill_covers_its_share_of_the_square_sweeping_from_the_top(float fill, bool clockwise)
    {
        var (world, image) = Drawn(96, 96);
        using var _w = world;
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = fill;
        image.fillClockwise = clockwise;

        var shapes = Shapes(world);
        var area = shapes.Sum(c => c.Width * c.Height);

        // Equal angles do not cover equal areas of a square, so the expected area comes from a
        // fine sampling of the pie itself.
        var expected = 0;
        for (var py = 0; py < 96; py++)
        {
            for (var px = 0; px < 96; px++)
            {
                // Offsets run from the square's centre to the pixel's centre. With the sideways
                // part first, Atan2 gives 0 at the top and grows clockwise; negating dx mirrors
                // the sweep. Negative angles get 360 added, so -90 becomes 270.
                var dx = px + 0.5f - 48;
                var up = 48 - (py + 0.5f);
                var angle = MathF.Atan2(clockwise ? dx : -dx, up) * 180 / MathF.PI;
                expected += (angle < 0 ? angle + 360 : angle) < fill * 360 ? 1 : 0;
            }
        }

        // The slack of 96 allows one pixel for each of the 96 rows the slanted edge may cross.
        Assert.InRange(area, expected - 96, expected + 96);
        Assert.All(shapes, c => Assert.True(
            c.X >= 100 && c.Y >= 100 && c.X + c.Width <= 196 && c.Y + c.Height <= 196, $"strip {c.X},{c.Y} {c.Width}x{c.Height} leaves the image"));
        if (fill <= 0.25f)
        {
            // A quarter or less stays in the top quadrant on the sweep's side.
            Assert.All(shapes, c => Assert.True(c.Y + c.Height <= 148 && (clockwise ? c.X >= 148 : c.X + c.Width <= 148)));
        }

        // At 0.9, one-pixel rows would need two spans in each upper row and one in each lower row,
        // 144 in all; joining the identical lower rows brings that to about 97.
        Assert.True(shapes.Count < 110, $"{shapes.Count} strips: equal strips should merge");
    }

    [Fact]
    public void A_radial_fill_of_a_sprite_uses_its_pixels_and_the_ends_are_exact()
    {
        var (world, image) = Drawn(64, 64);
        using var _w = world;
        image.sprite = UIBuild.Sprite(16, 16);
        image.fillMethod = FillMethod.Radial360;

        // The default sweep is clockwise, so half is the right side: 32 × 64 pixels from x = 132,
        // taken from source columns 8 to 15.
        image.fillAmount = 0.5f;
        var half = Shapes(world);
        Assert.Equal(64 * 32, half.Sum(c => c.Width * c.Height));
        Assert.Equal(8 * 16, half.Sum(c => c.Source.Width * c.Source.Height));
        Assert.All(half, c => Assert.True(c.X >= 132 && c.Source.X >= 8));

        image.fillAmount = 0;
        Assert.Empty(Shapes(world));
        image.fillAmount = 1;
        Assert.Equal(new RectInt(0, 0, 16, 16), Assert.Single(Shapes(world)).Source);
    }

    [Fact]
    public void A_bordered_sprite_is_nine_sliced_with_fixed_corners()
    {
        var (world, image) = Drawn(100, 60);
        using var _w = world;
        image.sprite = UIBuild.Sprite(12, 12, new Vector4(4, 2, 3, 5)); // left, bottom, right, top
        image.borderScale = 2;

        // Scaled by 2, the borders are 8 left, 4 bottom, 6 right and 10 top, which leaves a centre
        // of 86 × 46. Parts run row by row from the top left, so index 4 is the centre. Source
        // rectangles use the unscaled borders.
        var parts = Shapes(world);

        Assert.Equal(9, parts.Count);
        Assert.Equal(100 * 60, parts.Sum(c => c.Width * c.Height));
        var topLeft = parts[0];
        Assert.Equal((100f, 100f, 8f, 10f, new RectInt(0, 0, 4, 5)), (topLeft.X, topLeft.Y, topLeft.Width, topLeft.Height, topLeft.Source));
        var centre = parts[4];
        Assert.Equal((108f, 110f, 86f, 46f, new RectInt(4, 5, 5, 5)), (centre.X, centre.Y, centre.Width, centre.Height, centre.Source));
        var bottomRight = parts[8];
        Assert.Equal((194f, 156f, 6f, 4f, new RectInt(9, 10, 3, 2)), (bottomRight.X, bottomRight.Y, bottomRight.Width, bottomRight.Height, bottomRight.Source));
    }

    [Fact]
    public void Disabled_transparent_and_inactive_images_draw_nothing_in_hierarchy_order()
    {
        Image a = null!, b = null!, c = null!;
        using var world = new TestWorld(scene =>
        {
            var back = UIBuild.Canvas(scene, "back", 1);
            var front = UIBuild.Canvas(scene, "front", 2);
            a = UIBuild.Image(scene, "a", front, 0, 0, 10, 10);
            b = UIBuild.Image(scene, "b", back, 0, 0, 10, 10);
            c = UIBuild.Image(scene, "c", b, 0, 0, 10, 10);
            a.color = new Color(1, 0, 0);
            b.color = new Color(2, 0, 0);
            c.color = new Color(3, 0, 0);
        });

        // The red values tag the images. The back canvas sorts lower, so b and its child c precede
        // a. Disabling b hides b alone, while deactivating its object also hides c.
        Assert.Equal([2, 3, 1], Shapes(world).Select(s => (int)s.Color.R));
        b.enabled = false;
        Assert.Equal([3, 1], Shapes(world).Select(s => (int)s.Color.R));
        b.gameObject.SetActive(false);
        a.color = Color.Clear;
        Assert.Empty(Shapes(world));
    }
}
