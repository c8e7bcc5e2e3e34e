using Tilebound.ContentBuild;
using Xunit;

namespace Tilebound.Game.Tests.Content;

public sealed class GeneratedContentTests : IDisposable
{
    private readonly string _out = Directory.CreateTempSubdirectory("tilebound-content-").FullName;

    public void Dispose() => Directory.Delete(_out, recursive: true);

    /// <summary>
    /// Pictures are compared by their pixels, so a different zlib in another runtime (other
    /// compressed bytes for the same image) does not count as stale; other files byte for byte.
    /// </summary>
    private static bool SameContent(string committed, string fresh)
    {
        var a = File.ReadAllBytes(committed);
        var b = File.ReadAllBytes(fresh);
        if (!committed.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return a.AsSpan().SequenceEqual(b);
        }

        var pa = Tilebound.Engine.Assets.Png.Decode(a, committed);
        var pb = Tilebound.Engine.Assets.Png.Decode(b, fresh);
        return pa.Width == pb.Width && pa.Height == pb.Height && pa.Pixels.AsSpan().SequenceEqual(pb.Pixels);
    }

    [Fact]
    public void Committed_sheet_previews_match_a_fresh_build_of_their_sheets()
    {
        var root = ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory);

        var written = ContentBuilder.Build(root, _out);

        // The map is a source of its own, edited in Tiled: the build leaves it alone.
        Assert.DoesNotContain(ContentBuilder.WorldMapPath, written);
        var stale = written.Where(f => !File.Exists(Path.Combine(root, f)) || !SameContent(Path.Combine(root, f), Path.Combine(_out, f))).ToList();
        Assert.True(stale.Count == 0,
            $"out of date with their sources: {string.Join(", ", stale)}; run 'dotnet run --project tools/Tilebound.ContentBuild'");
        var previews = Directory.GetFiles(Path.Combine(root, ContentBuilder.PreviewDir), "*.png")
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'));
        Assert.Empty(previews.Except(written));
    }
}
