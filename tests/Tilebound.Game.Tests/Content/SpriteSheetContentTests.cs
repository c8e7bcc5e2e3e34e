/*
 * Checks the sprite sheets loaded from the repository: class poses, enemy frames, and the packing
 * of the sheets into one atlas. The sheets are loaded once, on first use, and shared by the tests,
 * which only read them. Enemy kinds come from content/enemies.json, so a kind added there needs
 * its frames without a change here.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Assets;
using Xunit;

namespace Tilebound.Game.Tests.Content;

public class SpriteSheetContentTests
{
    /// <summary>
    /// Lazy runs the load once, even when tests ask for it at the same time. It also keeps an
    /// exception from a failed load, so the tests that read it then fail with the same error.
    /// </summary>
    private static readonly Lazy<List<SpriteSheet>> s_sheets = new(() =>
        ContentBuilder.LoadSheets(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory)));

    [Theory]
    [InlineData("knight")]
    [InlineData("mage")]
    [InlineData("archer")]
    public void Each_class_has_every_pose_in_every_facing(string cls)
    {
        var sheet = s_sheets.Value.Single(s => s.Name == cls);
        var missing = new List<string>();
        foreach (var facing in new[] { "down", "up", "left", "right" })
        {
            foreach (var pose in new[] { "idle_{0}", "walk_{0}_0", "walk_{0}_1", "attack_{0}_0", "attack_{0}_1", "hit_{0}" })
            {
                // Puts the facing into the pose pattern: 'walk_{0}_1' with 'left' gives
                // 'mage_walk_left_1' for the mage. Four facings times six poses make 24 names for
                // a class.
                var name = $"{cls}_{string.Format(System.Globalization.CultureInfo.InvariantCulture, pose, facing)}";
                if (!sheet.TryGetFrame(name, out var frame))
                {
                    // Missing names are collected rather than asserted one by one, so a single run
                    // lists them together; a wrong size stops at the first frame found.
                    missing.Add(name);
                }
                else
                {
                    Assert.True((frame.Width, frame.Height) == (16, 20), $"{name} is {frame.Width}x{frame.Height}");
                }
            }
        }

        Assert.Empty(missing);
        Assert.NotEqual(sheet[$"{cls}_walk_down_0"].Pixels, sheet[$"{cls}_walk_down_1"].Pixels);
        Assert.NotEqual(sheet[$"{cls}_idle_down"].Pixels, sheet[$"{cls}_attack_down_1"].Pixels);
    }

    [Fact]
    public void Each_enemy_kind_stands_and_walks_in_every_facing_and_looks_like_no_other()
    {
        var root = ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory);
        var kinds = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "enemies.json"))).RootElement
            .EnumerateArray().Select(k => k.GetProperty("kind").GetString()!).ToList();
        // ToDictionary throws on a repeated key, so this also requires frame names to be unique
        // across the sheets, not just within one.
        var frames = s_sheets.Value.SelectMany(s => s.Frames).ToDictionary(f => f.Name);
        var missing = new List<string>();
        foreach (var kind in kinds)
        {
            foreach (var facing in new[] { "down", "up", "left", "right" })
            {
                missing.AddRange(new[] { $"{kind}_idle_{facing}", $"{kind}_walk_{facing}_0", $"{kind}_walk_{facing}_1" }.Where(n => !frames.ContainsKey(n)));
            }
        }

        // Must come before the pixel comparisons, which index the dictionary directly and would
        // stop with a missing-key error instead of the list of names.
        Assert.Empty(missing);
        foreach (var kind in kinds)
        {
            Assert.True(!frames[$"{kind}_walk_down_0"].Pixels.SequenceEqual(frames[$"{kind}_walk_down_1"].Pixels), $"{kind} does not step when walking down");
            Assert.True(!frames[$"{kind}_idle_down"].Pixels.SequenceEqual(frames[$"{kind}_idle_up"].Pixels), $"{kind} looks the same from the front and the back");
        }

        // The ordinal comparison takes a pair of different names once and never matches a kind
        // with itself; otherwise each kind would count as its own lookalike.
        var lookalikes = kinds.SelectMany(a => kinds.Where(b => string.CompareOrdinal(a, b) < 0 &&
            frames[$"{a}_idle_down"].Pixels.SequenceEqual(frames[$"{b}_idle_down"].Pixels)).Select(b => a + " = " + b));
        Assert.Empty(lookalikes);
    }

    [Fact]
    public void All_sheets_pack_into_one_atlas_with_the_marker()
    {
        var atlas = AtlasBuilder.Build("sprites", s_sheets.Value);

        Assert.Contains("marker_0", atlas.Sprites.Keys);
        Assert.Contains("marker_1", atlas.Sprites.Keys);
        // Equal counts show that no frame was dropped or merged with another during packing.
        Assert.Equal(s_sheets.Value.Sum(s => s.Frames.Count), atlas.Sprites.Count);
    }
}
