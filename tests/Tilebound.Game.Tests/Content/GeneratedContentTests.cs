using Tilebound.ContentBuild;
using Xunit;

namespace Tilebound.Game.Tests.Content;

public sealed class GeneratedContentTests : IDisposable
{
    private readonly string _out = Directory.CreateTempSubdirectory("tilebound-content-").FullName;

    public void Dispose() => Directory.Delete(_out, recursive: true);

    [Fact]
    public void Committed_generated_files_match_a_fresh_build_of_their_sources()
    {
        var root = ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory);

        var written = ContentBuilder.Build(root, _out);

        Assert.Contains(ContentBuilder.WorldMapPath, written);
        var stale = written
            .Where(f => !File.Exists(Path.Combine(root, f)) || !File.ReadAllBytes(Path.Combine(root, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_out, f))))
            .ToList();
        Assert.True(stale.Count == 0,
            $"out of date with their sources: {string.Join(", ", stale)}; run 'dotnet run --project tools/Tilebound.ContentBuild'");
        var previews = Directory.GetFiles(Path.Combine(root, ContentBuilder.PreviewDir), "*.png")
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'));
        Assert.Empty(previews.Except(written));
    }
}
