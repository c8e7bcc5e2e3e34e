using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tilebound.Game.Content;

/// <summary>
/// Reads a name in a content entry as the object of that name loaded elsewhere (a sprite, an
/// item), so that the entry reads straight into its record. A name that finds nothing reads as
/// null and is kept in <see cref="Missing"/> until <see cref="Clear"/>: the loader reports it in
/// the entry's own line once it knows that the entry is kept.
/// </summary>
public sealed class ContentReference<T> : JsonConverter<T>
    where T : class
{
    private readonly Func<string, T?> _find;
    private readonly bool _emptyIsNone;
    private readonly List<string> _missing = [];

    /// <param name="find">The object of a name, or null.</param>
    /// <param name="emptyIsNone">An empty or null name means "none": it finds nothing and is not missing.</param>
    public ContentReference(Func<string, T?> find, bool emptyIsNone)
    {
        ArgumentNullException.ThrowIfNull(find);
        _find = find;
        _emptyIsNone = emptyIsNone;
    }

    /// <summary>The names read since the last <see cref="Clear"/> that found nothing, in reading order.</summary>
    public IReadOnlyList<string> Missing => _missing;

    // A null name is looked up as an empty one, so that a null in a list of names is reported too.
    public override bool HandleNull => true;

    public void Clear() => _missing.Clear();

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null))
        {
            // The serializer's own words for a name that is not text, so the entry's line reads as for any text field.
            throw new JsonException("The JSON value could not be converted to System.String.");
        }

        var name = reader.GetString() ?? "";
        if (name.Length == 0 && _emptyIsNone)
        {
            return null;
        }

        var found = _find(name);
        if (found is null)
        {
            _missing.Add(name);
        }

        return found;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content entries are read, never written.");
}
