/*
 * Drives SaveLoadManager through SaveRig and follows two files, the save and its backup, across
 * saves, loads and quits. Saving tests compare raw bytes before and after, because encryption
 * makes two writes of equal data differ. Loading tests build the rig with start: false, plant the
 * backup, and only then call World.Step, which runs the first load. FlippingStream stands in for
 * the temporary file when a write has to go wrong without an exception.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>
/// The previous good save kept as "playerdata.sav.bak": made only from a file known to be good,
/// after the new one has been read back, and loaded when the main file fails or is missing.
/// </summary>
public class SaveBackupTests
{
    private const string NewGameLine = "[SaveLoadManager] Estado padrão para NOVO JOGO carregado.";

    [Fact]
    public void Each_save_read_back_whole_turns_the_previous_good_save_into_the_backup()
    {
        using var rig = new SaveRig();
        var backup = rig.SavePath + SaveLoadManager.BackupSuffix;

        rig.Inventory!.AddGold(1);
        rig.Manager.SaveGame(rig.Movement);
        Assert.False(File.Exists(backup), "a first save has no earlier one to keep");
        // Kept as bytes, not as a record, to show later that the backup is this very file and not
        // a fresh encryption of the same data.
        var first = rig.SavedBytes;

        rig.Inventory.AddGold(2);
        // Gathered before saving, so the file is compared with the state the save had to capture.
        var expected = rig.Gather();
        rig.Manager.SaveGame(rig.Movement);

        Assert.Equal(first, File.ReadAllBytes(backup));
        Assert.Equal(expected, SaveFiles.Read(rig.SavedBytes));
        // The backup is the sole neighbour, so no temporary file was left behind either.
        Assert.Equal([backup], rig.FilesBesideSave);
        Assert.Empty(rig.Messages(LogLevel.Error));

        // Deleting the save takes the backup with it, or the next start would bring the game back.
        rig.Manager.DeleteSaveFile();
        Assert.False(File.Exists(rig.SavePath) || File.Exists(backup));
        Assert.False(rig.Manager.LoadGame(rig.Movement));
    }

    [Fact]
    public void A_save_that_does_not_read_back_as_written_changes_neither_the_file_nor_the_backup()
    {
        using var rig = new SaveRig();
        rig.Manager.SaveGame(rig.Movement);
        rig.Inventory!.AddGold(4);
        rig.Manager.SaveGame(rig.Movement);
        var (main, backup) = (rig.SavedBytes, File.ReadAllBytes(rig.SavePath + SaveLoadManager.BackupSuffix));

        // Replaces only the way the temporary file is opened; reading back and swapping run as
        // usual.
        rig.Manager.openTempFile = path => new FlippingStream(path);
        rig.Inventory.AddGold(8);
        rig.Manager.SaveGame(rig.Movement);

        Assert.Single(rig.Messages(LogLevel.Error), m => m.StartsWith("[SaveLoadManager] Erro", StringComparison.Ordinal) && m.Contains("ao salvar", StringComparison.Ordinal));
        Assert.Equal(main, rig.SavedBytes);
        Assert.Equal(backup, File.ReadAllBytes(rig.SavePath + SaveLoadManager.BackupSuffix));
        Assert.Equal([rig.SavePath + SaveLoadManager.BackupSuffix], rig.FilesBesideSave);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_main_file_fails_or_is_missing_the_backup_is_loaded_with_one_line_and_stays(bool mainExists)
    {
        // Encrypted and compressed properly, so the failure comes at the JSON step and not
        // earlier.
        var broken = SaveFiles.WriteText("{\"currentLevel\": oops");
        var good = SaveFiles.Write(SaveFiles.Sample());
        // With start: false nothing has been loaded yet, which leaves time to plant the backup. A
        // null file means that the main save does not exist.
        using var rig = new SaveRig(mainExists ? broken : null, start: false);
        File.WriteAllBytes(rig.SavePath + SaveLoadManager.BackupSuffix, good);

        rig.World.Step();

        var backup = rig.SavePath + SaveLoadManager.BackupSuffix;
        Assert.Contains("Jogo carregado: " + backup, rig.Messages(LogLevel.Info));
        Assert.Single(rig.Messages(LogLevel.Warning), m => m.Contains("carregando o backup: " + backup, StringComparison.Ordinal));
        Assert.DoesNotContain(NewGameLine, rig.Messages(LogLevel.Info));
        Assert.Equal(SaveFiles.Sample(), rig.Gather());
        if (mainExists)
        {
            // Only a broken main file leaves something to copy; a missing one does not.
            var copy = Assert.Single(rig.FilesBesideSave, f => f.Contains(".corrupt-", StringComparison.Ordinal));
            Assert.Equal(broken, File.ReadAllBytes(copy));
        }

        rig.Quit();

        Assert.Equal(SaveFiles.Sample(), SaveFiles.Read(rig.SavedBytes));
        // The quit writes a new main file, but the broken or missing one it replaces must not
        // become the backup, so the good bytes stay.
        Assert.Equal(good, File.ReadAllBytes(backup));
    }

    [Fact]
    public void With_both_files_broken_a_new_game_starts_and_neither_file_is_lost()
    {
        var broken = SaveFiles.WriteText("{\"currentLevel\": oops");
        // Valid JSON, but an array where an object is needed, so the backup fails as well.
        var alsoBroken = SaveFiles.WriteText("[1]");
        using var rig = new SaveRig(broken, start: false);
        File.WriteAllBytes(rig.SavePath + SaveLoadManager.BackupSuffix, alsoBroken);

        rig.World.Step();
        // Gives the new game some progress, without which the quit would write nothing over the
        // unloaded file.
        rig.Inventory!.AddGold(5);
        rig.Quit();

        Assert.Contains(NewGameLine, rig.Messages(LogLevel.Info));
        Assert.Equal(5, SaveFiles.Read(rig.SavedBytes)!.currentGold);
        Assert.Equal(alsoBroken, File.ReadAllBytes(rig.SavePath + SaveLoadManager.BackupSuffix));
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(rig.FilesBesideSave, f => f.Contains(".corrupt-", StringComparison.Ordinal))));
    }

    /// <summary>A temporary file whose bytes reach the disk with one bit flipped.</summary>
    private sealed class FlippingStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The caller's buffer is read-only and has to keep the true bytes, so the flip is done
            // on a copy.
            var copy = buffer.ToArray();
            // Flips the lowest bit of the last byte, for example 0x40 to 0x41. The length stays
            // right, so only a look at the contents can reveal it. An empty buffer would throw
            // here.
            copy[^1] ^= 1;
            base.Write(copy);
        }
    }
}
