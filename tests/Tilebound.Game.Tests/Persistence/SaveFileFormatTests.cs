/*
 * Checks the steps of the save format one by one and together: PlayerData to JSON, JSON to GZip,
 * GZip to AES-CBC with the initialisation vector in front, and back again. Round trips run over
 * generated records, while the layout test takes a file apart with the platform's own AES and
 * GZip. The refusal tests separate two kinds of failure: bad arguments give null and one log line,
 * whereas damaged contents raise CryptographicException or InvalidDataException. Callers tell
 * those exceptions apart, so their types are part of what is fixed here.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CsCheck;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Xunit;

namespace Tilebound.Game.Tests.Persistence;

/// <summary>The record, its JSON text and the bytes of the file: layout, round trip and every way a file is refused.</summary>
public class SaveFileFormatTests
{
    /// <summary>
    /// Compared as a sequence with the written file, so moving or renaming a member of PlayerData
    /// fails the layout test even when the round trip still works.
    /// </summary>
    private static readonly string[] KeyOrder =
    [
        "position", "playerName", "currentLevel", "currentXP", "currentHealth", "currentMana", "baseDefense",
        "currentMeleeSkillLevel", "currentMeleeXP", "currentDefenseSkillLevel", "currentDefenseXP",
        "currentMagicSkillLevel", "currentMagicXP", "currentDistanceSkillLevel", "currentDistanceXP",
        "healthPotionCount", "manaPotionCount", "teleportScrollCount", "inventoryItemNames", "equippedItemNames", "currentGold",
    ];

    /// <summary>
    /// Mixes characters that JSON has to escape (quote, backslash, tab) with accented letters that
    /// take two bytes in UTF-8.
    /// </summary>
    private static readonly Gen<char> NameChars = Gen.Char["abcdeAZ ãçéõÿ-_'\"\\/<>{}0123456789\t"];

    /// <summary>
    /// Length zero is included, because an empty name must come back as empty and not as the
    /// default.
    /// </summary>
    private static readonly Gen<string> Names = Gen.String[NameChars, 0, 24];

    /// <summary>
    /// Finite values only: JSON numbers have no form for NaN or infinity.
    /// </summary>
    private static readonly Gen<float> Floats = Gen.Float[-1e7f, 1e7f];

    private static readonly Gen<int> Ints = Gen.Int[int.MinValue, int.MaxValue];

    /// <summary>
    /// About one record in ten gets a null name, which the constructor turns into the default
    /// before writing. Bags hold 0 to 20 names, and the equipment array has exactly the slot count,
    /// so the constructor neither pads nor cuts it.
    /// </summary>
    private static readonly Gen<PlayerData> Records =
        from position in Gen.Select(Floats, Floats, Floats)
        from noName in Gen.Int[0, 9]
        from name in Names
        from ints in Ints.Array[15]
        from floats in Gen.Float[0, 1e9f].Array[5]
        from bag in Names.List[0, 20]
        from worn in Names.Array[PlayerData.EquipmentSlotCount]
        select new PlayerData(noName == 0 ? null : name, [.. bag], worn)
        {
            position = new SavedPosition(position.Item1, position.Item2, position.Item3),
            currentLevel = ints[0],
            currentXP = floats[0],
            currentHealth = ints[1],
            currentMana = ints[2],
            baseDefense = ints[3],
            currentMeleeSkillLevel = ints[4],
            currentMeleeXP = floats[1],
            currentDefenseSkillLevel = ints[5],
            currentDefenseXP = floats[2],
            currentMagicSkillLevel = ints[6],
            currentMagicXP = floats[3],
            currentDistanceSkillLevel = ints[7],
            currentDistanceXP = floats[4],
            healthPotionCount = ints[8],
            manaPotionCount = ints[9],
            teleportScrollCount = ints[10],
            currentGold = ints[11],
        };

    [Fact]
    public void A_written_record_reads_back_equal_and_every_write_has_its_own_initialisation_vector()
    {
        Records.Sample(
            data =>
            {
                // The same record is written twice, so any difference in the first 16 bytes comes
                // from the vector and not from the data.
                var first = SaveFiles.Write(data);
                var second = SaveFiles.Write(data);

                // The smallest file is 16 bytes of vector plus one block of 16. PKCS7 fills up to
                // whole blocks: 20 compressed bytes become 32, which makes a file of 48.
                Assert.True(first.Length >= 32 && (first.Length - 16) % 16 == 0, $"file of {first.Length} bytes is not IV plus whole blocks");
                Assert.False(first.AsSpan(0, 16).SequenceEqual(second.AsSpan(0, 16)), "two saves share an initialisation vector");
                // Relies on PlayerData comparing by content, since the record read back is another
                // object with its own arrays.
                Assert.Equal(data, SaveFiles.Read(first));
                Assert.Equal(data, SaveFiles.Read(second));
            },
            iter: 300,
            threads: 1,
            print: d => Encoding.UTF8.GetString(SaveFileFormat.Serialize(d)));
    }

    [Fact]
    public void The_ciphertext_is_aes_cbc_of_gzip_of_compact_json_with_the_keys_in_order()
    {
        // An empty bag and null equipment show how both are written: an empty array, and fourteen
        // empty strings.
        var file = SaveFiles.Write(new PlayerData("Ana", [], null) { currentGold = 7 });

        using var aes = Aes.Create();
        aes.Key = SaveFiles.Key;
        // Uses the platform's AES instead of DecryptData, so that a mistake made alike in writing
        // and reading cannot cancel itself out.
        var gzip = aes.DecryptCbc(file.AsSpan(16), file.AsSpan(0, 16), PaddingMode.PKCS7);
        // 0x1f 0x8b are the two bytes that open a GZip stream.
        Assert.Equal([0x1f, 0x8b], gzip[..2]);

        using var output = new MemoryStream();
        using (var stream = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress))
        {
            stream.CopyTo(output);
        }

        var json = output.ToArray();
        Assert.NotEqual(0xEF, json[0]); // no byte-order mark
        var text = Encoding.UTF8.GetString(json);
        Assert.DoesNotContain("\n", text, StringComparison.Ordinal);
        Assert.StartsWith("{\"position\":{\"x\":0,\"y\":0,\"z\":0},\"playerName\":\"Ana\",\"currentLevel\":1,", text, StringComparison.Ordinal);
        Assert.Contains("\"inventoryItemNames\":[],\"equippedItemNames\":[\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\",\"\"],\"currentGold\":7}", text, StringComparison.Ordinal);

        using var doc = JsonDocument.Parse(json);
        var keys = new List<string>();
        // Enumeration follows the order of the text, so the list can be compared with KeyOrder
        // directly.
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            keys.Add(property.Name);
        }

        Assert.Equal(KeyOrder, keys);
    }

    [Fact]
    public void Keys_missing_from_the_text_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        // The position carries only y, to show that defaults also hold inside the nested object: x
        // and z stay 0.
        var read = SaveFileFormat.Deserialize(Encoding.UTF8.GetBytes("{\"currentLevel\":7,\"position\":{\"y\":2.5},\"somethingElse\":[1,2]}"));

        Assert.Equal(new PlayerData { currentLevel = 7, position = new SavedPosition(0, 2.5f, 0) }, read);
        Assert.Equal("Jogador", read!.playerName);
        Assert.Equal(100, read.currentHealth);
        Assert.Equal(50, read.currentMana);
        Assert.Equal(14, read.equippedItemNames!.Length);
        // The JSON word null is valid text and gives a null record without an exception, so
        // callers have to check for it.
        Assert.Null(SaveFileFormat.Deserialize("null"u8.ToArray()));
    }

    /// <summary>
    /// Each row pairs the array handed in with the fourteen slots expected. Short arrays are filled
    /// up with empty slots, and a null entry keeps its place, so Sword stays in slot 2. Sixteen
    /// names are cut to fourteen, which drops o and p.
    /// </summary>
    public static TheoryData<string?[]?, string[]> EquipmentArrays => new()
    {
        { null, Slots() },
        { [], Slots() },
        { ["Helmet", null, "Sword"], Slots(("Helmet", 0), ("Sword", 2)) },
        { ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n", "o", "p"], ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n"] },
    };

    [Theory]
    [MemberData(nameof(EquipmentArrays))]
    public void Building_a_record_names_a_nameless_player_gives_an_empty_bag_and_fourteen_slots(string?[]? worn, string[] expected)
    {
        var built = new PlayerData(null, null, worn);

        Assert.Equal("Jogador", built.playerName);
        Assert.Empty(built.inventoryItemNames!);
        // Null and empty both count as an empty slot here.
        Assert.Equal(expected, built.equippedItemNames!.Select(s => s ?? ""));
        // Only null is replaced by the default name; an empty string is kept as given.
        Assert.Equal("", new PlayerData("", null, null).playerName);
    }

    /// <summary>
    /// A length of -1 stands for null. Data of 16 bytes is a vector with nothing behind it and
    /// counts as too short. The row with 16 and 5 has both faults yet reports the data, so the
    /// length is checked before the key. 48 bytes are enough to reach the key check.
    /// </summary>
    [Theory]
    [InlineData(-1, 32, LogLevel.Warning, "[SLM:DecryptData] Dados inválidos ou muito curtos para conter IV.")]
    [InlineData(0, 32, LogLevel.Warning, "[SLM:DecryptData] Dados inválidos ou muito curtos para conter IV.")]
    [InlineData(16, 32, LogLevel.Warning, "[SLM:DecryptData] Dados inválidos ou muito curtos para conter IV.")]
    [InlineData(16, 5, LogLevel.Warning, "[SLM:DecryptData] Dados inválidos ou muito curtos para conter IV.")]
    [InlineData(48, -1, LogLevel.Error, "[SLM:DecryptData] Chave inválida.")]
    [InlineData(48, 31, LogLevel.Error, "[SLM:DecryptData] Chave inválida.")]
    [InlineData(48, 33, LogLevel.Error, "[SLM:DecryptData] Chave inválida.")]
    public void Decrypting_short_input_or_with_a_bad_key_gives_no_result_and_one_line(int dataLength, int keyLength, LogLevel level, string line)
    {
        var (log, captured) = NewLog();

        var result = SaveFileFormat.DecryptData(dataLength < 0 ? null : new byte[dataLength], keyLength < 0 ? null : new byte[keyLength], log);

        Assert.Null(result);
        // Comparing the whole list also proves that nothing else was logged.
        Assert.Equal([new LogEntry(level, line, null, 0)], captured.Entries);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    public void Encrypting_with_a_key_that_is_not_32_bytes_gives_no_result(int keyLength)
    {
        var (log, captured) = NewLog();

        Assert.Null(SaveFileFormat.EncryptData([1, 2, 3], keyLength < 0 ? null : new byte[keyLength], log));
        Assert.Equal("[SLM:EncryptData] Chave inválida.", Assert.Single(captured.Entries).Message);
        // The data is looked at before the key: empty input gives empty output and null gives
        // null, even with no key at all.
        Assert.Empty(SaveFileFormat.EncryptData([], null, log)!);
        Assert.Null(SaveFileFormat.EncryptData(null, null, log));
    }

    [Fact]
    public void A_cut_file_or_one_under_another_key_raises_a_cryptographic_error()
    {
        var plain = SaveFileFormat.Compress(SaveFileFormat.Serialize(SaveFiles.Sample()))!;
        var file = SaveFiles.EncryptWith(plain, SaveFiles.Key, 0x11);
        var log = new Log();

        // Cutting five bytes leaves ciphertext that is no multiple of 16, and cutting to 17 leaves
        // a single byte after the vector. Neither can be decrypted as whole blocks.
        Assert.Throws<CryptographicException>(() => SaveFileFormat.DecryptData(file[..^5], SaveFiles.Key, log));
        Assert.Throws<CryptographicException>(() => SaveFileFormat.DecryptData(file[..17], SaveFiles.Key, log));
        // The blocks are whole here, so it is the padding that gives the wrong key away.
        Assert.Throws<CryptographicException>(() => SaveFileFormat.DecryptData(file, SaveFiles.OtherKey, log));
    }

    [Fact]
    public void Under_any_other_key_a_file_never_reads_as_a_record()
    {
        var plain = SaveFileFormat.Compress(SaveFileFormat.Serialize(SaveFiles.Sample()))!;
        var log = new Log();
        // Wrong padding is what usually stops a foreign key, but roughly one key in 256 ends in a
        // byte that passes for padding. With 500 keys that case is likely to come up, so both ways
        // out are handled.
        Gen.Byte.Array[32].Sample(
            key =>
            {
                var file = SaveFileFormat.EncryptData(plain, key, log)!;
                byte[]? decrypted;
                try
                {
                    decrypted = SaveFileFormat.DecryptData(file, SaveFiles.Key, log);
                }
                catch (CryptographicException)
                {
                    return;
                }

                // Now and then the padding looks right by chance; the compressed stream never does.
                Assert.Throws<InvalidDataException>(() => SaveFileFormat.Decompress(decrypted));
            },
            iter: 500,
            threads: 1);
    }

    [Fact]
    public void Decompressing_anything_but_gzip_or_more_than_the_cap_raises_an_invalid_data_error()
    {
        Assert.Throws<InvalidDataException>(() => SaveFileFormat.Decompress("{\"currentLevel\":1}"u8.ToArray()));
        // The cap applies to the size after decompression: a long run of zeros packs into a small
        // stream but is still refused. The limit itself is allowed, as the next check shows.
        Assert.Throws<InvalidDataException>(() => SaveFileFormat.Decompress(SaveFileFormat.Compress(new byte[SaveFileFormat.MaxBytes + 1])));
        Assert.Equal(new byte[SaveFileFormat.MaxBytes], SaveFileFormat.Decompress(SaveFileFormat.Compress(new byte[SaveFileFormat.MaxBytes])));
        Assert.Null(SaveFileFormat.Compress(null));
        // Empty input passes through both directions as empty, so Decompress asks for no GZip
        // header there.
        Assert.Empty(SaveFileFormat.Compress([])!);
        Assert.Empty(SaveFileFormat.Decompress([])!);
    }

    /// <summary>
    /// Builds the expected array from the empty one, so a row has to name only the slots that are
    /// filled.
    /// </summary>
    private static string[] Slots(params (string Name, int Slot)[] worn)
    {
        var slots = PlayerData.EmptyEquipment();
        foreach (var (name, slot) in worn)
        {
            slots[slot] = name;
        }

        return slots;
    }

    /// <summary>
    /// Makes a new log for each call, so the captured entries belong to the calling test alone.
    /// </summary>
    private static (Log Log, CaptureLogSink Captured) NewLog()
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        return (log, captured);
    }
}
