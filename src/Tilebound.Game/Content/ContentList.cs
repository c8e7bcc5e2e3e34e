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
    public static ContentList Read(string path, Log log, string consequence)
    {
        var file = new ContentFile(path, log);
        return new ContentList(file, file.ReadList(consequence));
    }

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
