using System.Security.Cryptography;
using Tilebound.Engine.Core;
using Tilebound.Engine.Platform;
using Tilebound.Game.Player;

namespace Tilebound.Game.Persistence;

/// <summary>
/// The side files: each written after a save that reached the disk, in the same way (read back
/// before it replaces the old one, which becomes its backup when it was good), and read after a
/// load, from the file or else its backup. A side file that fails touches nothing but its own state.
/// </summary>
public sealed partial class SaveLoadManager
{
    /// <summary>The side files of this scene, in the order they are written and read.</summary>
    public readonly List<ISaveSideFile> sideFiles = [];

    // Side files known to be good on disk (loaded or written), so the next write may make them the backup.
    private readonly HashSet<ISaveSideFile> _goodSideFiles = [];

    /// <summary>Applies the save, then every side file.</summary>
    public bool LoadGame(PlayerMovement playerMovement)
    {
        // A side file without any save belongs to a game that is gone: a new hero starts with
        // an empty journal, and the old file is kept aside rather than overwritten.
        var noSave = !File.Exists(saveFilePath) && !File.Exists(backupFilePath);
        var loaded = LoadPlayerFile(playerMovement);
        LoadSideFiles(noSave);
        return loaded;
    }

    /// <summary>The path of a side file in the data folder.</summary>
    public string SideFilePath(ISaveSideFile side)
    {
        ArgumentNullException.ThrowIfNull(side);
        return Path.Combine(Path.GetDirectoryName(saveFilePath) ?? "", side.FileName);
    }

    private void LoadSideFiles(bool noSave)
    {
        foreach (var side in sideFiles)
        {
            _goodSideFiles.Remove(side);
            var path = SideFilePath(side);
            if (!enabled)
            {
                side.ApplyDefault();
                continue;
            }

            if (noSave)
            {
                side.ApplyDefault();
                KeepOrphanedSideFile(side, path);
                continue;
            }

            var problem = TryLoadSide(side, path);
            if (problem is null)
            {
                _goodSideFiles.Add(side);
                continue;
            }

            var backup = path + BackupSuffix;
            if (File.Exists(backup) && TryLoadSide(side, backup) is null)
            {
                Log.Warning("[SLM] " + side.FileName + " " + problem + "; carregado o backup: " + backup, gameObject);
                continue;
            }

            side.ApplyDefault();
            if (problem == "não existe")
            {
                Log.Info("[SLM] " + side.FileName + " não existe; começa vazio: " + path, gameObject);
            }
            else
            {
                Log.Warning("[SLM] " + side.FileName + " " + problem + " e não há backup utilizável; começa vazio: " + path, gameObject);
            }
        }
    }

    private void KeepOrphanedSideFile(ISaveSideFile side, string path)
    {
        if (!File.Exists(path) && !File.Exists(path + BackupSuffix))
        {
            return;
        }

        try
        {
            var source = File.Exists(path) ? path : path + BackupSuffix;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var copy = path + ".orphan-" + stamp;
            for (var n = 1; File.Exists(copy); n++)
            {
                copy = path + ".orphan-" + stamp + "-" + n;
            }

            File.Copy(source, copy, overwrite: false);
            Log.Warning("[SLM] " + side.FileName + " sem save ao lado; começa vazio, o antigo foi guardado em '" + copy + "'.", gameObject);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SLM] " + side.FileName + " sem save ao lado; começa vazio (" + ex.Message + ").", gameObject);
        }
    }

    /// <summary>Null when the file was read and applied, else what went wrong, as the log says it.</summary>
    private string? TryLoadSide(ISaveSideFile side, string path)
    {
        if (!File.Exists(path))
        {
            return "não existe";
        }

        try
        {
            var plain = SaveFileFormat.DecryptData(ReadSaveFile(path), _encryptionKey, Log);
            var json = SaveFileFormat.Decompress(plain);
            return json is { Length: > 0 } && side.Apply(json) ? null : "não pôde ser lido";
        }
        catch (Exception ex) when (ex is CryptographicException or InvalidDataException or IOException or UnauthorizedAccessException or SaveDataException)
        {
            return "não pôde ser lido (" + ex.Message + ")";
        }
    }

    private void SaveSideFiles()
    {
        foreach (var side in sideFiles)
        {
            var path = SideFilePath(side);
            try
            {
                var json = side.Gather();
                var encrypted = SaveFileFormat.EncryptData(SaveFileFormat.Compress(json), _encryptionKey, Log)
                    ?? throw new CryptographicException("Criptografia falhou.");
                AtomicFile.Replace(path, encrypted, openTempFile, written => VerifySide(written, json), _goodSideFiles.Contains(side) ? path + BackupSuffix : null);
                _goodSideFiles.Add(side);
            }
            catch (Exception ex)
            {
                // The save itself went through; this file keeps its previous version.
                LogFailure("[SaveLoadManager] Erro ao salvar " + side.FileName + ": ", ex);
            }
        }
    }

    private void VerifySide(byte[] written, byte[] expected)
    {
        var json = SaveFileFormat.Decompress(SaveFileFormat.DecryptData(written, _encryptionKey, Log));
        if (json is null || !json.AsSpan().SequenceEqual(expected))
        {
            throw new SaveDataException("O arquivo gravado não confere ao ser lido de volta.");
        }
    }
}
