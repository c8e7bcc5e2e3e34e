namespace Tilebound.Game.Content;

/// <summary>
/// The files of one mod, read and checked, laid over the game's content: its lists (merged by
/// id), its files by folder and name (a sheet, a sound or a score replaces the game's of the same
/// name), and optionally a map that replaces the game's whole. Built by the mod loader, which has
/// already kept every path inside the mod's folder.
/// </summary>
public sealed class ContentLayer
{
    public ContentLayer(string name, string version, string folder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(folder);
        Name = name;
        Version = version;
        Folder = folder;
    }

    /// <summary>The mod's name, as its manifest gives it.</summary>
    public string Name { get; }

    public string Version { get; }

    /// <summary>The mod's folder, every link followed.</summary>
    public string Folder { get; }

    /// <summary>The list files by their name in the content folder ("items.json"), already read.</summary>
    public Dictionary<string, ContentList> Lists { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Per content folder ("sprites", "sounds/ambience"), the mod's files by name: the path to read
    /// and the name log lines give it.
    /// </summary>
    public Dictionary<string, SortedDictionary<string, ContentSource.FileRef>> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>The map that replaces the game's, or null.</summary>
    public ContentSource.FileRef? Map { get; set; }
}
