using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tilebound.Game.Content;

/// <summary>
/// How a content entry reads straight into its immutable record: comments and trailing commas are
/// allowed, names match as written, and a field that the record does not take refuses the entry.
/// A member the file cannot set — a computed one, or one marked <see cref="JsonIgnoreAttribute"/>
/// (what loading adds) — counts as unknown too, rather than being read and dropped in silence.
/// </summary>
public static class ContentRecords
{
    /// <param name="converters">How the records' enumerations and named references read.</param>
    public static JsonSerializerOptions Options(params JsonConverter[] converters)
    {
        ArgumentNullException.ThrowIfNull(converters);
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OnlySettableMembers } },
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }

        return options;
    }

    private static void OnlySettableMembers(JsonTypeInfo record)
    {
        if (record.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = record.Properties.Count - 1; i >= 0; i--)
        {
            if (record.Properties[i].Set is null)
            {
                record.Properties.RemoveAt(i);
            }
        }
    }
}
