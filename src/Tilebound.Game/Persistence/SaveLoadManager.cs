using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Platform;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;

namespace Tilebound.Game.Persistence;

/// <summary>
/// The one save slot. <see cref="SaveGame"/> gathers the player's state into a
/// <see cref="PlayerData"/> and writes it in the <see cref="SaveFileFormat"/>, replacing the file
/// atomically; <see cref="LoadGame"/> reads it back and applies it in a fixed order (loading
/// half), or applies the new-game state when there is no usable file. Items are saved by name and
/// found again in a database built from <see cref="allPossibleItems"/>.
/// <para>A file that exists but could not be loaded is never lost: a copy is kept beside it
/// ("playerdata.sav.corrupt-…" or "….unloaded-…"), and the original stays in place until a save
/// with something new to keep replaces it.</para>
/// <para>A save is read back from the disk before it replaces the file, and the file it replaces,
/// when known to be good, becomes the backup ("playerdata.sav.bak"), which loading falls back to
/// when the main file is missing or fails.</para>
/// </summary>
public sealed partial class SaveLoadManager : Component
{
    public const int AesKeySize = SaveFileFormat.AesKeySize;
    public const int AesBlockSize = SaveFileFormat.AesBlockSize;
    public const string DefaultSaveFileName = "playerdata.sav";

    /// <summary>The last good save before the current one lives beside it under this suffix.</summary>
    public const string BackupSuffix = ".bak";

    public string saveFileName = DefaultSaveFileName;

    /// <summary>The data folder joined with <see cref="saveFileName"/>; set when the component is created.</summary>
    public string saveFilePath = "";

    /// <summary><see cref="saveFilePath"/> with <see cref="BackupSuffix"/>: the previous good save.</summary>
    public string backupFilePath = "";

    /// <summary>Every item definition that can appear in a save; set by the scene.</summary>
    public List<ItemData?> allPossibleItems = [];

    /// <summary>The item file's own fault was already logged; an empty database then says nothing more.</summary>
    public bool itemsFileReported;

    /// <summary>Trimmed item name to definition; the first definition with a name wins.</summary>
    public readonly Dictionary<string, ItemData> itemDatabase = new(StringComparer.Ordinal);

    /// <summary>The gold a first game (no save at all) starts with; the game scene sets its kit.</summary>
    public int newGameGold;

    /// <summary>The health potions a first game starts with.</summary>
    public int newGameHealthPotions;

    /// <summary>Item names a first game starts wearing, each in its own slot; an unknown name is skipped.</summary>
    public List<string> newGameEquipment = [];

    /// <summary>Where the key comes from; without settings there is no key and saving and loading are off.</summary>
    public SaveSettings? settings;

    /// <summary>Opens the temporary file a save is written to; tests put a failing or damaging stream here.</summary>
    internal Func<string, Stream> openTempFile = AtomicFile.OpenTemp;

    private readonly SaveFailureReport _failureReport = new();

    private byte[] _encryptionKey = [];

    /// <summary>False when the data folder refused a test file at start: saves there will fail.</summary>
    public bool IsDataFolderWritable { get; private set; } = true;

    /// <summary>
    /// Set when this session found a save file it did not load: the state right after the
    /// new-game fallback, so that quitting without playing never writes that fallback over it.
    /// </summary>
    private PlayerData? _unloadedFileSnapshot;

    /// <summary>The copy of an unloaded file could not be made, so that file must not be replaced.</summary>
    private bool _unloadedFileUnprotected;

    /// <summary>
    /// The file at <see cref="saveFilePath"/> is known to be good (loaded or written this session),
    /// so the next save may turn it into the backup; a file that failed never replaces a good backup.
    /// </summary>
    private bool _mainFileGood;

    protected override void Awake()
    {
        if (!IsPlainFileName(saveFileName))
        {
            Log.Error("[SaveLoadManager] Nome de arquivo de save inválido: '" + saveFileName + "'. Usando '" + DefaultSaveFileName + "'.", gameObject);
            saveFileName = DefaultSaveFileName;
        }

        saveFilePath = Path.Combine(Runtime.App.DataFolder, saveFileName);
        backupFilePath = saveFilePath + BackupSuffix;
        IsDataFolderWritable = ProbeDataFolder();
        _encryptionKey = Encoding.UTF8.GetBytes(settings?.EncryptionKey ?? "");
        if (_encryptionKey.Length != AesKeySize)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "[SaveLoadManager] ERRO FATAL: Chave de criptografia inválida (tamanho: {0}, esperado: {1}). Save/Load desabilitado.",
                _encryptionKey.Length,
                AesKeySize), gameObject);
            enabled = false;
            return;
        }

        InitializeItemDatabase();
    }

    public void SaveGame(PlayerMovement playerMovement) => SaveGame(playerMovement, isAutosave: false);

    /// <summary>
    /// As <see cref="SaveGame(PlayerMovement)"/>; an autosave that has nothing new to write over a
    /// file this session did not load skips quietly instead of warning every time, and autosaves
    /// that keep failing are reported as a run (<see cref="SaveFailureReport"/>), not one by one.
    /// </summary>
    internal void SaveGame(PlayerMovement playerMovement, bool isAutosave)
    {
        if (!enabled)
        {
            Log.Error("[SaveLoadManager] SaveGame cancelado: Script desabilitado.", gameObject);
            return;
        }

        if (!GetPlayerComponents(playerMovement, out var level, out var stats))
        {
            Log.Error("[SaveLoadManager] SaveGame cancelado: Componentes essenciais não encontrados.", gameObject);
            return;
        }

        if (InventoryManager.Instance is null)
        {
            Log.Warning("[SaveLoadManager] InventoryManager não encontrado.", gameObject);
        }

        if (EquipmentManager.Instance is null)
        {
            Log.Warning("[SaveLoadManager] EquipmentManager não encontrado.", gameObject);
        }

        if (PlayerNameManager.Instance is null)
        {
            Log.Warning("[SaveLoadManager] PlayerNameManager não encontrado.", gameObject);
        }

        var data = GatherPlayerData(level, stats, playerMovement);
        if (!MayReplaceSaveFile(data, isAutosave))
        {
            return;
        }

        try
        {
            var compressed = SaveFileFormat.Compress(SaveFileFormat.Serialize(data));
            if (compressed is null || compressed.Length == 0)
            {
                throw new SaveDataException("Compressão falhou.");
            }

            var encrypted = SaveFileFormat.EncryptData(compressed, _encryptionKey, Log);
            if (encrypted is null || encrypted.Length == 0)
            {
                throw new CryptographicException("Criptografia falhou.");
            }

            AtomicFile.Replace(saveFilePath, encrypted, openTempFile, written => VerifyWritten(written, data), _mainFileGood ? backupFilePath : null);
            _mainFileGood = true;
            _unloadedFileSnapshot = null;
            _unloadedFileUnprotected = false;
            Log.Info("Jogo salvo (comprimido+criptografado): " + saveFilePath, gameObject);
            _failureReport.Succeeded(Log, gameObject);
            SaveSideFiles();
        }
        catch (CryptographicException ex)
        {
            LogSaveFailure("[SaveLoadManager] Erro Criptográfico ao salvar: ", ex, isAutosave);
        }
        catch (InvalidDataException ex)
        {
            LogSaveFailure("[SaveLoadManager] Erro de Dados Inválidos (compressão) ao salvar: ", ex, isAutosave);
        }
        catch (Exception ex)
        {
            // Whatever else goes wrong while writing is reported and the old file kept; the game goes on.
            LogSaveFailure("[SaveLoadManager] Erro Geral ao salvar: ", ex, isAutosave);
        }
    }

    /// <summary>Deletes the save file and its backup (else the next start would load the backup); no preference key is touched.</summary>
    public void DeleteSaveFile()
    {
        DeleteBackup();
        if (!File.Exists(saveFilePath))
        {
            Log.Warning("[SaveLoadManager] Tentativa de deletar save, mas ele não existe: " + saveFilePath, gameObject);
            return;
        }

        try
        {
            File.Delete(saveFilePath);
            _mainFileGood = false;
            _unloadedFileSnapshot = null;
            _unloadedFileUnprotected = false;
            Log.Info("Arquivo de save '" + saveFilePath + "' deletado.", gameObject);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveLoadManager] Erro ao deletar save: " + ex.Message, gameObject);
        }
    }

    /// <summary>Whether a file can be made in the data folder; says so once in the log when it cannot.</summary>
    private bool ProbeDataFolder()
    {
        var probe = saveFilePath + ".probe";
        try
        {
            using (AtomicFile.CreateExclusive(probe, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SaveLoadManager] A pasta de dados não aceita escrita (" + ex.Message + "); o progresso não será salvo: " + Path.GetDirectoryName(saveFilePath), gameObject);
            return false;
        }
    }

    /// <summary>The file as the disk gave it back must decode to the record that was written.</summary>
    private void VerifyWritten(byte[] written, PlayerData expected)
    {
        var plain = SaveFileFormat.DecryptData(written, _encryptionKey, Log);
        var json = SaveFileFormat.Decompress(plain);
        if (json is null || json.Length == 0 || !expected.Equals(SaveFileFormat.Deserialize(json)))
        {
            throw new SaveDataException("O save gravado não confere ao ser lido de volta.");
        }
    }

    private void DeleteBackup()
    {
        try
        {
            if (File.Exists(backupFilePath))
            {
                File.Delete(backupFilePath);
                Log.Info("Arquivo de backup '" + backupFilePath + "' deletado.", gameObject);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveLoadManager] Erro ao deletar backup: " + ex.Message, gameObject);
        }
    }

    internal void InitializeItemDatabase()
    {
        itemDatabase.Clear();
        if (allPossibleItems is null || allPossibleItems.Count == 0)
        {
            if (!itemsFileReported)
            {
                Log.Error("[SaveLoadManager] Lista 'allPossibleItems' vazia. Item Database não inicializado.", gameObject);
            }

            return;
        }

        for (var i = 0; i < allPossibleItems.Count; i++)
        {
            var item = allPossibleItems[i];
            if (item is null)
            {
                continue;
            }

            if (string.IsNullOrEmpty(item.itemName))
            {
                Log.Warning("[SaveLoadManager] ItemData 'allPossibleItems[" + i + "]' sem 'itemName'.", gameObject);
                continue;
            }

            var key = item.itemName.Trim();
            if (!itemDatabase.TryAdd(key, item))
            {
                Log.Warning("[SaveLoadManager] Nome de item duplicado: '" + key + "'.", gameObject);
            }
        }
    }

    internal ItemData? FindItemDataByName(string? itemName) =>
        string.IsNullOrEmpty(itemName) ? null : itemDatabase.GetValueOrDefault(itemName.Trim());

    internal bool GetPlayerComponents(
        PlayerMovement? playerMovement, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerLevel? level,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerStats? stats)
    {
        level = null;
        stats = null;
        if (!playerMovement.Exists())
        {
            Log.Error("[SaveLoadManager] PlayerMovement fornecido é nulo!", gameObject);
            return false;
        }

        var owner = playerMovement.gameObject;
        level = owner.GetComponent<PlayerLevel>();
        stats = owner.GetComponent<PlayerStats>();
        if (!level.Exists())
        {
            Log.Error("[SaveLoadManager] PlayerLevel não encontrado em " + owner.name + "!", gameObject);
            level = null;
        }

        if (!stats.Exists())
        {
            Log.Error("[SaveLoadManager] PlayerStats não encontrado em " + owner.name + "!", gameObject);
            stats = null;
        }

        return level is not null && stats is not null;
    }

    /// <summary>The record of the player's state now; what a missing manager holds is left at its empty value.</summary>
    internal static PlayerData GatherPlayerData(PlayerLevel level, PlayerStats stats, PlayerMovement movement)
    {
        var nameManager = PlayerNameManager.Instance;
        var inventory = InventoryManager.Instance;
        var equipment = EquipmentManager.Instance;

        var bag = new List<string?>();
        if (inventory is not null)
        {
            foreach (var item in inventory.GetAllItems())
            {
                if (item is not null && !string.IsNullOrEmpty(item.itemName))
                {
                    bag.Add(item.itemName.Trim());
                }
            }
        }

        var worn = PlayerData.EmptyEquipment();
        if (equipment is not null)
        {
            var slots = equipment.GetAllEquippedItems();
            for (var i = 0; i < worn.Length && i < slots.Length; i++)
            {
                worn[i] = slots[i]?.itemName?.Trim() ?? "";
            }
        }

        var p = movement.transform.position;
        var health = stats.GetCurrentHealth();

        // Quitting on the death screen: the death has already cost its experience, so the save
        // holds the revived player; loading 0 health would kill and charge the player again.
        var death = PlayerDeathManager.Instance;
        if (health <= 0 && death.Exists())
        {
            p = new System.Numerics.Vector3(death.revivePosition, 0);
            health = stats.GetMaxHealth();
        }

        return new PlayerData(nameManager is null ? PlayerData.DefaultPlayerName : nameManager.CurrentName, bag, worn)
        {
            position = new SavedPosition(p.X, p.Y, p.Z),
            currentLevel = level.currentLevel,
            currentXP = level.currentXP,
            currentHealth = health,
            currentMana = stats.GetCurrentMana(),
            baseDefense = level.baseDefense,
            currentMeleeSkillLevel = level.currentMeleeSkillLevel,
            currentMeleeXP = level.currentMeleeXP,
            currentDefenseSkillLevel = level.currentDefenseSkillLevel,
            currentDefenseXP = level.currentDefenseXP,
            currentMagicSkillLevel = level.currentMagicSkillLevel,
            currentMagicXP = level.currentMagicXP,
            currentDistanceSkillLevel = level.currentDistanceSkillLevel,
            currentDistanceXP = level.currentDistanceXP,
            healthPotionCount = stats.healthPotionCount,
            manaPotionCount = stats.manaPotionCount,
            teleportScrollCount = stats.teleportScrollCount,
            currentGold = inventory?.CurrentGold ?? 0,
        };
    }

    /// <summary>
    /// False when the file on disk was not loaded this session and must stay: either no copy of
    /// it could be kept, or nothing has happened since the new-game fallback worth writing over it.
    /// </summary>
    private bool MayReplaceSaveFile(PlayerData data, bool quiet)
    {
        if (_unloadedFileSnapshot is null || !File.Exists(saveFilePath))
        {
            return true;
        }

        if (_unloadedFileUnprotected)
        {
            Log.Error("[SaveLoadManager] SaveGame cancelado: o save existente não foi carregado e não há cópia dele; o arquivo não será substituído: " + saveFilePath, gameObject);
            return false;
        }

        if (data.Equals(_unloadedFileSnapshot))
        {
            if (quiet)
            {
                return false;
            }

            Log.Warning("[SaveLoadManager] SaveGame ignorado: nada mudou desde o estado padrão e o save existente, que não foi carregado, fica como está: " + saveFilePath, gameObject);
            return false;
        }

        return true;
    }

    private void LogFailure(string prefix, Exception ex) =>
        Log.Error(prefix + ex.Message + "\n" + (ex.StackTrace ?? ""), gameObject);

    private void LogSaveFailure(string prefix, Exception ex, bool isAutosave) =>
        _failureReport.Failed(Log, gameObject, prefix, ex, Time.UnscaledTime, quiet: isAutosave);

    private static bool IsPlainFileName(string? fileName) =>
        !string.IsNullOrWhiteSpace(fileName) && fileName == Path.GetFileName(fileName) &&
        fileName != "." && fileName != ".." && fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
