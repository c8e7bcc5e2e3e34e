/*
 * Turns the JSON of a sound effect into a SoundRecipe whose values are range-checked. Read opens
 * the document through SynthJson, which refuses unknown root fields, then has ReadNote build the
 * notes in order, and finally checks the length of the whole sound. Number and Seed supply
 * defaults for absent fields, and faults in the content become exceptions through Fail.
 */
using System.Text.Json;

namespace Tilebound.Engine.Audio.Synth;

/// <summary>Reads and checks the JSON form of a <see cref="SoundRecipe"/>.</summary>
internal static class SoundRecipeReader
{
    /// <summary>
    /// Seconds. Bounds each single time and also their sum: two notes of 3 s each pass alone but
    /// are refused together at 6 s.
    /// </summary>
    public const double MaxLength = 5.0;

    private static readonly string[] s_recipeFields = ["volume", "seed", "minInterval", "notes"];

    /// <summary>
    /// A new note field has to be added here as well as in ReadNote, or recipes using it are
    /// refused as having an unknown field.
    /// </summary>
    private static readonly string[] s_noteFields =
        ["wave", "frequency", "endFrequency", "attack", "sustain", "decay", "duty", "vibratoDepth", "vibratoRate", "volume", "gap"];

    public static SoundRecipe Read(string json, string name, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        using (var doc = SynthJson.OpenObject(json, s_recipeFields, message => Fail(source, message)))
        {
            var root = doc.RootElement;
            if (!root.TryGetProperty("notes", out var notesElement) || notesElement.ValueKind != JsonValueKind.Array ||
                notesElement.GetArrayLength() == 0)
            {
                throw Fail(source, "'notes' deve ser uma lista com pelo menos uma nota");
            }

            var notes = new List<SoundNote>(notesElement.GetArrayLength());
            var index = 0;
            foreach (var n in notesElement.EnumerateArray())
            {
                // Raised before use, so error messages count notes from 1.
                index++;
                notes.Add(ReadNote(n, source, $"nota {index}: "));
            }

            var recipe = new SoundRecipe
            {
                Name = name,
                Volume = Number(root, "volume", 0.5, 0, 1, source, ""),
                Seed = Seed(root, source),
                MinInterval = Number(root, "minInterval", 0, 0, MaxLength, source, ""),
                Notes = notes,
            };
            // Needs the finished recipe, because Length adds up every note with its gap.
            if (recipe.Length > MaxLength)
            {
                throw Fail(source, $"o som dura {recipe.Length:0.###} s; o máximo é {MaxLength} s");
            }

            return recipe;
        }
    }

    private static SoundNote ReadNote(JsonElement n, string source, string where)
    {
        if (n.ValueKind != JsonValueKind.Object)
        {
            throw Fail(source, where + "cada nota deve ser um objeto");
        }

        // OpenObject checks only the root's fields, so each note's are checked here.
        SynthJson.CheckFields(n, s_noteFields, where, message => Fail(source, message));
        if (!n.TryGetProperty("wave", out var waveElement) || waveElement.ValueKind != JsonValueKind.String)
        {
            throw Fail(source, where + "falta 'wave' (square, saw, sine, triangle ou noise)");
        }

        var waveText = waveElement.GetString()!;
        // Enum.TryParse also accepts digits: "2" would become Sine and pass IsDefined, so the
        // int.TryParse test is what refuses it. Names match in any case.
        if (!Enum.TryParse<Waveform>(waveText, ignoreCase: true, out var wave) || !Enum.IsDefined(wave) ||
            int.TryParse(waveText, out _))
        {
            throw Fail(source, where + $"forma de onda desconhecida '{waveText}' (square, saw, sine, triangle ou noise)");
        }

        // Checked apart because Number would return its fallback of 0 for a missing field,
        // skipping the range check.
        if (!n.TryGetProperty("frequency", out _))
        {
            throw Fail(source, where + "falta 'frequency'");
        }

        // Read ahead of the note because endFrequency falls back to it. The minimum of 20 also
        // keeps it from being zero when the synthesizer divides by it to get the sweep ratio.
        var frequency = Number(n, "frequency", 0, 20, 20000, source, where);
        var note = new SoundNote
        {
            Wave = wave,
            Frequency = frequency,
            EndFrequency = Number(n, "endFrequency", frequency, 20, 20000, source, where),
            Attack = Number(n, "attack", 0.005, 0, MaxLength, source, where),
            Sustain = Number(n, "sustain", 0.05, 0, MaxLength, source, where),
            Decay = Number(n, "decay", 0.1, 0, MaxLength, source, where),
            Duty = Number(n, "duty", 0.5, 0.05, 0.95, source, where),
            VibratoDepth = Number(n, "vibratoDepth", 0, 0, 1, source, where),
            VibratoRate = Number(n, "vibratoRate", 0, 0, 100, source, where),
            Volume = Number(n, "volume", 1, 0, 1, source, where),
            Gap = Number(n, "gap", 0, 0, MaxLength, source, where),
        };
        // Each of the three times may be 0, but not all at once; a gap doesn't count as sound.
        if (note.Length <= 0)
        {
            throw Fail(source, where + "a nota não tem duração (attack + sustain + decay = 0)");
        }

        return note;
    }

    /// <summary>
    /// Negative seeds are accepted; a fraction or a value outside the int range is refused.
    /// </summary>
    private static int Seed(JsonElement root, string source)
    {
        if (!root.TryGetProperty("seed", out var e))
        {
            return 0;
        }

        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var seed)
            ? seed
            : throw Fail(source, "'seed' deve ser um número inteiro");
    }

    /// <summary>
    /// Returns the fallback unchecked when the field is absent; otherwise the value must lie in
    /// min..max, both ends included. The where prefix names the note in messages and is empty for
    /// root fields.
    /// </summary>
    private static double Number(JsonElement obj, string field, double fallback, double min, double max, string source, string where)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            return fallback;
        }

        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || double.IsNaN(v))
        {
            throw Fail(source, where + $"'{field}' deve ser um número");
        }

        if (v < min || v > max)
        {
            throw Fail(source, where + $"'{field}' = {v} fora do intervalo {min}..{max}");
        }

        return v;
    }

    /// <summary>
    /// Builds the exception for the caller to throw and closes the sentence with a full stop, so
    /// messages are passed without one.
    /// </summary>
    private static SoundRecipeException Fail(string source, string message) =>
        new($"[Som] Receita '{source}' inválida: {message}.");
}
