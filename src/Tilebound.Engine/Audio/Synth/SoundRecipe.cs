namespace Tilebound.Engine.Audio.Synth;

/// <summary>
/// A synthesised sound effect as data: a list of notes played one after another, an overall
/// volume, and the seed of its noise. Loaded from a small JSON file whose name names the sound:
/// <code>
/// { "volume": 0.5, "seed": 3,
///   "notes": [ { "wave": "square", "frequency": 880, "endFrequency": 440,
///                "attack": 0.005, "sustain": 0.04, "decay": 0.1, "duty": 0.25 } ] }
/// </code>
/// An optional <c>"minInterval"</c> (seconds) drops requests that come sooner after the last start.
/// Every field but <c>notes</c>, and every note field but <c>wave</c> and <c>frequency</c>, is
/// optional; <c>endFrequency</c> defaults to <c>frequency</c>. Values are checked on load.
/// </summary>
public sealed record SoundRecipe
{
    public required string Name { get; init; }

    public double Volume { get; init; } = 0.5;

    public int Seed { get; init; }

    /// <summary>Least seconds between two starts of the sound (see <see cref="AudioClip.MinInterval"/>).</summary>
    public double MinInterval { get; init; }

    public required IReadOnlyList<SoundNote> Notes { get; init; }

    /// <summary>Length of the whole sound in seconds, gaps included.</summary>
    public double Length
    {
        get
        {
            var total = 0.0;
            foreach (var n in Notes)
            {
                total += n.Gap + n.Length;
            }

            return total;
        }
    }

    /// <summary>Reads a recipe from JSON text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="SoundRecipeException">The text is not valid JSON or a value is missing or out of range.</exception>
    public static SoundRecipe Parse(string json, string name, string? source = null) =>
        SoundRecipeReader.Read(json, name, source ?? name);

    /// <summary>Reads <c>NAME.json</c>; the sound is called NAME.</summary>
    /// <exception cref="SoundRecipeException">The file cannot be read or holds a bad recipe.</exception>
    public static SoundRecipe Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SoundRecipeException($"[Som] Receita '{fileName}' ilegível: {ex.Message}", ex);
        }

        return Parse(text, Path.GetFileNameWithoutExtension(path), fileName);
    }
}
