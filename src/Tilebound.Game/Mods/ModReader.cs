using System.Text.Json;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Mods;

/// <summary>
/// Reads one mod folder into a <see cref="ContentLayer"/>: its manifest, its list files and the
/// files of the content folders it may add to. A mod's folder and file names are outside input:
/// every file read must lie inside the mod's folder once links are followed, so a link or name
/// that leads out of it refuses the mod. Nothing is ever written.
/// </summary>
public static class ModReader
{
    public const string ManifestFile = "mod.json";

    /// <summary>The longest name or version the settings show.</summary>
    public const int MaxName = 40;

    private static readonly JsonSerializerOptions ManifestOptions = ContentRecords.Options();

    /// <summary>A mod read without fault, or the faults (each naming the mod's file), and the manifest when it could be read.</summary>
    public sealed record Result(ContentLayer? Layer, ModManifest? Manifest, IReadOnlyList<string> Problems);

    /// <summary>
    /// True for a folder name a mod may have: letters, digits, '-', '_' and '.', not starting with
    /// a '.', so it can name the mod's preferences and never a path of its own.
    /// </summary>
    public static bool IsFolderName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length is 0 or > 64 || name[0] == '.')
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <param name="modsFolder">The folder holding the mod's folder, which the mod must not lead out of.</param>
    /// <param name="folder">The mod's folder name inside it.</param>
    /// <param name="withMap">False leaves the mod's map out (when the map itself is what is being checked).</param>
    public static Result Read(string modsFolder, string folder, bool withMap = true)
    {
        ArgumentNullException.ThrowIfNull(modsFolder);
        ArgumentNullException.ThrowIfNull(folder);
        var shown = "mods/" + folder + "/";
        var problems = new List<string>();
        string? real;
        try
        {
            real = IsFolderName(folder) ? ContentPath.Inside(modsFolder, ".", Path.Combine(modsFolder, folder)) : null;
        }
        catch (IOException ex)
        {
            return new Result(null, null, [shown + ": pasta ilegível (" + ex.Message + ")"]);
        }

        if (real is null || !Directory.Exists(real))
        {
            return new Result(null, null, [shown + ": a pasta leva para fora da pasta de mods ou tem um nome inválido"]);
        }

        var manifest = ReadManifest(real, shown, problems);
        if (manifest is null)
        {
            return new Result(null, null, problems);
        }

        var layer = new ContentLayer(manifest.name!, manifest.version!, real);
        ReadLists(layer, shown, problems);
        ReadFiles(layer, shown, problems);
        if (withMap && Inside(real, GameContent.WorldMapFile, shown, problems, mustExist: false) is { } map)
        {
            layer.Map = new ContentSource.FileRef(map, shown + GameContent.WorldMapFile);
        }

        return new Result(problems.Count == 0 ? layer : null, manifest, problems);
    }

    private static ModManifest? ReadManifest(string real, string shown, List<string> problems)
    {
        var where = shown + ManifestFile;
        var path = Inside(real, ManifestFile, shown, problems, mustExist: true);
        if (path is null)
        {
            return null;
        }

        ModManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<ModManifest>(File.ReadAllText(path), ManifestOptions);
        }
        catch (JsonException ex)
        {
            problems.Add(where + ": JSON inválido (" + ex.Message + ")");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(where + ": arquivo ilegível (" + ex.Message + ")");
            return null;
        }

        var check = new ContentCheck()
            .That(manifest is not null, "name", "o arquivo deve ser um objeto")
            .That(!string.IsNullOrWhiteSpace(manifest?.name) && manifest.name.Length <= MaxName, "name", "sem nome, ou com mais de " + MaxName + " caracteres")
            .That(!string.IsNullOrWhiteSpace(manifest?.version) && manifest.version.Length <= MaxName, "version", "sem versão, ou com mais de " + MaxName + " caracteres")
            .That(manifest?.needs is null || manifest.needs.TrueForAll(n => !string.IsNullOrWhiteSpace(n)), "needs", "um nome vazio na lista");
        if (check.Problem is not null)
        {
            problems.Add(where + ", campo '" + check.Field + "' inválido: " + check.Problem);
            return null;
        }

        return manifest;
    }

    /// <summary>Each list file the mod has, read through the content reader, with its ids checked to be unique.</summary>
    private static void ReadLists(ContentLayer layer, string shown, List<string> problems)
    {
        foreach (var (fileName, key) in ContentSource.ListKeys)
        {
            if (Inside(layer.Folder, fileName, shown, problems, mustExist: false) is not { } path)
            {
                continue;
            }

            var capture = new CaptureLogSink();
            var log = new Log();
            log.AddSink(capture);
            var list = ContentList.Read(path, log, "mod ignorado", shown + fileName);
            foreach (var line in capture.Entries)
            {
                problems.Add(Plain(line.Message));
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < list.Raw.Count; i++)
            {
                if (ContentList.KeyOf(list.Raw[i], key) is { } id && !seen.Add(id))
                {
                    problems.Add(shown + fileName + ", entrada " + (i + 1) + " ('" + id + "'): '" + key + "' repetido no mod");
                }
            }

            layer.Lists[fileName] = list;
        }

        foreach (var file in Directory.EnumerateFiles(layer.Folder, "*.json"))
        {
            var name = Path.GetFileName(file);
            if (name != ManifestFile && !ContentSource.ListKeys.ContainsKey(name))
            {
                problems.Add(shown + name + ": arquivo desconhecido (um mod pode ter " + string.Join(", ", ContentSource.ListKeys.Keys) + ")");
            }
        }
    }

    private static void ReadFiles(ContentLayer layer, string shown, List<string> problems)
    {
        foreach (var (folder, pattern) in ContentSource.FileFolders)
        {
            var dir = Path.Combine(layer.Folder, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            var files = new SortedDictionary<string, ContentSource.FileRef>(StringComparer.Ordinal);
            foreach (var file in Directory.GetFiles(dir, pattern))
            {
                var name = Path.GetFileName(file);
                var relative = folder + "/" + name;
                if (Inside(layer.Folder, relative, shown, problems, mustExist: true) is { } path)
                {
                    files[name] = new ContentSource.FileRef(path, shown + relative);
                }
            }

            layer.Files[folder] = files;
        }
    }

    /// <summary>
    /// The real path of <paramref name="relative"/> inside the mod's folder; null when it is not
    /// there (a problem when <paramref name="mustExist"/>) or leads outside (always a problem).
    /// </summary>
    private static string? Inside(string folder, string relative, string shown, List<string> problems, bool mustExist)
    {
        var path = Path.Combine(folder, relative);
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            if (mustExist)
            {
                problems.Add(shown + relative + ": arquivo não encontrado");
            }

            return null;
        }

        string? real;
        try
        {
            real = ContentPath.Inside(folder, ".", path);
        }
        catch (IOException ex)
        {
            problems.Add(shown + relative + ": arquivo ilegível (" + ex.Message + ")");
            return null;
        }

        if (real is null)
        {
            problems.Add(shown + relative + ": leva para fora da pasta do mod; recusado");
            return null;
        }

        // Pipes and devices report no size; an empty file holds nothing either. Neither is read.
        var info = new FileInfo(real);
        if (!info.Exists || info.Length == 0 || (info.Attributes & FileAttributes.Device) != 0)
        {
            problems.Add(shown + relative + ": vazio ou não é um arquivo comum");
            return null;
        }

        if (info.Length > ContentPath.MaxFileBytes)
        {
            problems.Add(shown + relative + ": maior que " + (ContentPath.MaxFileBytes / (1024 * 1024)) + " MB");
            return null;
        }

        return real;
    }

    /// <summary>A content line without its "[Conteúdo] " tag, to be quoted in a mod's line.</summary>
    internal static string Plain(string line) => line.StartsWith("[Conteúdo] ", StringComparison.Ordinal) ? line["[Conteúdo] ".Length..] : line;
}
