/*
 * Puts damaged or unusable saves in front of SaveLoadManager and checks the log, the player's
 * state and the files on disk together. SaveRig normally performs the first load while it is being
 * built, so assertions may follow its constructor directly; Quit then triggers the last save. What
 * happens to a file depends on why it was not loaded: damage leaves a .corrupt- copy, a scene that
 * is not ready leaves an .unloaded- copy, and a bad key or an empty file leaves none. The later
 * tests turn to writing, through AtomicFile directly or through the manager, with DiskFullStream
 * failing partway.
 */
using System.Text;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;
using Tilebound.Game.Persistence;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>
/// Broken, foreign and unreadable files: each takes its path with its log line, the game starts
/// anew, the file is kept (a copy beside it, the original in place), and an unplayed session
/// never writes the new game over it. Writing replaces the file atomically.
/// </summary>
public class SaveFileSafetyTests
{
    /// <summary>
    /// The three error prefixes tell which stage refused the file. Tests compare only the start of
    /// the line, because the text after it may come from the platform's exception.
    /// </summary>
    private const string Crypto = "[SaveLoadManager] Erro CRIPTOGRÁFICO ao carregar: ";
    private const string InvalidData = "[SaveLoadManager] Erro de DADOS INVÁLIDOS (descompressão) ao carregar: ";
    private const string General = "[SaveLoadManager] Erro GERAL ao carregar: ";
    private const string NewGameLine = "[SaveLoadManager] Estado padrão para NOVO JOGO carregado.";
    private const string BadPosition = "[SLM] A posição salva (";
    private const string ManagersMissing = "[SLM:LoadGame] Managers essenciais não encontrados. Carregando estado padrão.";

    /// <summary>
    /// Each row holds a label for failure messages, the file's bytes, the start of the expected
    /// error line and, where one is due, a warning that goes with it.
    /// </summary>
    public static TheoryData<string, byte[], string, string?> BrokenFiles()
    {
        var valid = SaveFiles.Write(SaveFiles.Sample());
        var plain = SaveFileFormat.Compress(SaveFileFormat.Serialize(SaveFiles.Sample()))!;
        var random = new byte[203];
        // The seed makes the bytes the same on each run. Behind the 16 bytes of vector stand 187,
        // which is no multiple of 16, so decryption is bound to fail.
        new Random(7).NextBytes(random);
        // A copy, because the rows below still cut pieces from the valid file.
        var tampered = (byte[])valid.Clone();
        // In CBC a bit flipped in the vector flips the same bit of the first block, so 0x1f
        // becomes 0xe0 while the padding at the end stays right. That is why this row expects a
        // data error and not a cryptographic one.
        tampered[0] ^= 0xFF; // the vector decides the first plaintext block: the GZip header breaks
        // The rows go through the stages in reading order. 1e39 lies above the largest float,
        // about 3.4e38, and is reported as invalid data although the JSON is well formed. The last
        // eight bytes of a GZip stream hold its checksum and length, so ^8 is the first checksum
        // byte: dropping all eight, or changing that one, must be noticed even though the
        // compressed data is whole.
        return new()
        {
            { "another key", SaveFiles.EncryptWith(plain, SaveFiles.OtherKey, 0x22), Crypto, null },
            { "cut by five bytes", valid[..^5], Crypto, null },
            { "only a vector", valid[..16], Crypto + "Descriptografia falhou ou resultou em dados vazios.", "[SLM:DecryptData] Dados inválidos ou muito curtos para conter IV." },
            { "random bytes", random, Crypto, null },
            { "tampered vector", tampered, InvalidData, null },
            { "not compressed", SaveFiles.Encrypt("plain text"u8.ToArray()), InvalidData, null },
            { "bad JSON", SaveFiles.WriteText("{\"currentLevel\": oops"), General, null },
            { "JSON null", SaveFiles.WriteText("null"), General + "Desserialização JSON para PlayerData falhou.", null },
            { "JSON of another shape", SaveFiles.WriteText("[1, 2, 3]"), General, null },
            { "a float beyond single precision", SaveFiles.WriteText("{\"currentXP\":1e39}"), InvalidData, null },
            { "a position beyond single precision", SaveFiles.WriteText("{\"position\":{\"x\":-1e39,\"y\":0,\"z\":0}}"), InvalidData, null },
            { "GZip without its trailer", SaveFiles.Encrypt(plain[..^8]), InvalidData, null },
            { "GZip cut inside the deflate data", SaveFiles.Encrypt(plain[..(plain.Length / 2)]), InvalidData, null },
            { "GZip with a wrong checksum", SaveFiles.Encrypt([.. plain[..^8], (byte)(plain[^8] ^ 1), .. plain[^7..]]), InvalidData, null },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_loaded_is_reported_kept_aside_and_not_overwritten_by_an_unplayed_session(
        string what, byte[] file, string errorStart, string? warning)
    {
        using var rig = new SaveRig(file);

        // The label and the full log go into the message, since a bare false would not say which
        // row failed.
        Assert.True(rig.Messages(LogLevel.Error).Exists(m => m.StartsWith(errorStart, StringComparison.Ordinal)), $"{what}: no '{errorStart}' line in\n{rig.World.LogText}");
        if (warning is not null)
        {
            Assert.Contains(warning, rig.Messages(LogLevel.Warning));
        }

        Assert.Contains(NewGameLine, rig.Messages(LogLevel.Info));
        Assert.DoesNotContain(rig.Messages(LogLevel.Info), m => m.StartsWith("Jogo carregado", StringComparison.Ordinal));
        // Name, gold and level of a fresh game: nothing from the refused file may have leaked into
        // the state.
        Assert.Equal(("", 0, 1), (rig.Names!.CurrentName, rig.Inventory!.CurrentGold, rig.Level.currentLevel));

        // Single also shows that no backup or temporary file lies beside the save.
        var copy = Assert.Single(rig.FilesBesideSave);
        Assert.StartsWith(rig.SavePath + ".corrupt-", copy, StringComparison.Ordinal);
        Assert.Equal(file, File.ReadAllBytes(copy));
        Assert.Contains("[SLM] Save não carregado; cópia guardada em '" + copy + "'. O original fica no lugar até um novo save com progresso.", rig.Messages(LogLevel.Warning));

        // Loading the same file again keeps no second copy of it.
        Assert.False(rig.Manager.LoadGame(rig.Movement));
        Assert.Single(rig.FilesBesideSave);

        // An autosave with nothing new skips without a word; the quit says why it writes nothing.
        rig.Manager.SaveGame(rig.Movement, isAutosave: true);
        rig.Quit();

        Assert.Equal(file, rig.SavedBytes);
        Assert.DoesNotContain(rig.Messages(LogLevel.Info), m => m.StartsWith("Jogo salvo", StringComparison.Ordinal));
        // The autosave and the quit both skip writing, but only the quit logs it, so exactly one
        // such line is expected.
        Assert.Single(rig.Messages(LogLevel.Warning), m => m.StartsWith("[SaveLoadManager] SaveGame ignorado: nada mudou", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_above_the_size_limit_is_kept_aside_once_however_often_it_is_left_unloaded()
    {
        // One byte over the limit, so the size alone is enough to refuse the file.
        var huge = new byte[SaveFileFormat.MaxBytes + 1];
        new Random(5).NextBytes(huge);
        using var rig = new SaveRig(huge);

        Assert.Contains(rig.Messages(LogLevel.Error), m => m.StartsWith(General + "Save file grande demais", StringComparison.Ordinal));
        var copy = Assert.Single(rig.FilesBesideSave);

        Assert.False(rig.Manager.LoadGame(rig.Movement));
        Assert.False(rig.Manager.LoadGame(rig.Movement));

        // Two further loads of the same file must find the copy made by the first one and add
        // none.
        Assert.Equal([copy], rig.FilesBesideSave);
        Assert.Equal(huge, File.ReadAllBytes(copy));
    }

    /// <summary>
    /// Zero is the boundary, and a negative value must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    public void A_saved_health_of_zero_or_less_loads_the_revived_player(int health)
    {
        // The saved position differs from the revival point, so the position check below shows
        // that the player was really moved.
        var file = SaveFiles.Write(new PlayerData { currentHealth = health, currentLevel = 3, position = new SavedPosition(6.5f, 2.5f, 0) });
        using var rig = new SaveRig(file, revivePoint: SaveRig.Centre(new Cell(2, 1, 0)));

        Assert.Contains("Jogo carregado: " + rig.SavePath, rig.Messages(LogLevel.Info));
        Assert.True(rig.Stats.GetCurrentHealth() > 0);
        // Revival gives full health, not merely some.
        Assert.Equal(rig.Stats.GetMaxHealth(), rig.Stats.GetCurrentHealth());
        Assert.Equal(SaveRig.Centre(new Cell(2, 1, 0)), rig.Position);
        // The level comes from the file: reviving does not turn the load into a new game.
        Assert.Equal(3, rig.Level.currentLevel);
    }

    /// <summary>
    /// The values cover both axes, negative coordinates and wall cells. 1e30 still fits a float and
    /// so gets through parsing, but it is far beyond what an int cell index can hold.
    /// </summary>
    [Theory]
    [InlineData(100.5f, 2.5f)]
    [InlineData(-3.5f, -1.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(4.5f, 4.5f)]
    [InlineData(1e30f, 2.5f)]
    public void A_position_off_the_map_or_in_a_wall_starts_the_player_at_the_revival_point_and_the_rest_loads(float x, float y)
    {
        var revive = SaveRig.Centre(new Cell(2, 1, 0));
        var saved = SaveFiles.Sample();
        saved.position = new SavedPosition(x, y, 0);
        // The block disposes this rig before the second one is built from the same record.
        using (var alone = new SaveRig(SaveFiles.Write(saved)))
        {
            // Without a revival point the player stays where the scene put him.
            Assert.Equal(SaveRig.Centre(SaveRig.Map.Find('P')), alone.Position);
        }

        using var rig = new SaveRig(SaveFiles.Write(saved), revivePoint: revive);

        Assert.Equal(revive, rig.Position);
        Assert.Contains("Jogo carregado: " + rig.SavePath, rig.Messages(LogLevel.Info));
        Assert.Equal((saved.playerName, saved.currentGold, saved.currentLevel, saved.currentHealth),
            (rig.Names!.CurrentName, rig.Inventory!.CurrentGold, rig.Level.currentLevel, rig.Stats.GetCurrentHealth()));
        // A bad position is a warning and not a failed load, so there is one line and no copy set
        // aside.
        Assert.Single(rig.Messages(LogLevel.Warning), m => m.StartsWith(BadPosition, StringComparison.Ordinal));
        Assert.Empty(rig.FilesBesideSave);
    }

    [Fact]
    public void A_position_on_walkable_ground_loads_as_saved()
    {
        var saved = SaveFiles.Sample();
        // The counterpart to the test above: a valid position wins even though a revival point is
        // set.
        saved.position = new SavedPosition(7.5f, 3.5f, 0);
        using var rig = new SaveRig(SaveFiles.Write(saved), revivePoint: SaveRig.Centre(new Cell(2, 1, 0)));

        Assert.Equal(new System.Numerics.Vector2(7.5f, 3.5f), rig.Position);
        Assert.DoesNotContain(rig.Messages(LogLevel.Warning), m => m.StartsWith(BadPosition, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_file_plays_a_new_game_with_its_own_warning_and_nothing_to_copy()
    {
        using var rig = new SaveRig([]);

        // Zero bytes count as their own case: a warning in place of an error, and no copy because
        // there is nothing to keep.
        Assert.Contains("[SLM] Save file vazio. Carregando estado padrão.", rig.Messages(LogLevel.Warning));
        Assert.Empty(rig.Messages(LogLevel.Error));
        Assert.Empty(rig.FilesBesideSave);
        // LoadGame still answers false, as no game was restored.
        Assert.False(rig.Manager.LoadGame(rig.Movement));
    }

    [Fact]
    public void Once_the_player_has_played_the_unloadable_file_is_replaced_and_its_copy_stays()
    {
        var foreign = SaveFiles.EncryptWith(SaveFileFormat.Compress(SaveFileFormat.Serialize(SaveFiles.Sample()))!, SaveFiles.OtherKey, 0x22);
        using var rig = new SaveRig(foreign);

        // Gold gained counts as progress, which is what allows the quit to write over the unloaded
        // file.
        rig.Inventory!.AddGold(10);
        rig.Quit();

        Assert.Contains("Jogo salvo (comprimido+criptografado): " + rig.SavePath, rig.Messages(LogLevel.Info));
        Assert.Equal(10, SaveFiles.Read(rig.SavedBytes)!.currentGold);
        // After the replacement this copy is the only place where the old bytes remain.
        Assert.Equal(foreign, File.ReadAllBytes(Assert.Single(rig.FilesBesideSave)));
    }

    /// <summary>
    /// Each row takes one part out of the scene; the last flag works the other way round and, when
    /// true, empties the item list. The file itself is good in all four rows.
    /// </summary>
    [Theory]
    [InlineData("no name manager", false, true, true, false, ManagersMissing)]
    [InlineData("no bag", true, false, true, false, ManagersMissing)]
    [InlineData("no equipment", true, true, false, false, ManagersMissing)]
    [InlineData("no item definitions", true, true, true, true, "[SLM:LoadGame] BD de itens vazio. Carregando estado padrão.")]
    public void A_load_refused_for_a_broken_scene_keeps_the_good_file_aside_and_in_place(
        string what, bool names, bool inventory, bool equipment, bool noItems, string error)
    {
        var file = SaveFiles.Write(SaveFiles.Sample());
        using var rig = new SaveRig(file, names: names, inventory: inventory, equipment: equipment, items: noItems ? [] : null);

        Assert.True(rig.Messages(LogLevel.Error).Contains(error), $"{what}:\n{rig.World.LogText}");
        if (noItems)
        {
            // One start reports the empty list twice, so the count is exact and a change in how
            // often the item database is set up will show here.
            Assert.Equal(2, rig.World.Captured.Count("[SaveLoadManager] Lista 'allPossibleItems' vazia. Item Database não inicializado."));
        }

        Assert.Contains(NewGameLine, rig.Messages(LogLevel.Info));
        var copy = Assert.Single(rig.FilesBesideSave);
        // The suffix differs from .corrupt- because the scene was at fault, not the file.
        Assert.StartsWith(rig.SavePath + ".unloaded-", copy, StringComparison.Ordinal);

        rig.Quit();

        Assert.Equal(file, rig.SavedBytes);
        Assert.Equal(file, File.ReadAllBytes(copy));
    }

    /// <summary>
    /// The length is counted in UTF-8 bytes, not characters: the last key has 32 characters, but ã
    /// takes two bytes, which makes 33. Null and the empty string both report 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("short", 5)]
    [InlineData("ãests-only-key/0123456789abcdefg", 33)]
    public void A_key_setting_that_is_not_32_bytes_switches_saving_and_loading_off_and_leaves_the_file(string? key, int length)
    {
        var file = SaveFiles.Write(SaveFiles.Sample());
        using var rig = new SaveRig(file, key: key);

        Assert.False(rig.Manager.enabled);
        // The exact list in order: the key error comes first, then the load that was refused
        // because of it.
        Assert.Equal(
            [
                $"[SaveLoadManager] ERRO FATAL: Chave de criptografia inválida (tamanho: {length}, esperado: 32). Save/Load desabilitado.",
                "[SaveLoadManager] LoadGame: Script desabilitado.",
            ],
            rig.Messages(LogLevel.Error));
        Assert.Contains(NewGameLine, rig.Messages(LogLevel.Info));

        rig.Quit();

        // The quit still attempts a save, and its refusal is the last error logged.
        Assert.Equal("[SaveLoadManager] SaveGame cancelado: Script desabilitado.", rig.Messages(LogLevel.Error)[^1]);
        Assert.Equal(file, rig.SavedBytes);
        // Unlike a damaged file, one that was left alone for want of a key gets no copy.
        Assert.Empty(rig.FilesBesideSave);
    }

    [Fact]
    public void A_save_that_fails_while_writing_reports_an_error_and_leaves_the_previous_file()
    {
        using var rig = new SaveRig();
        rig.Manager.SaveGame(rig.Movement);
        // Taken after a successful save, so there is a good file that the failing one could spoil.
        var previous = rig.SavedBytes;
        Directory.CreateDirectory(rig.SavePath + ".tmp"); // the temporary file cannot be made

        rig.Inventory!.AddGold(3);
        rig.Manager.SaveGame(rig.Movement);

        Assert.Contains(rig.Messages(LogLevel.Error), m => m.StartsWith("[SaveLoadManager] Erro Geral ao salvar: ", StringComparison.Ordinal));
        // The count stays at the one save that worked; the failed one must not claim success.
        Assert.Equal(1, rig.World.Captured.Count("Jogo salvo"));
        Assert.Equal(previous, rig.SavedBytes);
    }

    [Fact]
    public void A_write_cut_off_midway_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var folder = Directory.CreateTempSubdirectory("tilebound-atomic-").FullName;
        try
        {
            var path = Path.Combine(folder, "playerdata.sav");
            File.WriteAllText(path, "old save");

            // The stream takes four of the sixteen bytes and then throws. The error must reach the
            // caller, and since those bytes went to the temporary file, the old save is untouched.
            var ex = Assert.Throws<IOException>(() => AtomicFile.Replace(path, Encoding.UTF8.GetBytes("new save, longer"), temp => new DiskFullStream(temp, 4), verify: null, backupPath: null));

            Assert.Equal("No space left on device", ex.Message);
            Assert.Equal("old save", File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(folder));

            // A failed attempt must not stand in the way of the next one, so the same path is
            // written again.
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("new save"));

            Assert.Equal("new save", File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the three helper names beside the save, each with a link to an existing file and with
    /// one to a missing file. The second kind matters because opening such a link for writing could
    /// create its target.
    /// </summary>
    [Theory]
    [InlineData(".tmp", true)]
    [InlineData(".tmp", false)]
    [InlineData(".bak.tmp", true)]
    [InlineData(".bak.tmp", false)]
    [InlineData(".probe", true)]
    [InlineData(".probe", false)]
    public void A_link_planted_under_a_name_the_save_writes_through_is_never_followed(string suffix, bool targetExists)
    {
        var elsewhere = Directory.CreateTempSubdirectory("tilebound-victim-").FullName;
        try
        {
            var target = Path.Combine(elsewhere, "victim.txt");
            if (targetExists)
            {
                File.WriteAllText(target, "not the game's");
            }

            var file = SaveFiles.Write(SaveFiles.Sample());
            var link = "";
            // The callback plants the link while the rig is being built, before the first load.
            // The path is handed out through link, since the folder is not known earlier.
            using var rig = new SaveRig(file, prepareFolder: folder =>
            {
                link = Path.Combine(folder, SaveLoadManager.DefaultSaveFileName + suffix);
                File.CreateSymbolicLink(link, target);
            });
            // A link in the way must not make the folder look unwritable.
            Assert.True(rig.Manager.IsDataFolderWritable, rig.World.LogText);

            rig.Inventory!.AddGold(5);
            rig.Manager.SaveGame(rig.Movement);

            // Covers both kinds: an existing target is still there, and a missing one has not been
            // created through the link.
            Assert.Equal(targetExists, File.Exists(target));
            if (targetExists)
            {
                Assert.Equal("not the game's", File.ReadAllText(target));
            }

            // LinkTarget is read from the link itself, so a link whose target is missing is
            // noticed too.
            Assert.False(File.Exists(link) || new FileInfo(link).LinkTarget is not null, $"{link} is still there");
            Assert.Equal(SaveFiles.Sample().currentGold + 5, SaveFiles.Read(rig.SavedBytes)!.currentGold);
            // The loaded file was good, so the first save turns it into the backup byte for byte,
            // even with a link standing at the backup's temporary name.
            Assert.Equal(file, File.ReadAllBytes(rig.Manager.backupFilePath));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>A file stream that takes <c>room</c> bytes and then fails as a full disk does.</summary>
    private sealed class DiskFullStream(string path, int room) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Only the span overload is replaced, so the failure depends on the writer going through
        /// it.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..Math.Min(room, buffer.Length)]);
            // Pushes the partial bytes out of the buffer before the error, so that a half-written
            // file really exists on disk at that moment.
            base.Flush();
            throw new IOException("No space left on device");
        }
    }
}
