using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Persistence;

/// <summary>
/// The bytes of the save file: the record as compact UTF-8 JSON, GZip-compressed, then
/// AES-256-CBC with PKCS#7 padding under a fresh random 16-byte initialisation vector that is
/// stored in front of the ciphertext. The transforms never repair bad data: they return a result,
/// return null after logging, or throw <see cref="CryptographicException"/> (cipher) or
/// <see cref="InvalidDataException"/> (compression) for the caller to sort.
/// </summary>
public static class SaveFileFormat
{
    public const int AesKeySize = 32;
    public const int AesBlockSize = 16;

    /// <summary>
    /// Larger files or decompressed texts are refused as invalid data. A full save is a few
    /// kilobytes; the cap keeps a damaged or hostile file from filling memory.
    /// </summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };

    public static byte[] Serialize(PlayerData data) => JsonSerializer.SerializeToUtf8Bytes(data, s_json);

    /// <summary>The record in UTF-8 JSON; null for the JSON literal null. Malformed text throws <see cref="JsonException"/>.</summary>
    /// <exception cref="InvalidDataException">A float is beyond single precision (it would read as infinity).</exception>
    public static PlayerData? Deserialize(byte[] utf8Json)
    {
        var data = JsonSerializer.Deserialize<PlayerData>(utf8Json, s_json);
        if (data is not null && !data.HasOnlyFiniteNumbers())
        {
            // An infinite value can be loaded but never written again, so every later save would fail.
            throw new InvalidDataException("Número fora da precisão simples no save.");
        }

        return data;
    }

    /// <summary>The GZip stream of the whole input; null or empty input is returned as it is.</summary>
    public static byte[]? Compress(byte[]? dataToCompress)
    {
        if (dataToCompress is null || dataToCompress.Length == 0)
        {
            return dataToCompress;
        }

        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(dataToCompress);
        }

        return output.ToArray();
    }

    /// <summary>The whole decompressed content; null or empty input is returned as it is.</summary>
    /// <exception cref="InvalidDataException">
    /// Not a GZip stream, more than <see cref="MaxBytes"/> inside, or a stream whose CRC-32 and size
    /// trailer is missing or does not match what was decompressed (a cut or damaged stream).
    /// </exception>
    public static byte[]? Decompress(byte[]? dataToDecompress)
    {
        if (dataToDecompress is null || dataToDecompress.Length == 0)
        {
            return dataToDecompress;
        }

        using var input = new MemoryStream(dataToDecompress, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = gzip.Read(buffer)) > 0)
        {
            if (output.Length + read > MaxBytes)
            {
                throw new InvalidDataException($"Dados descomprimidos excedem {MaxBytes} bytes.");
            }

            output.Write(buffer, 0, read);
        }

        var result = output.ToArray();
        CheckTrailer(dataToDecompress, result);
        return result;
    }

    /// <summary>
    /// The decompressor stops quietly where a stream was cut, so the trailer is checked here: the
    /// last eight bytes must hold the CRC-32 and the length (mod 2^32) of the content. A save is a
    /// single GZip member, so its trailer is the input's last eight bytes.
    /// </summary>
    private static void CheckTrailer(byte[] stream, byte[] content)
    {
        const int HeaderAndTrailer = 18;
        if (stream.Length < HeaderAndTrailer)
        {
            throw new InvalidDataException("Fluxo GZip curto demais.");
        }

        var trailer = stream.AsSpan(stream.Length - 8);
        var crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        var size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (size != unchecked((uint)content.Length) || crc != System.IO.Hashing.Crc32.HashToUInt32(content))
        {
            throw new InvalidDataException("Fluxo GZip incompleto ou danificado (CRC ou tamanho não conferem).");
        }
    }

    /// <summary>
    /// A fresh random initialisation vector followed by the ciphertext of the whole input. Null or
    /// empty input is returned as it is; a key that is not 32 bytes long gives null.
    /// </summary>
    public static byte[]? EncryptData(byte[]? dataToEncrypt, byte[]? key, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (dataToEncrypt is null || dataToEncrypt.Length == 0)
        {
            return dataToEncrypt;
        }

        if (key is null || key.Length != AesKeySize)
        {
            log.Error("[SLM:EncryptData] Chave inválida.");
            return null;
        }

        using var aes = Aes.Create();
        aes.Key = key;
        aes.GenerateIV();
        var iv = aes.IV;
        var cipher = aes.EncryptCbc(dataToEncrypt, iv, PaddingMode.PKCS7);
        var result = new byte[iv.Length + cipher.Length];
        iv.CopyTo(result, 0);
        cipher.CopyTo(result, iv.Length);
        return result;
    }

    /// <summary>
    /// The plaintext of initialisation vector plus ciphertext. Input shorter than 17 bytes gives
    /// null (checked before the key); a key that is not 32 bytes long gives null.
    /// </summary>
    /// <exception cref="CryptographicException">Wrong ciphertext length or padding, for example another key.</exception>
    public static byte[]? DecryptData(byte[]? dataToDecrypt, byte[]? key, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (dataToDecrypt is null || dataToDecrypt.Length <= AesBlockSize)
        {
            log.Warning("[SLM:DecryptData] Dados inválidos ou muito curtos para conter IV.");
            return null;
        }

        if (key is null || key.Length != AesKeySize)
        {
            log.Error("[SLM:DecryptData] Chave inválida.");
            return null;
        }

        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(dataToDecrypt.AsSpan(AesBlockSize), dataToDecrypt.AsSpan(0, AesBlockSize), PaddingMode.PKCS7);
    }
}
