using System.Globalization;

namespace Tilebound.Game.Persistence;

/// <summary>
/// Puts the save slot aside for a new game without losing it: the save becomes
/// <c>playerdata.sav.&lt;yyyyMMdd-HHmmss&gt;.bak</c> and its previous good copy
/// <c>playerdata.sav.&lt;yyyyMMdd-HHmmss&gt;.prev.bak</c>, beside them in the data folder. A name
/// already taken gets <c>-2</c>, <c>-3</c>, … instead; no existing file is ever written over.
/// Loading looks only at the slot's own names, so the next start is a new game.
/// </summary>
public static class SaveArchive
{
    private const int MaxTries = 100;

    /// <summary>Whether the folder holds a save (or its backup) that a new game would put aside.</summary>
    public static bool HasSave(string dataFolder) =>
        File.Exists(SavePath(dataFolder)) || File.Exists(BackupPath(dataFolder));

    /// <summary>
    /// Moves the save and its backup aside under names dated <paramref name="now"/>; answers the new
    /// paths (none when there was nothing to keep).
    /// </summary>
    /// <exception cref="IOException">A file could not be moved; whatever had moved is moved back where it can be.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder refuses the move.</exception>
    public static IReadOnlyList<string> KeepForNewGame(string dataFolder, DateTime now, IReadOnlyList<string>? sideFileNames = null)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = new List<string>(2);

        // The backup first: were the save moved alone, the next start would load the backup instead.
        var backup = BackupPath(dataFolder);
        string? movedBackup = null;
        if (File.Exists(backup))
        {
            movedBackup = MoveToFreeName(backup, SavePath(dataFolder) + "." + stamp, ".prev.bak");
            kept.Add(movedBackup);
        }

        var save = SavePath(dataFolder);
        if (File.Exists(save))
        {
            try
            {
                kept.Add(MoveToFreeName(save, save + "." + stamp, SaveLoadManager.BackupSuffix));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && movedBackup is not null)
            {
                TryMoveBack(movedBackup!, backup);
                throw;
            }
        }

        // The save's side files go with it under the same date. One that cannot move stays; with no
        // save beside it, the next start keeps a copy of it aside and begins it empty.
        foreach (var name in sideFileNames ?? [])
        {
            var side = Path.Combine(dataFolder, name);
            foreach (var (from, suffix) in new[] { (side + SaveLoadManager.BackupSuffix, ".prev.bak"), (side, SaveLoadManager.BackupSuffix) })
            {
                try
                {
                    if (File.Exists(from))
                    {
                        kept.Add(MoveToFreeName(from, side + "." + stamp, suffix));
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        }

        return kept;
    }

    private static string SavePath(string dataFolder) => Path.Combine(dataFolder, SaveLoadManager.DefaultSaveFileName);

    private static string BackupPath(string dataFolder) => SavePath(dataFolder) + SaveLoadManager.BackupSuffix;

    /// <summary>Moves without replacing: the first of <c>stem + suffix</c>, <c>stem-2 + suffix</c>, … that is free.</summary>
    private static string MoveToFreeName(string from, string stem, string suffix)
    {
        for (var n = 1; n <= MaxTries; n++)
        {
            var to = n == 1 ? stem + suffix : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + suffix;
            if (File.Exists(to) || Directory.Exists(to) || new FileInfo(to).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                File.Move(from, to, overwrite: false);
                return to;
            }
            catch (IOException) when (File.Exists(to) && File.Exists(from))
            {
                // Taken between the look and the move: try the next name.
            }
        }

        throw new IOException("nenhum nome livre para a cópia de " + Path.GetFileName(from));
    }

    private static void TryMoveBack(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // It stays under its dated name: kept, only not used as the backup.
        }
    }
}
