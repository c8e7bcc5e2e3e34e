using System.Globalization;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;

namespace Tilebound.SessionRunner;

/// <summary>
/// A quit followed by a start gives back the state that was saved: the save file is read back
/// with the game's own key and format, and the live state after the load is gathered the way a
/// save gathers it, then the two are compared field by field. Positions compare by cell, since
/// loading puts the player on the centre of the saved position's cell.
/// </summary>
public static class ResumeInvariant
{
    /// <summary>The record in the save file of <paramref name="dataDir"/>, or why it could not be read.</summary>
    public static (PlayerData? Data, string? Error) ReadSaveFile(string dataDir, string contentRoot)
    {
        var path = Path.Combine(dataDir, SaveLoadManager.DefaultSaveFileName);
        if (!File.Exists(path))
        {
            return (null, "no save file was written at " + path);
        }

        var log = new Log();
        var key = Encoding.UTF8.GetBytes(SaveSettings.Load(Path.Combine(contentRoot, SaveSettings.FileName), log).EncryptionKey);
        try
        {
            var plain = SaveFileFormat.DecryptData(File.ReadAllBytes(path), key, log);
            var json = SaveFileFormat.Decompress(plain);
            var data = json is null ? null : SaveFileFormat.Deserialize(json);
            return data is null ? (null, "the save file holds no record") : (data, null);
        }
        catch (Exception ex) when (ex is System.Security.Cryptography.CryptographicException or InvalidDataException or System.Text.Json.JsonException or IOException)
        {
            return (null, "the save file cannot be read: " + ex.Message);
        }
    }

    /// <summary>The player's state now, gathered as a save gathers it; null without a player.</summary>
    public static PlayerData? Gather(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var player = scene.FindWithTag("Player");
        var movement = player?.GetComponent<PlayerMovement>();
        var level = player?.GetComponent<PlayerLevel>();
        var stats = player?.GetComponent<PlayerStats>();
        return movement is null || level is null || stats is null ? null : SaveLoadManager.GatherPlayerData(level, stats, movement);
    }

    /// <summary>Null when <paramref name="actual"/> gives back <paramref name="expected"/>, else every field that differs.</summary>
    public static string? Compare(PlayerData expected, PlayerData actual)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actual);
        var diff = new StringBuilder();
        var (ex, ey) = CellOf(expected.position);
        var (ax, ay) = CellOf(actual.position);
        if (ex != ax || ey != ay)
        {
            Add(diff, "position", $"({expected.position.x}, {expected.position.y})", $"({actual.position.x}, {actual.position.y})");
        }

        Field(diff, "playerName", expected.playerName, actual.playerName);
        Field(diff, "currentLevel", expected.currentLevel, actual.currentLevel);
        Field(diff, "currentXP", expected.currentXP, actual.currentXP);
        Field(diff, "currentHealth", expected.currentHealth, actual.currentHealth);
        Field(diff, "currentMana", expected.currentMana, actual.currentMana);
        Field(diff, "baseDefense", expected.baseDefense, actual.baseDefense);
        Field(diff, "currentMeleeSkillLevel", expected.currentMeleeSkillLevel, actual.currentMeleeSkillLevel);
        Field(diff, "currentMeleeXP", expected.currentMeleeXP, actual.currentMeleeXP);
        Field(diff, "currentDefenseSkillLevel", expected.currentDefenseSkillLevel, actual.currentDefenseSkillLevel);
        Field(diff, "currentDefenseXP", expected.currentDefenseXP, actual.currentDefenseXP);
        Field(diff, "currentMagicSkillLevel", expected.currentMagicSkillLevel, actual.currentMagicSkillLevel);
        Field(diff, "currentMagicXP", expected.currentMagicXP, actual.currentMagicXP);
        Field(diff, "currentDistanceSkillLevel", expected.currentDistanceSkillLevel, actual.currentDistanceSkillLevel);
        Field(diff, "currentDistanceXP", expected.currentDistanceXP, actual.currentDistanceXP);
        Field(diff, "healthPotionCount", expected.healthPotionCount, actual.healthPotionCount);
        Field(diff, "manaPotionCount", expected.manaPotionCount, actual.manaPotionCount);
        Field(diff, "teleportScrollCount", expected.teleportScrollCount, actual.teleportScrollCount);
        Field(diff, "currentGold", expected.currentGold, actual.currentGold);
        Names(diff, "inventoryItemNames", expected.inventoryItemNames, actual.inventoryItemNames);
        Names(diff, "equippedItemNames", expected.equippedItemNames, actual.equippedItemNames);
        return diff.Length == 0 ? null : diff.ToString();
    }

    private static (int X, int Y) CellOf(SavedPosition p) => ((int)MathF.Floor(p.x), (int)MathF.Floor(p.y));

    private static void Field<T>(StringBuilder diff, string name, T expected, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
        {
            Add(diff, name, Convert.ToString(expected, CultureInfo.InvariantCulture), Convert.ToString(actual, CultureInfo.InvariantCulture));
        }
    }

    private static void Names(StringBuilder diff, string name, IReadOnlyList<string?>? expected, IReadOnlyList<string?>? actual)
    {
        var e = expected is null ? "null" : "[" + string.Join(", ", expected) + "]";
        var a = actual is null ? "null" : "[" + string.Join(", ", actual) + "]";
        if (e != a)
        {
            Add(diff, name, e, a);
        }
    }

    private static void Add(StringBuilder diff, string name, string? expected, string? actual)
    {
        if (diff.Length > 0)
        {
            diff.Append("; ");
        }

        diff.Append(CultureInfo.InvariantCulture, $"{name} saved {expected}, loaded {actual}");
    }
}
