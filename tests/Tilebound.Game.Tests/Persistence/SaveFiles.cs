using System.Security.Cryptography;
using System.Text;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>Save files made and read the way the game does, plus deliberately broken ones.</summary>
internal static class SaveFiles
{
    /// <summary>A key for tests only; the game's own key is a setting in content/save.json.</summary>
    public const string TestKey = "tests-only-key/0123456789abcdefg";

    public static readonly byte[] Key = Encoding.UTF8.GetBytes(TestKey);

    public static readonly byte[] OtherKey = Encoding.UTF8.GetBytes("another-key/0123456789abcdefghij");

    public static byte[] Write(PlayerData data) => Encrypt(SaveFileFormat.Compress(SaveFileFormat.Serialize(data))!);

    public static byte[] Encrypt(byte[] plain) => SaveFileFormat.EncryptData(plain, Key, new Log())!;

    public static PlayerData? Read(byte[] file) =>
        SaveFileFormat.Deserialize(SaveFileFormat.Decompress(SaveFileFormat.DecryptData(file, Key, new Log()))!);

    /// <summary>A file read under a key given as text (the game's own, for files the real game wrote).</summary>
    public static PlayerData? ReadWith(byte[] file, string key) =>
        SaveFileFormat.Deserialize(SaveFileFormat.Decompress(SaveFileFormat.DecryptData(file, Encoding.UTF8.GetBytes(key), new Log()))!);

    /// <summary>A file of gzip-compressed <paramref name="text"/> under the test key.</summary>
    public static byte[] WriteText(string text) => Encrypt(SaveFileFormat.Compress(Encoding.UTF8.GetBytes(text))!);

    /// <summary>Initialisation vector plus ciphertext under a chosen key and vector, so the outcome never depends on chance.</summary>
    public static byte[] EncryptWith(byte[] plain, byte[] key, byte ivFill)
    {
        var iv = new byte[SaveFileFormat.AesBlockSize];
        Array.Fill(iv, ivFill);
        using var aes = Aes.Create();
        aes.Key = key;
        return [.. iv, .. aes.EncryptCbc(plain, iv, PaddingMode.PKCS7)];
    }

    /// <summary>A record with every value away from its default, so a value that is not applied shows.</summary>
    public static PlayerData Sample(string name = "Ana") =>
        new(name, ["Sword", "Helmet", "Sword"], ["Helmet", "", "", "Sword", "", "", "", "", "", "", "", "", "Ring", ""])
        {
            position = new SavedPosition(4.5f, 2.5f, 0),
            currentLevel = 5,
            currentXP = 123.25f,
            currentHealth = 77,
            currentMana = 33,
            baseDefense = 7,
            currentMeleeSkillLevel = 4,
            currentMeleeXP = 11.5f,
            currentDefenseSkillLevel = 3,
            currentDefenseXP = 2.75f,
            currentMagicSkillLevel = 6,
            currentMagicXP = 9,
            currentDistanceSkillLevel = 2,
            currentDistanceXP = 1.125f,
            healthPotionCount = 3,
            manaPotionCount = 2,
            teleportScrollCount = 1,
            currentGold = 456,
        };
}
