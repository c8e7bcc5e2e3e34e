using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Tilebound.Engine.Core;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.World;

namespace Tilebound.Game.Persistence;

/// <summary>The loading half: reading (the main file, else the backup), applying in order, the new-game state and keeping unloaded files.</summary>
public sealed partial class SaveLoadManager
{
    /// <summary>True when the save file was read and applied; false when the new-game state was applied instead.</summary>
    private bool LoadPlayerFile(PlayerMovement playerMovement)
    {
        if (!GetPlayerComponents(playerMovement, out var level, out var stats))
        {
            Log.Error("[SaveLoadManager] LoadGame: Componentes não encontrados.", gameObject);
            LoadDefaultStateOnError(null, null, playerMovement);
            return false;
        }

        if (!enabled)
        {
            Log.Error("[SaveLoadManager] LoadGame: Script desabilitado.", gameObject);
            LoadDefaultStateOnError(level, stats, playerMovement);
            return false;
        }

        var nameManager = PlayerNameManager.Instance;
        var inventory = InventoryManager.Instance;
        var equipment = EquipmentManager.Instance;
        if (inventory is null || equipment is null || nameManager is null)
        {
            Log.Error("[SLM:LoadGame] Managers essenciais não encontrados. Carregando estado padrão.", gameObject);
            return Refuse("unloaded", level, stats, playerMovement);
        }

        if (itemDatabase.Count == 0)
        {
            InitializeItemDatabase();
            if (itemDatabase.Count == 0)
            {
                if (!itemsFileReported)
                {
                    Log.Error("[SLM:LoadGame] BD de itens vazio. Carregando estado padrão.", gameObject);
                }

                return Refuse("unloaded", level, stats, playerMovement);
            }
        }

        var main = File.Exists(saveFilePath) ? TryLoad(saveFilePath, nameManager, inventory, equipment, level, stats, playerMovement) : FileOutcome.Missing;
        if (main == FileOutcome.Loaded)
        {
            _mainFileGood = true;
            _unloadedFileUnprotected = false;
            return true;
        }

        _mainFileGood = false;
        if (main == FileOutcome.Failed)
        {
            _unloadedFileUnprotected = !KeepCopyOfUnloadedFile("corrupt");
        }

        if (File.Exists(backupFilePath))
        {
            Log.Warning("[SLM] O save principal " + (main == FileOutcome.Missing ? "não existe" : "não pôde ser carregado") + "; carregando o backup: " + backupFilePath, gameObject);
            if (TryLoad(backupFilePath, nameManager, inventory, equipment, level, stats, playerMovement) == FileOutcome.Loaded)
            {
                // The failed file is kept aside, so the next save may replace it; the backup stays.
                return true;
            }
        }

        switch (main)
        {
            case FileOutcome.Missing:
                Log.Info("[SLM] Save file não existe: " + saveFilePath + ". Carregando estado padrão.", gameObject);
                LoadDefaultStateOnError(level, stats, playerMovement);
                GiveNewGameKit(inventory, stats);
                return false;
            case FileOutcome.Empty:
                LoadDefaultStateOnError(level, stats, playerMovement);
                return false;
            default:
                LoadDefaultStateOnError(level, stats, playerMovement);
                _unloadedFileSnapshot = GatherPlayerData(level, stats, playerMovement);
                return false;
        }
    }

    private enum FileOutcome
    {
        Missing,
        Empty,
        Failed,
        Loaded,
    }

    /// <summary>Reads one save file and applies it; a failure is logged with its kind.</summary>
    private FileOutcome TryLoad(
        string path, PlayerNameManager nameManager, InventoryManager inventory, EquipmentManager equipment,
        PlayerLevel level, PlayerStats stats, PlayerMovement playerMovement)
    {
        try
        {
            var bytes = ReadSaveFile(path);
            if (bytes.Length == 0)
            {
                Log.Warning("[SLM] Save file vazio. Carregando estado padrão.", gameObject);
                return FileOutcome.Empty;
            }

            var plain = SaveFileFormat.DecryptData(bytes, _encryptionKey, Log);
            if (plain is null || plain.Length == 0)
            {
                throw new CryptographicException("Descriptografia falhou ou resultou em dados vazios.");
            }

            var json = SaveFileFormat.Decompress(plain);
            if (json is null || json.Length == 0)
            {
                throw new InvalidDataException("Descompressão falhou ou resultou em dados vazios.");
            }

            var data = SaveFileFormat.Deserialize(json) ?? throw new SaveDataException("Desserialização JSON para PlayerData falhou.");
            Apply(data, nameManager, inventory, equipment, level, stats, playerMovement);
            _unloadedFileSnapshot = null;
            Log.Info("Jogo carregado: " + path, gameObject);
            return FileOutcome.Loaded;
        }
        catch (CryptographicException ex)
        {
            LogFailure("[SaveLoadManager] Erro CRIPTOGRÁFICO ao carregar: ", ex);
        }
        catch (InvalidDataException ex)
        {
            LogFailure("[SaveLoadManager] Erro de DADOS INVÁLIDOS (descompressão) ao carregar: ", ex);
        }
        catch (Exception ex)
        {
            // Bad JSON, an unreadable file or a failing setter: reported, and the caller falls back.
            LogFailure("[SaveLoadManager] Erro GERAL ao carregar: ", ex);
        }

        return FileOutcome.Failed;
    }

    /// <summary>The new-game state: gold, name, levels and consumables reset; position, health, mana, bag and equipment kept.</summary>
    internal void LoadDefaultStateOnError(PlayerLevel? level, PlayerStats? stats, PlayerMovement? playerMovement)
    {
        Log.Warning("[SaveLoadManager] Carregando estado padrão do jogador (novo jogo ou erro de load).", gameObject);
        InventoryManager.Instance?.SetGoldAmount(0);
        PlayerNameManager.Instance?.LoadName("");

        if (level.Exists())
        {
            level.SetCurrentLevel(1);
            level.SetCurrentXP(0);
            level.SetBaseDefense(level.baseDefense);
            level.SetMeleeSkillLevel(1);
            level.SetMeleeSkillXP(0);
            level.SetDefenseSkillLevel(1);
            level.SetDefenseSkillXP(0);
            level.SetMagicSkillLevel(1);
            level.SetMagicSkillXP(0);
            level.SetDistanceSkillLevel(1);
            level.SetDistanceSkillXP(0);
        }

        if (stats.Exists())
        {
            stats.LoadPotionData(0);
            stats.LoadManaPotionData(0);
            stats.LoadTeleportData(0);
        }

        if (playerMovement.Exists())
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "[SaveLoadManager] Posição inicial do jogador mantida de PlayerMovement.Start(): {0}. Nenhum save carregado ou erro no load.",
                playerMovement.transform.position), gameObject);
        }

        if (level.Exists())
        {
            level.UpdateAllUI();
        }

        Log.Info("[SaveLoadManager] Estado padrão para NOVO JOGO carregado.", gameObject);
    }

    /// <summary>
    /// What a first game starts with, so the first quest can be fought: gold, health potions and
    /// the items worn. Only when there is no save at all; a save that failed to load keeps the
    /// bare state, so nothing is handed out twice over a damaged file.
    /// </summary>
    private void GiveNewGameKit(InventoryManager inventory, PlayerStats stats)
    {
        inventory.SetGoldAmount(Math.Max(0, newGameGold));
        stats.LoadPotionData(Math.Max(0, newGameHealthPotions));
        WearNewGameEquipment();
    }

    private void WearNewGameEquipment()
    {
        var equipment = EquipmentManager.Instance;
        if (equipment is null || newGameEquipment.Count == 0)
        {
            return;
        }

        if (itemDatabase.Count == 0 && allPossibleItems.Count > 0)
        {
            InitializeItemDatabase();
        }

        var slots = new ItemData?[EquipmentManager.equipmentSlotsCount];
        foreach (var itemName in newGameEquipment)
        {
            if (itemDatabase.TryGetValue(itemName, out var item) && equipment.GetEquipmentSlotIndex(item.itemType) is >= 0 and var slot)
            {
                slots[slot] = item;
            }
        }

        equipment.SetAllEquippedItems(slots);
    }

    /// <summary>Applies a record in the fixed order: name, gold, levels, consumables, bag, equipment, health and mana, position.</summary>
    private void Apply(
        PlayerData data, PlayerNameManager nameManager, InventoryManager inventory, EquipmentManager equipment,
        PlayerLevel level, PlayerStats stats, PlayerMovement movement)
    {
        nameManager.LoadName(data.playerName);
        inventory.SetGoldAmount(data.currentGold);

        level.SetCurrentLevel(data.currentLevel);
        level.SetCurrentXP(data.currentXP);
        level.SetBaseDefense(data.baseDefense);
        level.SetMeleeSkillLevel(data.currentMeleeSkillLevel);
        level.SetMeleeSkillXP(data.currentMeleeXP);
        level.SetDefenseSkillLevel(data.currentDefenseSkillLevel);
        level.SetDefenseSkillXP(data.currentDefenseXP);
        level.SetMagicSkillLevel(data.currentMagicSkillLevel);
        level.SetMagicSkillXP(data.currentMagicXP);
        level.SetDistanceSkillLevel(data.currentDistanceSkillLevel);
        level.SetDistanceSkillXP(data.currentDistanceXP);

        stats.LoadPotionData(data.healthPotionCount);
        stats.LoadManaPotionData(data.manaPotionCount);
        stats.LoadTeleportData(data.teleportScrollCount);

        var bag = new List<ItemData>();
        foreach (var itemName in data.inventoryItemNames ?? [])
        {
            if (string.IsNullOrEmpty(itemName))
            {
                continue;
            }

            var item = FindItemDataByName(itemName);
            if (item is null)
            {
                Log.Warning("[SLM] Item de inventário '" + itemName + "' não encontrado no DB.", gameObject);
                continue;
            }

            bag.Add(item);
        }

        inventory.SetAllItems(bag);

        var worn = new ItemData?[PlayerData.EquipmentSlotCount];
        var saved = data.equippedItemNames ?? [];
        for (var i = 0; i < worn.Length && i < saved.Length; i++)
        {
            if (string.IsNullOrEmpty(saved[i]))
            {
                continue;
            }

            worn[i] = FindItemDataByName(saved[i]);
            if (worn[i] is null)
            {
                Log.Warning("[SLM] Item equipado '" + saved[i] + "' não encontrado no DB.", gameObject);
            }
        }

        equipment.SetAllEquippedItems(worn);

        // A save with no health left is read as the save taken on the death screen: the death
        // has been charged, so the player comes back revived. Loading 0 health would leave a
        // player who cannot die, since nothing watches for a death that happened before the start.
        var position = new Vector2(data.position.x, data.position.y);
        var health = data.currentHealth;
        stats.SyncHealthWithPlayerLevel();
        var death = PlayerDeathManager.Instance;
        if (health <= 0)
        {
            health = stats.GetMaxHealth();
            if (death.Exists())
            {
                position = death.revivePosition;
            }
        }
        else if (!IsStandingPlace(movement, position))
        {
            // Only the position is bad data: a player put off the map or into a wall could never move again.
            var instead = death.Exists() ? death.revivePosition : new Vector2(movement.transform.position.X, movement.transform.position.Y);
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SLM] A posição salva ({0}, {1}) fica fora do mapa ou numa célula onde não se anda; o jogador começa no ponto de renascimento {2}.",
                data.position.x, data.position.y, instead), gameObject);
            position = instead;
        }

        stats.SetCurrentHealth(Math.Min(health, stats.GetMaxHealth()));
        stats.SyncManaWithPlayerLevel();
        stats.SetCurrentMana(Math.Min(data.currentMana, stats.GetMaxMana()));

        movement.TeleportTo(position);
        level.UpdateAllUI();
    }

    // Cells beyond this are off any map, and their numbers would not fit an int.
    private const float MaxCoordinate = 1 << 24;

    /// <summary>True when <paramref name="position"/> is on a cell of the map that the player can stand on (enemies aside).</summary>
    private static bool IsStandingPlace(PlayerMovement movement, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || MathF.Abs(position.X) > MaxCoordinate || MathF.Abs(position.Y) > MaxCoordinate)
        {
            return false;
        }

        var animation = movement.playerAnimation;
        if (!animation.Exists() || animation.grid is null || animation.walkableTilemap is null)
        {
            return true; // nothing to judge the place by
        }

        return animation.IsWalkable(Cell.FromGridCoord(animation.grid.WorldToCell(new Vector3(position, 0))));
    }

    /// <summary>
    /// Ends a load that did not apply an existing file: keeps a copy of the file (when it holds
    /// anything), applies the new-game state and remembers it, so that an unplayed session never
    /// writes that state over the file.
    /// </summary>
    private bool Refuse(string copySuffix, PlayerLevel level, PlayerStats stats, PlayerMovement movement)
    {
        var fileExists = File.Exists(saveFilePath);
        if (fileExists)
        {
            _unloadedFileUnprotected = !KeepCopyOfUnloadedFile(copySuffix);
        }

        LoadDefaultStateOnError(level, stats, movement);
        _unloadedFileSnapshot = fileExists ? GatherPlayerData(level, stats, movement) : null;
        return false;
    }

    /// <exception cref="SaveDataException">The file is larger than any save can be.</exception>
    private static byte[] ReadSaveFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > SaveFileFormat.MaxBytes)
        {
            throw new SaveDataException("Save file grande demais: " + stream.Length + " bytes.");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Copies the save file to "name.suffix-yyyyMMdd-HHmmss" beside it, unless an identical copy
    /// is already there (a player restarting with the same broken file gets one copy, not many).
    /// An empty file holds nothing to keep. False when no copy could be made.
    /// </summary>
    private bool KeepCopyOfUnloadedFile(string suffix)
    {
        try
        {
            var info = new FileInfo(saveFilePath);
            if (info.Length == 0)
            {
                return true;
            }

            var folder = info.DirectoryName!;
            var prefix = saveFileName + "." + suffix + "-";
            foreach (var existing in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (SameContent(info, existing))
                {
                    Log.Warning("[SLM] Save não carregado; uma cópia idêntica já está guardada em '" + existing + "'.", gameObject);
                    return true;
                }
            }

            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var copy = Path.Combine(folder, prefix + stamp);
            for (var n = 1; File.Exists(copy); n++)
            {
                copy = Path.Combine(folder, prefix + stamp + "-" + n);
            }

            File.Copy(saveFilePath, copy, overwrite: false);
            Log.Warning("[SLM] Save não carregado; cópia guardada em '" + copy + "'. O original fica no lugar até um novo save com progresso.", gameObject);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SLM] Não foi possível guardar uma cópia do save não carregado (" + ex.Message + "). Ele não será substituído nesta sessão: " + saveFilePath, gameObject);
            return false;
        }
    }

    /// <summary>Compares in chunks, so a file of any size is compared without reading it whole.</summary>
    private static bool SameContent(FileInfo original, string otherPath)
    {
        var other = new FileInfo(otherPath);
        if (other.Length != original.Length)
        {
            return false;
        }

        using var a = new FileStream(original.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var b = new FileStream(otherPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bufferA = new byte[64 * 1024];
        var bufferB = new byte[bufferA.Length];
        while (true)
        {
            var read = a.ReadAtLeast(bufferA, bufferA.Length, throwOnEndOfStream: false);
            if (b.ReadAtLeast(bufferB, bufferB.Length, throwOnEndOfStream: false) != read)
            {
                return false;
            }

            if (read == 0)
            {
                return true;
            }

            if (!bufferA.AsSpan(0, read).SequenceEqual(bufferB.AsSpan(0, read)))
            {
                return false;
            }
        }
    }
}
