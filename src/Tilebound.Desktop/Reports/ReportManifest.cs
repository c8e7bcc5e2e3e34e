/*
 * Holds a report's description as a record that ToJson turns into the bytes of report.json and
 * Parse turns back, along with the names a report's entries may carry. ReportArchive.Write swaps
 * in a Files list computed from the real bytes before it calls ToJson; ReportArchive.Read calls
 * Parse first, then holds each listed file to IsKnownName, its size and its hash. Parse checks the
 * manifest's own shape and leaves unknown names, duplicates and size limits to Read. ToJson and
 * Parse spell the property names separately, so a change to one needs the same change in the
 * other.
 */
using System.Globalization;
using System.Text.Json;

namespace Tilebound.Desktop.Reports;

/// <summary>One file of a report, as its manifest lists it.</summary>
internal sealed record ReportFile(string Name, long Size, string Sha256);

/// <summary>
/// <c>report.json</c>, the first entry of a report: what made it (version, commit, window, seed,
/// settings), when, and every other entry with its size and SHA-256, so a reader decides from
/// the manifest alone whether the rest is whole and the game's.
/// </summary>
internal sealed record ReportManifest
{
    public const string EntryName = "report.json";
    public const string Format = "tilebound-report";
    /// <summary>
    /// Parse accepts exactly this number, so raising it makes reports written with the old one
    /// unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    public const string RecordingEntry = "recording.txt";
    public const string LogEntry = "tilebound.log";
    /// <summary>
    /// Both folder prefixes end in a forward slash because they are joined straight to a file name,
    /// as in start/quests.sav, and the archive refuses a name with a backslash.
    /// </summary>
    public const string StartFolder = "start/";
    public const string EndFolder = "end/";

    /// <summary>The save files of the moment the report was made, for the replay to end on.</summary>
    public static readonly IReadOnlyList<string> EndFiles = ["playerdata.sav", "quests.sav", "preferences.txt"];

    public string Version { get; init; } = "";

    public string Commit { get; init; } = "";

    /// <summary>
    /// ToJson stores this in UTC and cuts it to whole seconds: 14:30:05.750 at +02:00 becomes
    /// 12:30:05Z, so a manifest read back can differ from the one written.
    /// </summary>
    public DateTimeOffset Created { get; init; }

    /// <summary>The frame of the session the report was made in; its recording ends there.</summary>
    public int Frame { get; init; }

    /// <summary>
    /// Null leaves the property out of the JSON, and Parse turns its absence back into null; 0 is a
    /// seed like any other number.
    /// </summary>
    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public int WindowWidth { get; init; }

    public int WindowHeight { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The recording stopped before the report (the sessions' bound): a replay stops early.</summary>
    public bool RecordingStopped { get; init; }

    public IReadOnlyDictionary<string, int> Settings { get; init; } = new Dictionary<string, int>();

    public IReadOnlyList<ReportFile> Files { get; init; } = [];

    /// <summary>The names a report may hold besides its manifest; anything else is not the game's.</summary>
    public static bool IsKnownName(string name) =>
        name is RecordingEntry or LogEntry ||
        (name.StartsWith(StartFolder, StringComparison.Ordinal) && SessionRecording.StartFiles.Contains(name[StartFolder.Length..])) ||
        (name.StartsWith(EndFolder, StringComparison.Ordinal) && EndFiles.Contains(name[EndFolder.Length..]));

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer holds bytes back in its own buffer until it is disposed, so this block must
        // close before ToArray runs, or the JSON would come out cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("formatVersion", FormatVersion);
            json.WriteString("version", Version);
            json.WriteString("commit", Commit);
            json.WriteString("created", Created.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("frame", Frame);
            if (Seed is { } seed)
            {
                json.WriteNumber("seed", seed);
            }

            if (Scene is not null)
            {
                json.WriteString("scene", Scene);
            }

            json.WriteStartObject("window");
            json.WriteNumber("width", WindowWidth);
            json.WriteNumber("height", WindowHeight);
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteEndObject();
            json.WriteBoolean("recordingStopped", RecordingStopped);
            json.WriteStartObject("settings");
            // Sorted by ordinal key so that equal settings are written in the same order, whatever
            // order the dictionary yields them in.
            foreach (var (key, value) in Settings.OrderBy(s => s.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }

            json.WriteEndObject();
            json.WriteStartArray("files");
            foreach (var file in Files)
            {
                json.WriteStartObject();
                json.WriteString("name", file.Name);
                json.WriteNumber("size", file.Size);
                json.WriteString("sha256", file.Sha256);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <exception cref="ReportException">Not a manifest of this game's reports.</exception>
    public static ReportManifest Parse(byte[] utf8)
    {
        try
        {
            using var doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) ||
                format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            {
                throw new ReportException("its manifest is not a Tilebound report's");
            }

            if (!root.TryGetProperty("formatVersion", out var version) || !version.TryGetInt32(out var v) || v != FormatVersion)
            {
                throw new ReportException("its manifest is of a report format this game does not read");
            }

            var files = new List<ReportFile>();
            foreach (var entry in root.GetProperty("files").EnumerateArray())
            {
                var name = entry.GetProperty("name").GetString() ?? "";
                var sha = entry.GetProperty("sha256").GetString() ?? "";
                var size = entry.GetProperty("size").GetInt64();
                // Read compares hashes as text with the lowercase hex that ReportArchive.Sha256
                // makes, so an uppercase digit could never match and is refused here. A negative
                // size is refused because Read adds the sizes up: -100 would lower the running
                // total it holds against the limit.
                if (sha.Length != 64 || !sha.All(char.IsAsciiHexDigitLower) || size < 0)
                {
                    throw new ReportException($"its manifest lists '{name}' without a proper size and SHA-256");
                }

                files.Add(new ReportFile(name, size, sha));
            }

            var settings = new Dictionary<string, int>(StringComparer.Ordinal);
            // Settings may be missing or of another kind, which leaves the dictionary empty; a
            // value inside that is not a 32-bit integer refuses the manifest. A repeated key keeps
            // its last value.
            if (root.TryGetProperty("settings", out var s) && s.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in s.EnumerateObject())
                {
                    settings[p.Name] = p.Value.GetInt32();
                }
            }

            // GetProperty makes a property required, since its KeyNotFoundException ends in a
            // refusal; seed, scene and recordingStopped go through TryGetProperty and may be
            // absent. A new property read with GetProperty would shut out reports written without
            // it.
            var window = root.GetProperty("window");
            return new ReportManifest
            {
                Version = root.GetProperty("version").GetString() ?? "",
                Commit = root.GetProperty("commit").GetString() ?? "",
                Created = DateTimeOffset.Parse(root.GetProperty("created").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal),
                Frame = root.GetProperty("frame").GetInt32(),
                Seed = root.TryGetProperty("seed", out var seedValue) ? seedValue.GetInt32() : null,
                Scene = root.TryGetProperty("scene", out var scene) ? scene.GetString() : null,
                WindowWidth = window.GetProperty("width").GetInt32(),
                WindowHeight = window.GetProperty("height").GetInt32(),
                Fullscreen = window.GetProperty("fullscreen").GetBoolean(),
                RecordingStopped = root.TryGetProperty("recordingStopped", out var stopped) && stopped.GetBoolean(),
                Settings = settings,
                Files = files,
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // ReportException is not in the filter, so the refusals thrown above keep their own
            // wording.
            throw new ReportException("its manifest cannot be read (" + ex.Message.ReplaceLineEndings(" ") + ")");
        }
    }
}
