/*
 * Tests the parser for text sprite sheets. One complete sheet checks names, colours, sizes, pivots
 * and mirroring, a minimal one checks the defaults, and a table of faulty texts checks that each
 * error gives the file, the line and the problem.
 */
using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;
using Xunit;

namespace Tilebound.Engine.Tests.Assets;

public class SpriteSheetParserTests
{
    /// <summary>
    /// The frame left takes the size and pivot set for the sheet, tall overrides both, and right
    /// has no rows because it mirrors left. The eight-digit colour carries its alpha in the last
    /// two digits.
    /// </summary>
    private const string Sheet = """
        # a test sheet
        sheet hero
        palette
          k #1a1c2c
          s #94b0c280
        size 3 2
        pivot 1 2

        frame left
        k..
        ss.
        frame tall 2 3
          pivot 0 0
          kk
          ..
          sk
        frame right mirror left
        """;

    [Fact]
    public void Parses_palette_sizes_pivots_and_mirrors()
    {
        var sheet = SpriteSheet.Parse(Sheet, "hero.sheet.txt");

        Assert.Equal("hero", sheet.Name);
        Assert.Equal(["left", "tall", "right"], sheet.Frames.Select(f => f.Name));
        var left = sheet["left"];
        Assert.Equal(new Color(0x1a, 0x1c, 0x2c), left.GetPixel(0, 0));
        Assert.Equal(Color.Clear, left.GetPixel(1, 0));
        Assert.Equal(new Color(0x94, 0xb0, 0xc2, 0x80), left.GetPixel(1, 1));
        // The sheet counts pivots in pixels from the top left, the frame in fractions from the
        // bottom: (1, 2) in a 3 × 2 frame becomes (1/3, 1 - 2/2).
        Assert.Equal(new Vector2(1 / 3f, 0), left.Pivot);

        var tall = sheet["tall"];
        Assert.Equal((2, 3), (tall.Width, tall.Height));
        Assert.Equal(new Vector2(0, 1), tall.Pivot);
        Assert.Equal(new Color(0x1a, 0x1c, 0x2c), tall.GetPixel(1, 2));

        var right = sheet["right"];
        // Mirroring moves the dark pixel from column 0 to column 2 and the pivot from 1/3 to 2/3.
        Assert.Equal(new Color(0x1a, 0x1c, 0x2c), right.GetPixel(2, 0));
        Assert.Equal(Color.Clear, right.GetPixel(0, 0));
        Assert.Equal(2 / 3f, right.Pivot.X, 5);
        Assert.Equal(0, right.Pivot.Y);
    }

    [Fact]
    public void Name_defaults_to_the_file_name_and_pivot_to_the_centre()
    {
        var sheet = SpriteSheet.Parse("palette\n a #ffffff\nframe f 4 2\naaaa\n....\n", "content/trees.sheet.txt");

        Assert.Equal("trees", sheet.Name);
        Assert.Equal(new Vector2(0.5f, 0.5f), sheet["f"].Pivot);
    }

    [Theory]
    [InlineData("palette\n a #fff\n", 2, "is not a colour")]
    [InlineData("palette\n a #ffffff\n a #000000\n", 3, "defined twice")]
    [InlineData("palette\n a #ffffff\nsize 2 1\nframe f\nab\n", 5, "unknown palette character 'b' in column 2")]
    [InlineData("palette\n a #ffffff\nsize 2 2\nframe f\naa\naaa\n", 6, "row has 3 characters but frame 'f' is 2 wide")]
    [InlineData("palette\n a #ffffff\nsize 2 3\nframe f\naa\naa\nframe g\naa\n", 7, "frame 'f' has 2 of 3 rows")]
    [InlineData("palette\n a #ffffff\nsize 2 3\nframe f\naa", 5, "frame 'f' has 1 of 3 rows (end of file)")]
    [InlineData("palette\n a #ffffff\nsize 2 1\nframe f\naa\naa\n", 6, "row outside a frame")]
    [InlineData("palette\n a #ffffff\nsize 2 1\nframe f\naa\n\nframe f\naa\n", 7, "duplicate frame 'f' (first defined at line 4)")]
    [InlineData("frame f\naa\n", 1, "has no size")]
    [InlineData("size 2 0\n", 1, "'0' is not a positive whole number")]
    [InlineData("size 1 1\nframe g mirror f\n", 2, "mirrors unknown frame 'f'")]
    [InlineData("colors\n", 1, "unknown statement 'colors'")]
    public void Errors_name_the_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<FormatException>(() => SpriteSheet.Parse(text, "bad.sheet.txt"));

        Assert.StartsWith($"bad.sheet.txt:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
