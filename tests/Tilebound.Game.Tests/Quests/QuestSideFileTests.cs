/*
 * Checks that the journal's side file survives a restart and that damage to it leaves the main
 * save usable. Most tests run two games one after the other on the same temporary folder: the
 * first sets up quests and saves, the second loads whatever is left there. Between the two, a test
 * may delete or overwrite files to stage a fault. The first game must be disposed before the
 * second starts, since both are reached through static instances.
 */
using System.Text.Json;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Quests;
using Xunit;

namespace Tilebound.Game.Tests.Quests;

/// <summary>The journal's side file: written with the save, read after it, and a missing or broken one touching nothing else.</summary>
public sealed class QuestSideFileTests : IDisposable
{
    /// <summary>
    /// The list is compared as a sequence with the save's root properties, so an added, missing or
    /// reordered key fails the test.
    /// </summary>
    private static readonly string[] SaveKeys =
    [
        "position", "playerName", "currentLevel", "currentXP", "currentHealth", "currentMana", "baseDefense",
        "currentMeleeSkillLevel", "currentMeleeXP", "currentDefenseSkillLevel", "currentDefenseXP",
        "currentMagicSkillLevel", "currentMagicXP", "currentDistanceSkillLevel", "currentDistanceXP",
        "healthPotionCount", "manaPotionCount", "teleportScrollCount", "inventoryItemNames", "equippedItemNames", "currentGold",
    ];

    private readonly string _data = Directory.CreateTempSubdirectory("tilebound-quests-").FullName;

    private string SidePath => Path.Combine(_data, QuestJournal.SideFileName);

    [Fact]
    public void Quest_state_and_waiting_rewards_come_back_after_a_restart_and_the_save_keeps_its_keys()
    {
        using (var first = new QuestGame(_data))
        {
            first.Journal.Accept("gosmas");
            first.Kill("slime");
            // With no free slot the pending sword cannot be delivered, so it is still waiting when
            // the game is saved.
            while (first.Bag.inventory.Count < first.Bag.maxSlots)
            {
                first.Bag.AddItem(first.Item("Capacete de Couro"));
            }

            // The replacement relies on `Gather` writing JSON without spaces. If the text were not
            // found, the string would stay unchanged and the pending list checked after the
            // restart would be empty.
            first.Restore(Json(first.Journal).Replace("\"pendingItems\":[]", "\"pendingItems\":[\"Espada Curta\"]", StringComparison.Ordinal));
            first.Bag.SetGoldAmount(77);
            Save(first);
            Assert.True(File.Exists(SidePath), "no side file beside the save");
            using var document = JsonDocument.Parse(Decode(File.ReadAllBytes(Path.Combine(_data, "playerdata.sav"))));
            Assert.Equal(SaveKeys, document.RootElement.EnumerateObject().Select(p => p.Name));
        }

        using var second = new QuestGame(_data);
        Assert.Equal(77, second.Bag.CurrentGold);
        Assert.Equal(QuestState.Active, second.Journal.StateOf("gosmas"));
        Assert.Equal(1, second.Journal.ProgressOf("gosmas", 0));
        Assert.Equal(["Espada Curta"], second.Journal.PendingItems);
        // Making room after the restart shows that the restored entry is still a working reward
        // and not just a name in a list.
        second.Bag.RemoveItem(second.Item("Capacete de Couro"));
        Assert.Contains(second.Item("Espada Curta"), second.Bag.inventory);
    }

    /// <summary>
    /// The outcome depends on the backup, not on the kind of fault: with one, the finished quest
    /// comes back as Done; without one, the journal starts afresh and the quest is Available.
    /// </summary>
    [Theory]
    [InlineData("garbled", true, QuestState.Done)]
    [InlineData("garbled", false, QuestState.Available)]
    [InlineData("missing", true, QuestState.Done)]
    [InlineData("missing", false, QuestState.Available)]
    public void A_missing_or_broken_side_file_gives_one_line_and_the_backup_and_leaves_the_save_alone(string fault, bool backup, QuestState expected)
    {
        using (var first = new QuestGame(_data))
        {
            first.Restore("""{ "quests": [ { "id": "gosmas", "done": true, "progress": [3] } ], "pendingItems": [] }""");
            first.Bag.SetGoldAmount(42);
            Save(first);
            Save(first); // the second save makes the first one the backup
        }

        if (!backup)
        {
            // Only the side file's backup goes; the main save and its own backup stay.
            File.Delete(SidePath + SaveLoadManager.BackupSuffix);
        }

        if (fault == "garbled")
        {
            File.WriteAllBytes(SidePath, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17]);
        }
        else
        {
            File.Delete(SidePath);
        }

        using var second = new QuestGame(_data);
        Assert.Equal(42, second.Bag.CurrentGold);
        Assert.Equal(expected, second.Journal.StateOf("gosmas"));
        // A backup's name contains the side file's name too, so a separate line about the backup
        // would raise the count to two and fail.
        var lines = second.Game.Captured.Entries.Where(e => e.Message.Contains(QuestJournal.SideFileName, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, string.Join("\n", lines.Select(l => l.Message)));
        Assert.True(!second.Game.Captured.Entries.Any(e => e.Level == LogLevel.Error), second.Game.Problems());
    }

    [Fact]
    public void A_journal_whose_save_is_gone_starts_empty_and_is_kept_aside()
    {
        using (var first = new QuestGame(_data))
        {
            first.Restore("""{ "quests": [ { "id": "gosmas", "done": true, "progress": [3] } ], "pendingItems": [] }""");
            Save(first);
        }

        // Read before the second game starts, because that start moves the file aside.
        var old = File.ReadAllBytes(SidePath);
        File.Delete(Path.Combine(_data, "playerdata.sav"));
        // The save's backup has to go too, or the game could recover from it. `File.Delete` does
        // nothing when the file does not exist.
        File.Delete(Path.Combine(_data, "playerdata.sav" + SaveLoadManager.BackupSuffix));

        using var second = new QuestGame(_data);
        Assert.Equal(QuestState.Available, second.Journal.StateOf("gosmas"));
        // The part after ".orphan-" is not fixed, so the file is found by pattern and then
        // compared byte for byte.
        var aside = Directory.GetFiles(_data, QuestJournal.SideFileName + ".orphan-*");
        Assert.True(aside.Length == 1, "the old journal was not kept aside: " + string.Join(", ", Directory.GetFiles(_data)));
        Assert.Equal(old, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void A_quest_the_content_no_longer_has_is_kept_in_the_file_as_it_was()
    {
        using var game = new QuestGame(_data);
        // `Restore` asserts that the journal accepts the JSON, so an unknown quest id must not
        // cause the whole file to be refused.
        game.Restore("""{ "quests": [ { "id": "retired", "done": true, "progress": [9] } ], "pendingItems": [] }""");
        Assert.Contains("\"retired\"", Json(game.Journal), StringComparison.Ordinal);
    }

    private static string Json(QuestJournal journal) => System.Text.Encoding.UTF8.GetString(journal.Gather());

    private static void Save(QuestGame game) =>
        game.Game.Find<SaveLoadManager>().SaveGame(game.Game.Player.GetComponent<PlayerMovement>()!);

    /// <summary>
    /// Undoes the save format in order: decrypt with the key from the content's settings, then
    /// decompress, then read as UTF-8.
    /// </summary>
    private static string Decode(byte[] file)
    {
        var key = System.Text.Encoding.UTF8.GetBytes(SaveSettings.Load(Path.Combine(Support.PlaythroughGame.ContentRoot, SaveSettings.FileName), new Log()).EncryptionKey);
        return System.Text.Encoding.UTF8.GetString(SaveFileFormat.Decompress(SaveFileFormat.DecryptData(file, key, new Log()))!);
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
