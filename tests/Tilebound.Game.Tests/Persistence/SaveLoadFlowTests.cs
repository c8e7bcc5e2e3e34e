/*
 * Runs the whole save cycle through SaveRig, a small scene whose first frame already loads
 * whatever save it was given. The tests change the player through its components, quit or call the
 * manager directly, then read the written bytes with SaveFiles or hand them to a second rig to see
 * what comes back. Log messages count as results too: they tell a new game from a loaded one and
 * show what was dropped. OrderProbe listens during one load and checks that the steps are applied
 * in the order held in Steps.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>What is saved on quit, what a start loads and in which order, and the new game.</summary>
public class SaveLoadFlowTests
{
    /// <summary>
    /// Logged when the new-game state has been applied, so its presence shows that a load fell back
    /// to a new game.
    /// </summary>
    private const string NewGameLine = "[SaveLoadManager] Estado padrão para NOVO JOGO carregado.";

    /// <summary>
    /// Names for the steps in load order. OrderProbe.Take indexes this list with positions in its
    /// own array of checks, so both must keep the same order and length.
    /// </summary>
    private static readonly string[] Steps = ["name", "gold", "levels", "consumables", "bag", "equipment", "health and mana", "position"];

    /// <summary>
    /// Covers a start with no save file. The rig's constructor has already run the first frame, so
    /// the messages of the failed load are there before the first assertion.
    /// </summary>
    [Fact]
    public void The_first_start_plays_a_new_game_and_quitting_writes_the_first_save()
    {
        using var rig = new SaveRig();
        var info = rig.Messages(LogLevel.Info);

        Assert.Contains("[SLM] Save file não existe: " + rig.SavePath + ". Carregando estado padrão.", info);
        Assert.Contains("[SaveLoadManager] Carregando estado padrão do jogador (novo jogo ou erro de load).", rig.Messages(LogLevel.Warning));
        // 'P' stands in column 1 of the second row from the top of a five-row map, which is cell
        // (1, 3) counted from the bottom, and the cell's centre is (1.5, 3.5).
        Assert.Contains(info, m => m.StartsWith("[SaveLoadManager] Posição inicial do jogador mantida de PlayerMovement.Start(): <1.5, 3.5, 0>.", StringComparison.Ordinal));
        Assert.Equal(NewGameLine, info.FindLast(m => m.StartsWith("[SaveLoadManager]", StringComparison.Ordinal)));
        // Asking again still finds no file, and false is how the caller learns that nothing was
        // loaded.
        Assert.False(rig.Manager.LoadGame(rig.Movement));
        Assert.Equal("", rig.Names!.CurrentName);
        Assert.Empty(rig.Messages(LogLevel.Error));

        // Some gold moves the state away from the new game's, so the file read below must hold
        // what was played and not the defaults. The expected record is gathered before quitting,
        // from the running components.
        rig.Inventory!.AddGold(5);
        var expected = rig.Gather();
        rig.Quit();

        Assert.Contains("Jogo salvo (comprimido+criptografado): " + rig.SavePath, rig.Messages(LogLevel.Info));
        Assert.Equal(expected, SaveFiles.Read(rig.SavedBytes));
        // No neighbour such as a temporary file or a copy may remain after a first save.
        Assert.Empty(rig.FilesBesideSave);
    }

    /// <summary>
    /// A round trip through two separate games: the first sets its values by hand and quits, and
    /// the second gets only the bytes. Comparing gathered records covers the saved values, while
    /// the later assertions look at the live objects built from them.
    /// </summary>
    [Fact]
    public void A_game_saved_on_quit_is_the_game_the_next_start_loads()
    {
        // Declared outside the block because the first rig is disposed before the second is made,
        // so only the record and the bytes pass between them.
        PlayerData saved;
        byte[] file;
        using (var first = new SaveRig())
        {
            // The surrounding spaces are there to be trimmed: the record must hold "Ana".
            first.Names!.SetPlayerName("  Ana  ");
            first.Inventory!.SetGoldAmount(456);
            first.Level.SetCurrentLevel(5);
            first.Level.SetCurrentXP(123.25f);
            first.Level.SetBaseDefense(7);
            first.Level.SetMeleeSkillLevel(4);
            first.Level.SetMeleeSkillXP(11.5f);
            first.Level.SetDefenseSkillLevel(3);
            first.Level.SetDefenseSkillXP(2.75f);
            first.Level.SetMagicSkillLevel(6);
            first.Level.SetMagicSkillXP(9);
            first.Level.SetDistanceSkillLevel(2);
            first.Level.SetDistanceSkillXP(1.125f);
            first.Stats.LoadPotionData(3);
            first.Stats.LoadManaPotionData(2);
            first.Stats.LoadTeleportData(1);
            first.Inventory.AddItem(SaveRig.Sword);
            first.Inventory.AddItem(SaveRig.Helmet);
            first.Inventory.AddItem(SaveRig.Sword);
            // Slots 0 and 12 are filled and the gaps left empty, so an item that came back in the
            // wrong slot would show.
            var worn = new ItemData?[14];
            worn[0] = SaveRig.Helmet;
            worn[12] = SaveRig.Ring;
            first.Equipment!.SetAllEquippedItems(worn);
            // Set after the level, whose maxima bound them: level 5 allows 160 health and 90 mana,
            // so 77 and 33 are kept whole.
            first.Stats.SetCurrentHealth(77);
            first.Stats.SetCurrentMana(33);
            first.Movement.TeleportTo(SaveRig.Centre(new Cell(4, 2, 0)));
            saved = first.Gather();
            first.Quit();
            file = first.SavedBytes;
        }

        Assert.Equal("Ana", saved.playerName);
        Assert.Equal(["Sword", "Helmet", "Sword"], saved.inventoryItemNames!);
        Assert.Equal(saved, SaveFiles.Read(file));

        using var second = new SaveRig(file);

        Assert.Contains("Jogo carregado: " + second.SavePath, second.Messages(LogLevel.Info));
        Assert.Equal(saved, second.Gather());
        // The file holds only names. The rigs share the same static items, so the names must
        // resolve to those very objects, in order and with the second sword kept.
        Assert.Equal([SaveRig.Sword, SaveRig.Helmet, SaveRig.Sword], second.Inventory!.inventory);
        Assert.Same(SaveRig.Ring, second.Equipment!.currentEquipment[12]);
        // The helmet gives 2 armour and the ring sets none, so a total of 2 shows that the loaded
        // equipment has also reached the level component.
        Assert.Equal(2, second.Level.totalEquipmentArmor);
        Assert.Empty(second.Messages(LogLevel.Error));
        Assert.True(second.Manager.LoadGame(second.Movement));
    }

    /// <summary>
    /// Watches a load from inside. The rig is built without its first frame so that the probe can
    /// be attached before anything loads; the single step then performs the load while the probe
    /// samples the state at each log line and event.
    /// </summary>
    [Fact]
    public void Loading_applies_name_gold_levels_consumables_bag_equipment_vitals_and_position_in_that_order()
    {
        var saved = SaveFiles.Sample();
        // Names the item list lacks make the load log a warning in the middle of the bag and
        // equipment steps, which gives the probe moments to sample there. With "Ghost" dropped the
        // bag ends with one item, the count the probe waits for.
        saved.inventoryItemNames = ["Ghost", "Sword"];
        saved.equippedItemNames![1] = "Nope";
        using var rig = new SaveRig(SaveFiles.Write(saved), start: false);
        var probe = new OrderProbe(rig, saved);
        rig.World.Runtime.Log.AddSink(probe);
        // The change events add sampling moments just after the name and the gold are set, where
        // no log line is needed.
        rig.Names!.OnNameChanged += _ => probe.Take("OnNameChanged");
        rig.Inventory!.OnGoldChanged += _ => probe.Take("OnGoldChanged");

        rig.World.Step();

        Assert.True(probe.Violations.Count == 0, string.Join('\n', probe.Violations));
        // The number of applied steps may stay the same or grow, but a drop would mean that a
        // later step undid an earlier one.
        for (var i = 1; i < probe.Prefixes.Count; i++)
        {
            Assert.True(probe.Prefixes[i] >= probe.Prefixes[i - 1], $"went back from {probe.Prefixes[i - 1]} steps applied to {probe.Prefixes[i]}");
        }

        // Health and mana are applied just before the position, with nothing observable between them.
        foreach (var prefix in new[] { 1, 2, 3, 4, 5, 6, 8 })
        {
            // The checks above would also pass if the probe had sampled almost nothing, so this
            // demands that the intermediate states were really seen.
            Assert.True(probe.Prefixes.Contains(prefix), $"never saw the state with exactly the first {prefix} steps applied");
        }
    }

    [Fact]
    public void Items_come_back_by_trimmed_name_in_their_saved_slots_and_unknown_names_are_dropped_one_by_one()
    {
        // Trimmed, this name equals that of the real sword earlier in the list. The first item
        // keeps the name, so the twin must only cause a warning and never appear in the bag.
        var swordTwin = new ItemData { itemName = " Sword ", itemType = ItemType.Espada };
        var nameless = new ItemData { itemName = "", itemType = ItemType.Ring };
        var saved = SaveFiles.Sample();
        // Six entries come down to three: the unknown, empty and null names are dropped, the
        // padded one is trimmed, and the order of the rest stays.
        saved.inventoryItemNames = ["  Sword  ", "Ghost", "", null, "Helmet", "Sword"];
        saved.equippedItemNames = ["Ring", "Nope", "", "  Helmet "];

        using var rig = new SaveRig(SaveFiles.Write(saved), items: [SaveRig.Sword, null, nameless, SaveRig.Helmet, swordTwin, SaveRig.Ring]);
        var warnings = rig.Messages(LogLevel.Warning);

        Assert.Contains("[SaveLoadManager] ItemData 'allPossibleItems[2]' sem 'itemName'.", warnings);
        Assert.Contains("[SaveLoadManager] Nome de item duplicado: 'Sword'.", warnings);
        Assert.Equal([SaveRig.Sword, SaveRig.Helmet, SaveRig.Sword], rig.Inventory!.inventory);
        Assert.Contains("[SLM] Item de inventário 'Ghost' não encontrado no DB.", warnings);
        // An unknown name leaves its own slot empty instead of shifting the others, so the helmet
        // stays in slot 3. The list has four names, and the remaining ten slots are empty.
        Assert.Equal<IEnumerable<ItemData?>>(
            [SaveRig.Ring, null, null, SaveRig.Helmet, null, null, null, null, null, null, null, null, null, null],
            rig.Equipment!.currentEquipment);
        Assert.Contains("[SLM] Item equipado 'Nope' não encontrado no DB.", warnings);
        Assert.Contains("Jogo carregado: " + rig.SavePath, rig.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The rows cut both values, neither, and health alone. Level 5 allows 160 and 90, level 1 only
    /// 100 health, so the result is right only if the saved level is applied before health and
    /// mana.
    /// </summary>
    [Theory]
    [InlineData(5, 250, 999, 160, 90)]
    [InlineData(5, 77, 33, 77, 33)]
    [InlineData(1, 250, 10, 100, 10)]
    public void Saved_health_and_mana_are_cut_to_the_maxima_of_the_saved_level(int level, int health, int mana, int expectedHealth, int expectedMana)
    {
        var saved = SaveFiles.Sample();
        saved.currentLevel = level;
        saved.currentHealth = health;
        saved.currentMana = mana;

        using var rig = new SaveRig(SaveFiles.Write(saved));

        Assert.Equal((expectedHealth, expectedMana), (rig.Stats.currentHealth, rig.Stats.currentMana));
    }

    /// <summary>
    /// Without a name manager the save gets the fallback "Jogador", while a manager with no name
    /// typed saves an empty one. The second rig always has a manager, so even the fallback comes
    /// back as a real name.
    /// </summary>
    [Theory]
    [InlineData(true, null, "")]
    [InlineData(true, "  Bo  ", "Bo")]
    [InlineData(false, null, "Jogador")]
    public void The_saved_name_is_the_managers_name_and_loads_back_as_it_was_saved(bool withNameManager, string? typed, string expected)
    {
        byte[] file;
        using (var first = new SaveRig(names: withNameManager))
        {
            if (typed is not null)
            {
                first.Names!.SetPlayerName(typed);
            }

            first.Quit();
            Assert.Equal(!withNameManager, first.Messages(LogLevel.Warning).Contains("[SaveLoadManager] PlayerNameManager não encontrado."));
            file = first.SavedBytes;
        }

        Assert.Equal(expected, SaveFiles.Read(file)!.playerName);
        using var second = new SaveRig(file);
        Assert.Equal(expected, second.Names!.CurrentName);
        Assert.Equal(expected.Length > 0, second.Names.HasName());
    }

    [Fact]
    public void Deleting_the_save_removes_only_the_file_and_says_so()
    {
        // A fresh rig has not written a save yet, so the first delete meets a missing file and
        // must warn instead of throwing.
        using var rig = new SaveRig();
        rig.Manager.DeleteSaveFile();
        Assert.Contains("[SaveLoadManager] Tentativa de deletar save, mas ele não existe: " + rig.SavePath, rig.Messages(LogLevel.Warning));

        rig.Manager.SaveGame(rig.Movement);
        rig.Manager.DeleteSaveFile();

        Assert.False(File.Exists(rig.SavePath));
        Assert.Contains("Arquivo de save '" + rig.SavePath + "' deletado.", rig.Messages(LogLevel.Info));
    }

    [Fact]
    public void Without_a_movement_or_its_level_and_stats_saving_stops_and_loading_plays_a_new_game()
    {
        using var rig = new SaveRig();
        rig.Inventory!.AddGold(9);
        // A movement on an object of its own, with neither PlayerLevel nor PlayerStats beside it.
        var stray = rig.World.Scene.CreateObject("Stray").AddComponent<PlayerMovement>();
        // Drops the messages of the start, because the error list below is compared whole.
        rig.World.Captured.Clear();

        rig.Manager.SaveGame(null!);
        rig.Manager.SaveGame(stray);

        // The first two lines come from the null movement and the last three from the stray one,
        // for which each missing component is named before the save is cancelled.
        Assert.Equal(
            [
                "[SaveLoadManager] PlayerMovement fornecido é nulo!",
                "[SaveLoadManager] SaveGame cancelado: Componentes essenciais não encontrados.",
                "[SaveLoadManager] PlayerLevel não encontrado em Stray!",
                "[SaveLoadManager] PlayerStats não encontrado em Stray!",
                "[SaveLoadManager] SaveGame cancelado: Componentes essenciais não encontrados.",
            ],
            rig.Messages(LogLevel.Error));
        Assert.False(File.Exists(rig.SavePath));

        // The level belongs to the real player, which the failed load is not given, so it must
        // stay 3. The bag is reached without the movement, so its 9 gold goes back to 0.
        rig.Level.SetCurrentLevel(3);
        Assert.False(rig.Manager.LoadGame(stray));
        Assert.Contains("[SaveLoadManager] LoadGame: Componentes não encontrados.", rig.Messages(LogLevel.Error));
        Assert.Contains(NewGameLine, rig.Messages(LogLevel.Info));
        Assert.Equal(0, rig.Inventory.CurrentGold);
        Assert.Equal(3, rig.Level.currentLevel); // the new game leaves alone what it was not given
    }

    /// <summary>
    /// At every log line and change event of a load, which steps have been applied: they must
    /// always be a prefix of the load order.
    /// </summary>
    private sealed class OrderProbe(SaveRig rig, PlayerData saved) : ILogSink
    {
        /// <summary>
        /// How many leading steps were applied at each sampled moment, from 0 to 8, oldest first.
        /// </summary>
        public List<int> Prefixes { get; } = [];

        public List<string> Violations { get; } = [];

        public void Write(in LogEntry entry) => Take(entry.Message);

        public void Take(string moment)
        {
            // One check per entry of Steps, in the same order. A step counts as applied only when
            // the live state equals the saved record, so a group such as the levels stays false
            // until both values compared have arrived.
            bool[] applied =
            [
                rig.Names!.CurrentName == saved.playerName,
                rig.Inventory!.CurrentGold == saved.currentGold,
                rig.Level.currentLevel == saved.currentLevel && rig.Level.currentDistanceXP == saved.currentDistanceXP,
                rig.Stats.healthPotionCount == saved.healthPotionCount && rig.Stats.teleportScrollCount == saved.teleportScrollCount,
                rig.Inventory.inventory.Count == 1,
                rig.Equipment!.currentEquipment[3] == SaveRig.Sword,
                rig.Stats.currentHealth == saved.currentHealth && rig.Stats.currentMana == saved.currentMana,
                rig.Position == new System.Numerics.Vector2(saved.position.x, saved.position.y),
            ];
            // The first false is also the count of steps done before it; IndexOf gives -1 when
            // none is false, which becomes 8.
            var prefix = Array.IndexOf(applied, false);
            prefix = prefix < 0 ? applied.Length : prefix;
            // Anything true after the first gap was applied too early. With name and gold true,
            // levels false and consumables true, the prefix is 2 and index 3 is reported as
            // applied before levels.
            for (var i = prefix + 1; i < applied.Length; i++)
            {
                if (applied[i])
                {
                    Violations.Add($"{Steps[i]} applied before {Steps[prefix]}, at '{moment}'");
                }
            }

            Prefixes.Add(prefix);
        }
    }
}
