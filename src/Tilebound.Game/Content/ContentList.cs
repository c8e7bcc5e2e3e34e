using System.Text.Json;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Content;

/// <summary>
/// The entries of a content file whose top level is a JSON list, with the file they came from:
/// empty, after the file's one line, when the file could not be used.
/// </summary>
public sealed class ContentList
{
    private readonly IReadOnlyList<JsonElement> _entries;

    private ContentList(ContentFile file, IReadOnlyList<JsonElement> entries)
    {
        File = file;
        _entries = entries;
    }

    public ContentFile File { get; }

    public int Count => _entries.Count;

    /// <summary>The list in the file at <paramref name="path"/>; <paramref name="consequence"/> says what the game does without it.</summary>
    public static ContentList Read(string path, Log log, string consequence) => Read(path, log, consequence, null);

    /// <summary>As above, the file named <paramref name="name"/> in log lines.</summary>
    public static ContentList Read(string path, Log log, string consequence, string? name)
    {
        var file = new ContentFile(path, log, name);
        return new ContentList(file, file.ReadList(consequence));
    }

    /// <summary>
    /// The entries of <paramref name="first"/> with those of each layer over them, in order: an
    /// entry whose <paramref name="key"/> (a text member) matches an earlier one replaces it in
    /// place, so the game's own entries keep their numbers; any other is added at the end.
    /// </summary>
    public static ContentList Merge(ContentList first, IReadOnlyList<ContentList> layers, string key)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(layers);
        var entries = new List<JsonElement>(first._entries);
        var origins = new List<(string File, int Index)>(entries.Count);
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            origins.Add((first.File.Name, i + 1));
            if (KeyOf(entries[i], key) is { } k)
            {
                at.TryAdd(k, i);
            }
        }

        foreach (var layer in layers)
        {
            for (var i = 0; i < layer._entries.Count; i++)
            {
                var entry = layer._entries[i];
                if (KeyOf(entry, key) is { } k && at.TryGetValue(k, out var replaced))
                {
                    entries[replaced] = entry;
                    origins[replaced] = (layer.File.Name, i + 1);
                    continue;
                }

                if (KeyOf(entry, key) is { } added)
                {
                    at[added] = entries.Count;
                }

                entries.Add(entry);
                origins.Add((layer.File.Name, i + 1));
            }
        }

        // A file of the game that could not be read stays reported as such only while nothing stands in for it.
        return new ContentList(ContentFile.Merged(first.File, origins, first.File.Failed && entries.Count == 0), entries);
    }

    /// <summary>The text member <paramref name="key"/> of an entry, or null.</summary>
    public static string? KeyOf(JsonElement entry, string key) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>The entries as read, for a check across them before they are merged.</summary>
    public IReadOnlyList<JsonElement> Raw => _entries;

    /// <summary>The list in <paramref name="json"/>, named <paramref name="source"/> in log lines.</summary>
    public static ContentList Parse(string json, string source, Log log, string consequence)
    {
        var file = new ContentFile(source, log);
        return new ContentList(file, file.ParseList(json, consequence));
    }

    /// <summary>
    /// Each entry that reads as a <typeparamref name="T"/>, with its number in the file (from 1);
    /// an entry that does not is logged by <see cref="ContentFile.ReadEntry{T}"/> and passed over.
    /// <paramref name="beforeEach"/> runs before each entry is read, so that what reading one entry
    /// notes (see <see cref="ContentReference{T}.Missing"/>) is not taken for the next one's.
    /// </summary>
    public IEnumerable<(int Index, T Entry)> Entries<T>(JsonSerializerOptions options, Action? beforeEach = null)
        where T : class
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            beforeEach?.Invoke();
            if (File.ReadEntry<T>(_entries[i], i + 1, options) is { } entry)
            {
                yield return (i + 1, entry);
            }
        }
    }
}
