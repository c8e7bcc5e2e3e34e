using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Mods;

/// <summary>
/// A mod maker's checks without starting the game: a whole mod folder as the game would load it
/// (the mods it needs taken from the folders beside it), and the content a mod's map is checked
/// against. Nothing is written.
/// </summary>
public static class ModCheck
{
    /// <summary>
    /// Every problem of the mod in <paramref name="modFolder"/> and of the mods it needs, one line
    /// each naming the mod's file; empty when the game would load it.
    /// </summary>
    public static List<string> Run(string modFolder, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(modFolder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(modFolder));
        if (!Directory.Exists(full))
        {
            return [modFolder + ": pasta não encontrada"];
        }

        var modsFolder = Path.GetDirectoryName(full) ?? full;
        var folder = Path.GetFileName(full);
        var result = ModLoader.LoadAll(contentRoot, modsFolder, null, new Log(), WithNeeds(modsFolder, folder));
        var problems = new List<string>();
        foreach (var mod in result.Mods)
        {
            if (result.Problems.TryGetValue(mod.Folder, out var faults))
            {
                problems.AddRange(faults.Select(f => f.StartsWith("mods/", StringComparison.Ordinal) ? f : "mods/" + mod.Folder + ": " + f));
            }
        }

        return problems;
    }

    /// <summary>
    /// The mod folder a map file belongs to (the folder above its <c>maps</c> folder holding a
    /// manifest), or null for a map of no mod.
    /// </summary>
    public static string? ModOf(string mapPath)
    {
        ArgumentNullException.ThrowIfNull(mapPath);
        var maps = Path.GetDirectoryName(Path.GetFullPath(mapPath));
        var mod = maps is null ? null : Path.GetDirectoryName(maps);
        return mod is not null && Path.GetFileName(maps) == "maps" && File.Exists(Path.Combine(mod, ModReader.ManifestFile)) ? mod : null;
    }

    /// <summary>
    /// The content a mod's map is checked against: the game's, the mods it needs, and its own
    /// files but its map (which is the file under check), each as read.
    /// </summary>
    public static ContentSource SourceForMap(string modFolder, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(modFolder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(modFolder));
        var modsFolder = Path.GetDirectoryName(full) ?? full;
        var folder = Path.GetFileName(full);
        var needs = WithNeeds(modsFolder, folder).Where(f => f != folder).ToList();
        var source = needs.Count == 0 ? new ContentSource(contentRoot) : ModLoader.LoadAll(contentRoot, modsFolder, null, new Log(), needs).Content.Source;
        // A mod whose other files have faults leaves its map to be checked against the rest alone.
        return ModReader.Read(modsFolder, folder, withMap: false).Layer is { } layer ? source.With(layer) : source;
    }

    /// <summary>The folder and the folders beside it whose mods it needs, directly or through another.</summary>
    private static List<string> WithNeeds(string modsFolder, string folder)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var dir in Directory.EnumerateDirectories(modsFolder))
        {
            var other = Path.GetFileName(dir);
            if (ModReader.IsFolderName(other) && ModReader.Read(modsFolder, other).Manifest?.name is { } name)
            {
                names.TryAdd(name, other);
            }
        }

        var wanted = new List<string> { folder };
        for (var i = 0; i < wanted.Count; i++)
        {
            foreach (var need in ModReader.Read(modsFolder, wanted[i]).Manifest?.needs ?? [])
            {
                if (need is not null && names.TryGetValue(need, out var needed) && !wanted.Contains(needed))
                {
                    wanted.Add(needed);
                }
            }
        }

        return wanted;
    }
}
