/*
 * Exercises SaveArchive on real files in a temporary folder that belongs to one test. The tests
 * plant save files with short texts as contents, call KeepForNewGame with a fixed time, and then
 * compare the returned paths, in order, with what lies on disk. HasSave serves as the check that
 * the slot counts as empty afterwards. xUnit builds a new instance for each test, so the folder
 * made in the field initialiser is fresh each time and Dispose removes it.
 */
using Tilebound.Game.Persistence;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>A new game puts the save slot aside under dated names; nothing is deleted or written over.</summary>
public sealed class SaveArchiveTests : IDisposable
{
    /// <summary>
    /// Fixed so that the stamp in the names is known: this moment becomes 20261230-114400.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 30, 11, 44, 0);
    private readonly string _dir = Directory.CreateTempSubdirectory("tilebound-archive-").FullName;

    private string At(string name) => Path.Combine(_dir, name);

    [Fact]
    public void The_save_and_its_backup_move_to_free_dated_names_and_a_file_already_there_is_left_alone()
    {
        File.WriteAllText(At("playerdata.sav"), "current");
        File.WriteAllText(At("playerdata.sav.bak"), "previous");
        // Occupies the name the save would take, so the save has to move on to the one ending in
        // -2.bak.
        File.WriteAllText(At("playerdata.sav.20261230-114400.bak"), "an earlier new game");

        var kept = SaveArchive.KeepForNewGame(_dir, Now);

        // The order counts: the old backup comes first and is marked .prev, then the save itself.
        Assert.Equal([At("playerdata.sav.20261230-114400.prev.bak"), At("playerdata.sav.20261230-114400-2.bak")], kept);
        Assert.Equal("previous", File.ReadAllText(kept[0]));
        Assert.Equal("current", File.ReadAllText(kept[1]));
        Assert.Equal("an earlier new game", File.ReadAllText(At("playerdata.sav.20261230-114400.bak")));
        Assert.False(SaveArchive.HasSave(_dir), "the slot still holds a save the next start would load");
    }

    [Fact]
    public void A_backup_alone_is_put_aside_too_and_an_empty_slot_moves_nothing()
    {
        Assert.Empty(SaveArchive.KeepForNewGame(_dir, Now));
        Assert.Empty(Directory.GetFiles(_dir));

        // With the save missing the next start would load the backup: it must go as well.
        File.WriteAllText(At("playerdata.sav.bak"), "previous");
        Assert.True(SaveArchive.HasSave(_dir));
        Assert.Equal([At("playerdata.sav.20261230-114400.prev.bak")], SaveArchive.KeepForNewGame(_dir, Now));
        Assert.False(SaveArchive.HasSave(_dir));
    }

    [Fact]
    public void The_save_s_side_files_go_with_it_under_the_same_date()
    {
        File.WriteAllText(At("playerdata.sav"), "current");
        File.WriteAllText(At("quests.sav"), "journal");
        File.WriteAllText(At("quests.sav.bak"), "older journal");

        var kept = SaveArchive.KeepForNewGame(_dir, Now, ["quests.sav"]);

        // Side files follow the main save, again with backup before file, and share its stamp.
        Assert.Equal([At("playerdata.sav.20261230-114400.bak"), At("quests.sav.20261230-114400.prev.bak"), At("quests.sav.20261230-114400.bak")], kept);
        Assert.Equal("journal", File.ReadAllText(At("quests.sav.20261230-114400.bak")));
        Assert.False(File.Exists(At("quests.sav")) || File.Exists(At("quests.sav.bak")), "the new game would find the old journal");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
