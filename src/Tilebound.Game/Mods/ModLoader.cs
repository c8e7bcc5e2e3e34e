using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;
using Tilebound.Game.Content;

namespace Tilebound.Game.Mods;

/// <summary>
/// The mods of the data folder's <c>mods</c> folder, loaded over the game's content in the order
/// the preferences give (then by folder name). Each mod that is on is read and checked whole into
/// a staging layer first, then checked again together with the content already accepted; only a
/// mod that adds no fault to either is merged, so a mod is never half loaded. A mod that is off,
/// whose needs are not loaded before it, or that has a fault is one line and is left out whole;
/// the game plays on with the rest. Mods are data only: nothing in them runs, and nothing is
/// written to their folders.
/// </summary>
public static class ModLoader
{
    public const string FolderName = "mods";
    public const string Prefix = "[Mods] ";

    /// <summary>What a load gave: the content, and every mod found with whether it loaded (and why not).</summary>
    public sealed record Result(GameContent Content, IReadOnlyList<ContentMod> Mods, IReadOnlyDictionary<string, IReadOnlyList<string>> Problems);

    /// <summary>
    /// The game's content with the mods of <paramref name="modsFolder"/> over it. Without that
    /// folder this is the game's content alone, at the cost of one existence check.
    /// </summary>
    public static GameContent Load(string contentRoot, string modsFolder, PreferenceStore? prefs, Log log) =>
        Directory.Exists(modsFolder) ? LoadAll(contentRoot, modsFolder, prefs, log).Content : GameContent.Load(contentRoot, log);

    /// <summary>As <see cref="Load"/>, with every mod's problems (all of them, not only the first) for a check.</summary>
    public static Result LoadAll(string contentRoot, string modsFolder, PreferenceStore? prefs, Log log, IReadOnlyList<string>? only = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(modsFolder);
        ArgumentNullException.ThrowIfNull(log);
        var folders = Directory.Exists(modsFolder)
            ? ModPrefs.Order(Directory.EnumerateDirectories(modsFolder).Select(d => Path.GetFileName(d)!).Where(d => !d.StartsWith('.')), prefs)
            : [];
        if (only is not null)
        {
            folders = [.. folders.Where(only.Contains)];
        }

        var read = new List<(string Folder, ModReader.Result Read, bool On)>();
        foreach (var folder in folders)
        {
            read.Add((folder, ModReader.Read(modsFolder, folder), ModPrefs.IsOn(prefs, folder)));
        }

        var mods = new List<ContentMod>();
        var problems = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        var source = new ContentSource(contentRoot);
        ModContentCheck.Outcome? accepted = null;
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < read.Count; i++)
        {
            var (folder, mod, on) = read[i];
            var name = mod.Manifest?.name ?? folder;
            var version = mod.Manifest?.version ?? "";
            var description = mod.Manifest?.description ?? "";
            IReadOnlyList<string> faults = mod.Problems;
            if (!on)
            {
                log.Info(Prefix + "Mod '" + name + "' (mods/" + folder + ") desligado nas configurações; não carregado.");
                mods.Add(new ContentMod(folder, name, version, description, false, false, null));
                continue;
            }

            if (faults.Count == 0 && loaded.Contains(name))
            {
                faults = ["mods/" + folder + "/" + ModReader.ManifestFile + ": outro mod chamado '" + name + "' já foi carregado"];
            }

            if (faults.Count == 0 && MissingNeed(mod.Manifest!, read, i, loaded) is { } need)
            {
                faults = ["mods/" + folder + "/" + ModReader.ManifestFile + ": " + need];
            }

            if (faults.Count == 0)
            {
                accepted ??= ModContentCheck.Run(source);
                var candidate = source.With(mod.Layer!);
                var outcome = ModContentCheck.Run(candidate);
                faults = [.. ModContentCheck.NewLines(accepted.Lines, outcome.Lines).Select(ModReader.Plain)];
                if (faults.Count == 0)
                {
                    source = candidate;
                    accepted = outcome;
                    loaded.Add(name);
                    log.Info(Prefix + "Mod '" + name + "' " + version + " (mods/" + folder + ") carregado.");
                    mods.Add(new ContentMod(folder, name, version, description, true, true, null));
                    continue;
                }
            }

            var line = Prefix + "Mod '" + name + "' ignorado por inteiro — " + faults[0].TrimEnd('.') +
                (faults.Count > 1 ? " (e mais " + (faults.Count - 1) + " problema(s))" : "") + ".";
            log.Warning(line);
            problems[folder] = faults;
            mods.Add(new ContentMod(folder, name, version, description, true, false, faults[0]));
        }

        if (accepted is null)
        {
            return new Result(GameContent.Load(source, log, mods), mods, problems);
        }

        // The content accepted last is the game's: its lines go to the log now, and later ones straight there.
        foreach (var entry in accepted.ContentLines)
        {
            log.Write(entry.Level, entry.Message);
        }

        accepted.Log.RemoveSink(accepted.Capture);
        accepted.Log.AddSink(new ForwardSink(log));
        return new Result(accepted.Content.WithMods(mods), mods, problems);
    }

    /// <summary>Why a need of the mod at <paramref name="index"/> is not met, or null when every need is loaded.</summary>
    private static string? MissingNeed(ModManifest manifest, List<(string Folder, ModReader.Result Read, bool On)> read, int index, HashSet<string> loaded)
    {
        foreach (var need in manifest.needs ?? [])
        {
            if (loaded.Contains(need!))
            {
                continue;
            }

            var at = read.FindIndex(r => (r.Read.Manifest?.name ?? r.Folder) == need);
            return "precisa do mod '" + need + "', que " + (at < 0 ? "não está na pasta de mods"
                : !read[at].On ? "está desligado"
                : at > index ? "carrega depois dele (mude a ordem)"
                : "não pôde ser carregado");
        }

        return null;
    }

    /// <summary>Passes the lines of a log made for a check on to the game's log.</summary>
    private sealed class ForwardSink(Log target) : ILogSink
    {
        public void Write(in LogEntry entry) => target.Write(entry.Level, entry.Message);
    }
}
