using Tilebound.ContentBuild;
using Tilebound.Engine.Assets;
using Xunit;

namespace Tilebound.Game.Tests.Content;

public class SpriteSheetContentTests
{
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
                var name = $"{cls}_{string.Format(System.Globalization.CultureInfo.InvariantCulture, pose, facing)}";
                if (!sheet.TryGetFrame(name, out var frame))
                {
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
    public void All_sheets_pack_into_one_atlas_with_the_marker()
    {
        var atlas = AtlasBuilder.Build("sprites", s_sheets.Value);

        Assert.Contains("marker_0", atlas.Sprites.Keys);
        Assert.Contains("marker_1", atlas.Sprites.Keys);
        Assert.Equal(s_sheets.Value.Sum(s => s.Frames.Count), atlas.Sprites.Count);
    }
}
