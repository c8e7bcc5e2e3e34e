using Tilebound.Engine.Assets;

namespace Tilebound.ContentBuild;

/// <summary>
/// Turns the text sprite sheets into their PNG previews and, only when asked, rebuilds the world
/// map and its tileset from the ASCII layout. The map itself is edited in Tiled: rebuilding it
/// from the layout overwrites <c>world.tmj</c> and <c>world_tiles.png</c>, and every edit made in Tiled.
/// </summary>
public static class ContentBuilder
{
    public const string SpritesDir = "content/sprites";
    public const string PreviewDir = "content/sprites/preview";
    public const string MapsDir = "content/maps";
    public const string WorldMapPath = "content/maps/world.tmj";
    public const string LinuxIconPath = "packaging/linux/tilebound.png";

    /// <summary>The picture the game is known by: the Knight standing, facing the player (the window uses it too).</summary>
    public const string IconFrame = "knight_idle_down";
    public const int LinuxIconSize = 128;

    /// <summary>Reads sources under <paramref name="sourceRoot"/>, writes under <paramref name="outputRoot"/>; returns the written paths relative to it.</summary>
    public static IReadOnlyList<string> Build(string sourceRoot, string outputRoot, bool rebuildWorld = false)
    {
        var written = new List<string>();
        void Write(string relative, byte[] bytes)
        {
            var path = Path.Combine(outputRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written.Add(relative);
        }

        var sheets = LoadSheets(sourceRoot);
        foreach (var sheet in sheets)
        {
            Write($"{PreviewDir}/{sheet.Name}.png", SheetPreview.Render(sheet));
        }

        if (rebuildWorld)
        {
            foreach (var (relative, bytes) in WorldBuilder.Build(sourceRoot, sheets))
            {
                Write(relative, bytes);
            }
        }

        var iconFrame = sheets.Select(s => s.TryGetFrame(IconFrame, out var f) ? f : null).First(f => f is not null)!;
        Write(LinuxIconPath, Png.Encode(SpriteIcon.Build(iconFrame, LinuxIconSize)));

        return written;
    }

    public static List<SpriteSheet> LoadSheets(string sourceRoot) =>
        Directory.GetFiles(Path.Combine(sourceRoot, SpritesDir), "*.sheet.txt")
            .Order(StringComparer.Ordinal)
            .Select(f => SpriteSheet.Parse(File.ReadAllText(f), Path.GetRelativePath(sourceRoot, f)))
            .ToList();

    public static string FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tilebound.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new IOException($"no Tilebound.slnx above {start}");
    }
}
