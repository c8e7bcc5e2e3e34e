using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Content;

/// <summary>
/// Where each content file comes from: the game's content folder, with the layers of the mods
/// that are on over it, in load order. Every reader goes through here, so a mod's file reaches
/// the same readers and checks as the game's own. Without layers every answer is the game's file.
/// </summary>
public sealed class ContentSource
{
    /// <summary>A file to read and how log lines name it ("sounds/coin.json", "mods/x/sounds/coin.json").</summary>
    public sealed record FileRef(string Path, string Name);

    /// <summary>The list files a mod may hold, with the member that is each entry's id.</summary>
    public static readonly IReadOnlyDictionary<string, string> ListKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["items.json"] = "itemName",
        ["enemies.json"] = "kind",
        ["shops.json"] = "name",
        ["pools.json"] = "tag",
        ["quests.json"] = "id",
        ["dialogue.json"] = "id",
    };

    /// <summary>The folders a mod may add files to, with the files each takes.</summary>
    public static readonly IReadOnlyList<(string Folder, string Pattern)> FileFolders =
    [
        (GameContent.SpriteFolder, "*.sheet.txt"),
        (GameContent.SoundFolder, "*.json"),
        (GameContent.SoundFolder + "/instruments", "*.json"),
        (GameContent.SoundFolder + "/ambience", "*.json"),
        (GameContent.MusicFolder, "*.json"),
    ];

    public ContentSource(string root, IReadOnlyList<ContentLayer>? layers = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        Layers = layers ?? [];
    }

    /// <summary>The game's content folder.</summary>
    public string Root { get; }

    /// <summary>The mods over the game's content, in the order they load.</summary>
    public IReadOnlyList<ContentLayer> Layers { get; }

    /// <summary>This source with one more layer on top.</summary>
    public ContentSource With(ContentLayer layer) => new(Root, [.. Layers, layer]);

    /// <summary>
    /// The entries of the list file <paramref name="fileName"/>: the game's, read now (its own
    /// faults logged as ever), with each layer's merged over them by id.
    /// </summary>
    public ContentList List(string fileName, Log log, string consequence)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var first = ContentList.Read(Path.Combine(Root, fileName), log, consequence);
        var layers = new List<ContentList>();
        foreach (var layer in Layers)
        {
            if (layer.Lists.TryGetValue(fileName, out var list))
            {
                layers.Add(list);
            }
        }

        return layers.Count == 0 || !ListKeys.TryGetValue(fileName, out var key) ? first : ContentList.Merge(first, layers, key);
    }

    /// <summary>
    /// The files of a content folder by name (without the folder), the game's first and each
    /// layer's over them; <paramref name="listed"/> names the game's files expected even when missing.
    /// </summary>
    public SortedDictionary<string, FileRef> Files(string folder, string pattern, IEnumerable<string>? listed = null)
    {
        var files = new SortedDictionary<string, FileRef>(StringComparer.Ordinal);
        var path = Path.Combine(Root, folder);
        foreach (var name in listed ?? [])
        {
            files[name] = new FileRef(Path.Combine(path, name), folder + "/" + name);
        }

        if (Directory.Exists(path))
        {
            foreach (var file in Directory.GetFiles(path, pattern))
            {
                var name = Path.GetFileName(file);
                files[name] = new FileRef(file, folder + "/" + name);
            }
        }

        foreach (var layer in Layers)
        {
            if (layer.Files.TryGetValue(folder, out var own))
            {
                foreach (var (name, file) in own)
                {
                    files[name] = file;
                }
            }
        }

        return files;
    }

    /// <summary>The world map to load: the last layer's that has one, else the game's.</summary>
    public FileRef Map
    {
        get
        {
            for (var i = Layers.Count - 1; i >= 0; i--)
            {
                if (Layers[i].Map is { } map)
                {
                    return map;
                }
            }

            return new FileRef(Path.Combine(Root, GameContent.WorldMapFile), GameContent.WorldMapFile);
        }
    }

    /// <summary>The folder the map's own files (tilesets, images) must lie in.</summary>
    public string MapRoot
    {
        get
        {
            for (var i = Layers.Count - 1; i >= 0; i--)
            {
                if (Layers[i].Map is not null)
                {
                    return Layers[i].Folder;
                }
            }

            return Root;
        }
    }
}
