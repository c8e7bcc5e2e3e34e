using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>Saves that keep failing, as on a full disk, are reported as a run, not one error each.</summary>
public class FailingSaveLogTests
{
    private const string DiskFull = "No space left on device";

    [Fact]
    public void Autosaves_failing_on_a_full_disk_log_one_line_then_one_a_minute_and_one_when_saving_works_again()
    {
        using var rig = new SaveRig();
        var full = true;
        rig.Manager.openTempFile = path => full ? new FullDiskStream(path) : AtomicFile.OpenTemp(path);

        // Thirteen autosaves a little over 15 seconds apart: three minutes of a full disk.
        for (var i = 0; i < 13; i++)
        {
            rig.Manager.SaveGame(rig.Movement, isAutosave: true);
            rig.World.RunFor(15.1f);
        }

        Assert.Equal(["[SaveLoadManager] Erro Geral ao salvar: " + DiskFull], rig.Messages(LogLevel.Error));
        Assert.Equal(
            [
                $"[SaveLoadManager] O salvamento automático continua falhando: 4 falha(s) desde o último aviso, 5 ao todo. Última: {DiskFull}",
                $"[SaveLoadManager] O salvamento automático continua falhando: 4 falha(s) desde o último aviso, 9 ao todo. Última: {DiskFull}",
                $"[SaveLoadManager] O salvamento automático continua falhando: 4 falha(s) desde o último aviso, 13 ao todo. Última: {DiskFull}",
            ],
            rig.Messages(LogLevel.Warning).FindAll(m => m.StartsWith("[SaveLoadManager] O salvamento", StringComparison.Ordinal)));
        Assert.False(File.Exists(rig.SavePath));
        Assert.Empty(rig.FilesBesideSave);

        full = false;
        rig.Inventory!.AddGold(7);
        rig.Manager.SaveGame(rig.Movement, isAutosave: true);

        Assert.Equal(7, SaveFiles.Read(rig.SavedBytes)!.currentGold);
        Assert.Contains("[SaveLoadManager] O salvamento voltou a funcionar depois de 13 falha(s).", rig.Messages(LogLevel.Info));

        // A new run starts with its own line; the quit's save still reports in full, with the trace.
        full = true;
        rig.Manager.SaveGame(rig.Movement, isAutosave: true);
        rig.Manager.SaveGame(rig.Movement, isAutosave: true);
        rig.Manager.SaveGame(rig.Movement);

        var errors = rig.Messages(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Equal("[SaveLoadManager] Erro Geral ao salvar: " + DiskFull, errors[1]);
        Assert.StartsWith("[SaveLoadManager] Erro Geral ao salvar: " + DiskFull + "\n", errors[2], StringComparison.Ordinal);
        Assert.Equal(7, SaveFiles.Read(rig.SavedBytes)!.currentGold);
    }

    /// <summary>A new temporary file that refuses every byte, as a full disk does.</summary>
    private sealed class FullDiskStream(string path) : FileStream(path, FileMode.CreateNew, FileAccess.Write)
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException(DiskFull);
    }
}
