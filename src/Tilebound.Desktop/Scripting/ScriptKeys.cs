using Tilebound.Engine.Input;

namespace Tilebound.Desktop.Scripting;

/// <summary>The names scripts give keys, the other way round: a key the script parser cannot read has none.</summary>
internal static class ScriptKeys
{
    private static readonly Dictionary<Key, string> s_names = Build();

    public static string? NameOf(Key key) => s_names.GetValueOrDefault(key);

    private static Dictionary<Key, string> Build()
    {
        var names = new Dictionary<Key, string>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key switch
            {
                >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
                _ => key.ToString().ToUpperInvariant(),
            };

            // Only names the parser reads back as the same key, so the list grows with the parser.
            if (KeyNames.TryParse(name, out var parsed) && parsed == key)
            {
                names[key] = name;
            }
        }

        return names;
    }
}
