using System.Globalization;
using System.Text.Json;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Content;

/// <summary>
/// One file of the content folder as every loader reads it. Whatever goes wrong is said in one
/// log line that names the file, and for a single entry also the entry and the field; the loader
/// then goes on with what is left (no entries, or the other entries). <see cref="Failed"/> tells
/// the readers of a loaded catalog that the whole file was already reported, so that a lookup
/// into it stays quiet instead of adding a line per missing name.
/// </summary>
public sealed class ContentFile
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // Entries left out, by their own name, so lookups of them can stay quiet.
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    // For a list merged from several files (a mod's over the game's): the file and entry number
    // each entry came from, so every line names where the entry is written.
    private IReadOnlyList<(string File, int Index)>? _origins;

    public ContentFile(string path, Log log, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        Log = log;
        Name = name ?? System.IO.Path.GetFileName(path);
    }

    public string Path { get; }

    /// <summary>How log lines name the file.</summary>
    public string Name { get; }

    public Log Log { get; }

    /// <summary>True once the file as a whole could not be used (and that was logged).</summary>
    public bool Failed { get; private set; }

    /// <summary>The file of a merged list, whose entry lines name the file each entry came from.</summary>
    internal static ContentFile Merged(ContentFile first, IReadOnlyList<(string File, int Index)> origins, bool failed) =>
        new(first.Path, first.Log, first.Name) { _origins = origins, Failed = failed };

    /// <summary>
    /// True when a lookup of <paramref name="entry"/> (by the entry's own name) was already
    /// accounted for in the log: the file could not be used, or that entry was left out.
    /// </summary>
    public bool WasReported(string? entry) => Failed || (entry is not null && _refused.Contains(entry));

    /// <summary>The file's text; null, after one line ending in <paramref name="consequence"/>, when it is missing or unreadable.</summary>
    public string? ReadText(string consequence)
    {
        if (!File.Exists(Path))
        {
            Fail("arquivo não encontrado", consequence);
            return null;
        }

        try
        {
            return File.ReadAllText(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail("arquivo ilegível (" + ex.Message + ")", consequence);
            return null;
        }
    }

    /// <summary>The entries of a file whose top level is a JSON list; empty, after one line, when that cannot be had.</summary>
    public IReadOnlyList<JsonElement> ReadList(string consequence)
    {
        var json = ReadText(consequence);
        return json is null ? [] : ParseList(json, consequence);
    }

    /// <summary>As <see cref="ReadList"/>, with the text already read.</summary>
    public IReadOnlyList<JsonElement> ParseList(string json, string consequence)
    {
        try
        {
            using var document = JsonDocument.Parse(json, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Fail("JSON inválido: o arquivo deve ser uma lista", consequence);
                return [];
            }

            var entries = new List<JsonElement>(document.RootElement.GetArrayLength());
            foreach (var e in document.RootElement.EnumerateArray())
            {
                entries.Add(e.Clone());
            }

            return entries;
        }
        catch (JsonException ex)
        {
            Fail("JSON inválido (" + ex.Message + ")", consequence);
            return [];
        }
    }

    /// <summary>Logs that the whole file cannot be used, and what the game does instead.</summary>
    public void Fail(string problem, string consequence)
    {
        Failed = true;
        Log.Error("[Conteúdo] " + Name + ": " + problem + "; " + consequence + ".");
    }

    /// <summary>
    /// Entry <paramref name="index"/> (counted from 1, as a person reads the file) as a
    /// <typeparamref name="T"/>; null, after the entry's line, when it does not fit.
    /// </summary>
    public T? ReadEntry<T>(JsonElement element, int index, JsonSerializerOptions options)
        where T : class
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Refuse(index, null, null, "não é um objeto");
            return null;
        }

        try
        {
            return element.Deserialize<T>(options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            var field = ex is JsonException { Path: { Length: > 2 } path } ? path[2..] : null;
            Refuse(index, NameOf(element), field, Short(ex));
            return null;
        }
    }

    /// <summary>Logs one entry as left out, naming it and the field at fault.</summary>
    public void Refuse(int index, string? entry, string? field, string problem)
    {
        if (!string.IsNullOrWhiteSpace(entry))
        {
            _refused.Add(entry);
        }

        Log.Error(Where(index, entry, field) + (field is null ? " inválida: " : " inválido: ") + problem + "; entrada ignorada.");
    }

    /// <summary>Logs one entry as used with its <paramref name="fields"/> corrected.</summary>
    public void Correct(int index, string? entry, string fields) =>
        Log.Warning(Where(index, entry, null) + " corrigida ao carregar: " + fields + ".");

    /// <summary>Logs a problem inside an entry that is still used, with what was done about it.</summary>
    public void Note(int index, string? entry, string? field, string problem) =>
        Log.Warning(Where(index, entry, field) + ": " + problem + ".");

    /// <summary>Refuses the entry when <paramref name="check"/> found a fault; true when it did.</summary>
    public bool Refused(int index, string? entry, ContentCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Problem is null)
        {
            return false;
        }

        Refuse(index, entry, check.Field, check.Problem);
        return true;
    }

    private string Where(int index, string? entry, string? field)
    {
        var (file, at) = _origins is { } origins && index >= 1 && index <= origins.Count ? origins[index - 1] : (Name, index);
        var text = string.Format(CultureInfo.InvariantCulture, "[Conteúdo] {0}, entrada {1}", file, at);
        if (!string.IsNullOrEmpty(entry))
        {
            text += " ('" + entry + "')";
        }

        return field is null ? text : text + ", campo '" + field + "'";
    }

    /// <summary>The entry's own name, for a line about an entry that could not be read: its first text member.</summary>
    private static string? NameOf(JsonElement element)
    {
        foreach (var p in element.EnumerateObject())
        {
            return p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        }

        return null;
    }

    /// <summary>The serializer's message without the location it repeats (the line names the field already).</summary>
    private static string Short(Exception ex)
    {
        var message = ex.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
