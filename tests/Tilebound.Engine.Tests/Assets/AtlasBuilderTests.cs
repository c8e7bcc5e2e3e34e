/*
 * Checks the atlas builder against randomly filled sprite sheets whose seeds make each run
 * repeatable. RandomSheet supplies the input; the tests then compare the built texture with the
 * source frames pixel by pixel, compare two builds with each other, and provoke a name clash.
 */
using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;
using Xunit;

namespace Tilebound.Engine.Tests.Assets;

public class AtlasBuilderTests
{
    /// <summary>
    /// Frames are named by prefix and index, so two sheets with the same prefix share names from 0
    /// upwards. Sizes run from 1 to 39 wide and 1 to 29 high, because the upper bound of Next is
    /// exclusive.
    /// </summary>
    private static SpriteSheet RandomSheet(string prefix, int count, int seed)
    {
        var rng = new Random(seed);
        var frames = new List<SpriteFrame>();
        for (var i = 0; i < count; i++)
        {
            int w = rng.Next(1, 40), h = rng.Next(1, 30);
            var px = new byte[w * h * 4];
            rng.NextBytes(px);
            frames.Add(new SpriteFrame($"{prefix}{i}", w, h, px, new Vector2(0.25f, 0.75f)));
        }

        return new SpriteSheet(prefix, frames, new Dictionary<char, Color>());
    }

    [Fact]
    public void Frames_get_disjoint_bordered_regions_holding_their_pixels()
    {
        var sheets = new[] { RandomSheet("a", 30, 1), RandomSheet("b", 25, 2) };
        var atlas = AtlasBuilder.Build("atlas", sheets);
        var tex = atlas.Texture;

        Assert.Equal(55, atlas.Sprites.Count);
        // Each region grows by one pixel on every side to take in its border: a 10 × 8 region at
        // (1, 1) becomes 12 × 10 at (0, 0).
        var padded = atlas.Sprites.Values
            .Select(s => (s.Name, R: new RectInt(s.Region.X - 1, s.Region.Y - 1, s.Region.Width + 2, s.Region.Height + 2)))
            .ToList();
        foreach (var (name, r) in padded)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= tex.Width && r.Y + r.Height <= tex.Height, $"{name} leaves the texture");
            foreach (var (other, o) in padded)
            {
                // The strict comparisons let padded regions touch edge to edge but not share a
                // pixel.
                var overlap = name != other && r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height;
                Assert.False(overlap, $"{name} {r} overlaps {other} {o}");
            }
        }

        foreach (var frame in sheets.SelectMany(s => s.Frames))
        {
            var sprite = atlas[frame.Name];
            Assert.Same(tex, sprite.Texture);
            Assert.Equal(frame.Pivot, sprite.Pivot);
            Assert.Equal(16, sprite.PixelsPerUnit);
            // Every pixel of the padded region equals the nearest frame pixel (the border extrudes the edge).
            for (var y = -1; y <= frame.Height; y++)
            {
                for (var x = -1; x <= frame.Width; x++)
                {
                    // Clamping sends x = -1 to column 0 and x = Width to the last column, which is
                    // the colour the border must repeat.
                    var want = frame.GetPixel(Math.Clamp(x, 0, frame.Width - 1), Math.Clamp(y, 0, frame.Height - 1));
                    var i = (((sprite.Region.Y + y) * tex.Width) + sprite.Region.X + x) * 4;
                    var got = new Color(tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2], tex.Pixels[i + 3]);
                    Assert.True(want == got, $"{frame.Name} pixel ({x}, {y})");
                }
            }
        }
    }

    [Fact]
    public void Same_sheets_give_the_same_layout_and_pixels()
    {
        // The sheets are generated separately from one seed, so equal results cannot come from
        // shared objects.
        var first = AtlasBuilder.Build("a", [RandomSheet("a", 20, 5)]);
        var second = AtlasBuilder.Build("b", [RandomSheet("a", 20, 5)]);

        Assert.Equal(first.Texture.Pixels, second.Texture.Pixels);
        Assert.All(first.Sprites, kv => Assert.Equal(kv.Value.Region, second[kv.Key].Region));
    }

    [Fact]
    public void A_frame_name_in_two_sheets_is_rejected()
    {
        var e = Assert.Throws<ArgumentException>(() => AtlasBuilder.Build("x", [RandomSheet("a", 2, 1), RandomSheet("a", 1, 2)]));

        // Both sheets begin with a0, the one name they have in common.
        Assert.Contains("'a0'", e.Message, StringComparison.Ordinal);
    }
}
