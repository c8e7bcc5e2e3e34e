using System.Text.Json;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Persistence;

/// <summary>
/// Settings of the save file, kept out of the code: <c>content/save.json</c> holds
/// <c>{ "encryptionKey": "…" }</c>, a string of 32 ASCII characters whose UTF-8 bytes are the AES
/// key, and the environment variable <c>TILEBOUND_SAVE_KEY</c>, when set, takes its place. A
/// missing or broken file gives one log line and no key, which switches saving and loading off
/// rather than writing under a made-up key. The key is never written to the log.
/// </summary>
public sealed class SaveSettings
{
    public const string FileName = "save.json";
    public const string KeyVariable = "TILEBOUND_SAVE_KEY";

    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public SaveSettings(string encryptionKey)
    {
        ArgumentNullException.ThrowIfNull(encryptionKey);
        EncryptionKey = encryptionKey;
    }

    /// <summary>The key setting as text; empty when none could be read.</summary>
    public string EncryptionKey { get; }

    /// <summary>
    /// The settings from the file at <paramref name="path"/>, the key overridden by
    /// <see cref="KeyVariable"/> when <paramref name="environment"/> (the process environment
    /// unless given) has it.
    /// </summary>
    public static SaveSettings Load(string path, Log log, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(KeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            log.Info("[SaveSettings] Chave do save tomada da variável de ambiente " + KeyVariable + ".");
            return new SaveSettings(fromEnvironment);
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), s_options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("encryptionKey", out var key) &&
                key.ValueKind == JsonValueKind.String)
            {
                return new SaveSettings(key.GetString()!);
            }

            log.Error("[SaveSettings] '" + path + "' não tem a chave de texto 'encryptionKey'. Save/Load ficará desabilitado.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            log.Error("[SaveSettings] Não foi possível ler '" + path + "': " + ex.Message + " Save/Load ficará desabilitado.");
        }

        return new SaveSettings("");
    }
}
