using System.Text.Json;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Persistence;

namespace Tilebound.Game.Mods;

/// <summary>
/// Which mods were loaded when the game was saved, in a side file of the save (written and read
/// with it, atomically, read back, the previous one kept as the backup), so the save file itself
/// keeps its keys. A save made with a mod that is not loaded now still loads: each such mod is one
/// line, and what came from it (an item in the bag) is dropped by the save's own rules.
/// </summary>
public sealed class ModsSideFile : ISaveSideFile
{
    public const string SideFileName = "mods.sav";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    private readonly IReadOnlyList<ContentMod> _loaded;
    private readonly Log _log;

    public ModsSideFile(IEnumerable<ContentMod> mods, Log log)
    {
        ArgumentNullException.ThrowIfNull(mods);
        ArgumentNullException.ThrowIfNull(log);
        _loaded = [.. mods.Where(m => m.Loaded)];
        _log = log;
    }

    /// <summary>The mods the loaded save was made with; empty for a new game.</summary>
    public IReadOnlyList<SavedMod> SavedWith { get; private set; } = [];

    public string FileName => SideFileName;

    public byte[] Gather() =>
        JsonSerializer.SerializeToUtf8Bytes(new SavedMods { mods = [.. _loaded.Select(m => new SavedMod { name = m.Name, version = m.Version })] }, Options);

    public bool Apply(byte[] utf8Json)
    {
        SavedMods? saved;
        try
        {
            saved = JsonSerializer.Deserialize<SavedMods>(utf8Json, Options);
        }
        catch (JsonException)
        {
            return false;
        }

        if (saved?.mods is null || saved.mods.Exists(m => m is null || string.IsNullOrEmpty(m.name)))
        {
            return false;
        }

        SavedWith = saved.mods;
        foreach (var mod in saved.mods)
        {
            var now = _loaded.FirstOrDefault(m => m.Name == mod.name);
            if (now is null)
            {
                _log.Warning(ModLoader.Prefix + "O save foi feito com o mod '" + mod.name + "' " + mod.version +
                    ", que não está carregado agora; o que vinha dele fica de fora.");
            }
            else if (now.Version != mod.version)
            {
                _log.Info(ModLoader.Prefix + "O save foi feito com o mod '" + mod.name + "' " + mod.version + "; agora está carregada a versão " + now.Version + ".");
            }
        }

        return true;
    }

    public void ApplyDefault() => SavedWith = [];

    /// <summary>The side file as JSON.</summary>
    private sealed record SavedMods
    {
        public List<SavedMod> mods { get; init; } = [];
    }
}
