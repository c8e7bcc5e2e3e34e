using System.Globalization;
using System.Text;
using System.Text.Json;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Persistence;

/// <summary>
/// Settings of the save file, kept out of the code: <c>content/save.json</c> holds
/// <c>{ "encryptionKey": "…", "autosaveSeconds": 60 }</c>. The key is a string of 32 ASCII
/// characters whose UTF-8 bytes are the AES key; the environment variable <c>TILEBOUND_SAVE_KEY</c>,
/// when set, takes its place. A missing or broken key setting gives one warning and the game's
/// default key, so progress is still saved. <c>autosaveSeconds</c> is the play time between
/// autosaves (0 switches the timer off, else 5 to 3600: a value outside is moved to the nearer end
/// with one warning); <c>TILEBOUND_AUTOSAVE_SECONDS</c> overrides it, within the same range. The key
/// is never written to the log.
/// </summary>
public sealed class SaveSettings
{
    public const string FileName = "save.json";
    public const string KeyVariable = "TILEBOUND_SAVE_KEY";
    public const string AutosaveVariable = "TILEBOUND_AUTOSAVE_SECONDS";
    public const string DefaultEncryptionKey = "40617283950617283940516273849506";
    public const float DefaultAutosaveSeconds = 60f;

    /// <summary>The shortest interval: saving more often costs play speed for next to nothing.</summary>
    public const float MinAutosaveSeconds = 1f;

    public const float MaxAutosaveSeconds = 3600f;

    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public SaveSettings(string encryptionKey, float autosaveSeconds = DefaultAutosaveSeconds, bool autosaveFromEnvironment = false)
    {
        ArgumentNullException.ThrowIfNull(encryptionKey);
        EncryptionKey = encryptionKey;
        AutosaveSeconds = autosaveSeconds;
        AutosaveFromEnvironment = autosaveFromEnvironment;
    }

    /// <summary>The key setting as text.</summary>
    public string EncryptionKey { get; }

    /// <summary>Seconds of play between autosaves; 0 means no timed autosave.</summary>
    public float AutosaveSeconds { get; }

    /// <summary>The interval came from <see cref="AutosaveVariable"/>, which outranks the player's own choice.</summary>
    public bool AutosaveFromEnvironment { get; }

    /// <summary>
    /// The settings from the file at <paramref name="path"/>, each overridden by its environment
    /// variable when <paramref name="environment"/> (the process environment unless given) has it.
    /// </summary>
    public static SaveSettings Load(string path, Log log, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        environment ??= Environment.GetEnvironmentVariable;
        JsonElement? root = null;
        string? problem = null;
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), s_options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                root = doc.RootElement;
            }
            else
            {
                problem = "não é um objeto JSON";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
        }

        using (doc)
        {
            var key = ReadKey(path, root, problem, log, environment);
            var autosave = ReadAutosave(path, root, log, environment, out var fromEnvironment);
            return new SaveSettings(key, autosave, fromEnvironment);
        }
    }

    private static string ReadKey(string path, JsonElement? root, string? problem, Log log, Func<string, string?> environment)
    {
        var fromEnvironment = environment(KeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            if (IsValidKey(fromEnvironment))
            {
                log.Info("[SaveSettings] Chave do save tomada da variável de ambiente " + KeyVariable + ".");
                return fromEnvironment;
            }

            log.Warning("[SaveSettings] A variável " + KeyVariable + " não tem 32 bytes; ela é ignorada.");
        }

        if (root is { } r && r.TryGetProperty("encryptionKey", out var key) && key.ValueKind == JsonValueKind.String && IsValidKey(key.GetString()!))
        {
            return key.GetString()!;
        }

        var why = problem is not null
            ? "Não foi possível ler '" + path + "': " + problem
            : "'" + path + "' não tem uma chave de texto 'encryptionKey' de 32 bytes.";
        log.Warning("[SaveSettings] " + why + " Usando a chave padrão do jogo.");
        return DefaultEncryptionKey;
    }

    private static float ReadAutosave(string path, JsonElement? root, Log log, Func<string, string?> environment, out bool fromVariable)
    {
        fromVariable = false;
        var fromEnvironment = environment(AutosaveVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            if (float.TryParse(fromEnvironment, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && IsValidInterval(seconds))
            {
                seconds = InRange(seconds, "A variável " + AutosaveVariable, log);
                log.Info("[SaveSettings] Intervalo de salvamento automático tomado da variável " + AutosaveVariable + ": " + seconds.ToString(CultureInfo.InvariantCulture) + " s.");
                fromVariable = true;
                return seconds;
            }

            log.Warning("[SaveSettings] A variável " + AutosaveVariable + " não é um número de segundos válido; ela é ignorada.");
        }

        if (root is not { } r || !r.TryGetProperty("autosaveSeconds", out var value))
        {
            return DefaultAutosaveSeconds;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var fromFile) && IsValidInterval(fromFile))
        {
            return InRange(fromFile, "'autosaveSeconds' em '" + path + "'", log);
        }

        log.Warning("[SaveSettings] 'autosaveSeconds' em '" + path + "' não é um número de segundos válido. Usando " +
                    DefaultAutosaveSeconds.ToString(CultureInfo.InvariantCulture) + ".");
        return DefaultAutosaveSeconds;
    }

    /// <summary>0 (off) as it is; any other interval moved into the range, with one warning naming <paramref name="source"/>.</summary>
    private static float InRange(float seconds, string source, Log log)
    {
        if (seconds == 0 || seconds is >= MinAutosaveSeconds and <= MaxAutosaveSeconds)
        {
            return seconds;
        }

        var used = Math.Clamp(seconds, MinAutosaveSeconds, MaxAutosaveSeconds);
        log.Warning("[SaveSettings] " + source + " pede " + seconds.ToString(CultureInfo.InvariantCulture) + " s entre salvamentos automáticos, fora de " +
                    MinAutosaveSeconds.ToString(CultureInfo.InvariantCulture) + "–" + MaxAutosaveSeconds.ToString(CultureInfo.InvariantCulture) +
                    " s (0 desliga). Usando " + used.ToString(CultureInfo.InvariantCulture) + " s.");
        return used;
    }

    private static bool IsValidKey(string key) => Encoding.UTF8.GetByteCount(key) == SaveFileFormat.AesKeySize;

    private static bool IsValidInterval(float seconds) => float.IsFinite(seconds) && seconds >= 0;
}
