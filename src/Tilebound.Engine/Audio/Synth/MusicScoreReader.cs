/*
 * Turns the JSON of a piece of music into a checked MusicScore, one flat list of notes with
 * absolute beats. Read resolves the instruments first, then parses each pattern once into notes
 * timed from the pattern's own start, and last walks the sequence, copying each named pattern's
 * notes at the running beat. Notes does the token parsing for one voice and hands pitch names to
 * Pitch. No state is kept between calls, and faults in the content are raised through Fail.
 */
using System.Globalization;
using System.Text.Json;

namespace Tilebound.Engine.Audio.Synth;

/// <summary>Reads and checks the JSON form of a <see cref="MusicScore"/>; every fault is one <see cref="SoundRecipeException"/>.</summary>
public static class MusicScoreReader
{
    /// <summary>
    /// Limit on the playing time after the sequence is expanded, so repeated patterns count each
    /// time. At tempo 96 a beat lasts 0.625 s, so 960 beats just fit.
    /// </summary>
    public const double MaxSeconds = 600;

    /// <summary>
    /// Root fields that OpenObject accepts; a field missing from this list is refused as unknown,
    /// so a new one must be added here as well as read below.
    /// </summary>
    private static readonly string[] s_fields = ["tempo", "volume", "loopStart", "instruments", "patterns", "sequence"];

    /// <param name="instrument">The recipe of an instrument by its sound name; null when there is none.</param>
    public static MusicScore Read(string json, string name, string source, Func<string, SoundRecipe?> instrument)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(instrument);
        using (var doc = SynthJson.OpenObject(json, s_fields, message => Fail(source, message)))
        {
            var root = doc.RootElement;
            // NaN marks an absent tempo: Number returns its fallback without a range check and
            // refuses a NaN that was read, so the two cases can't be confused.
            var tempo = Number(root, "tempo", double.NaN, 20, 400, source);
            if (double.IsNaN(tempo))
            {
                throw Fail(source, "falta 'tempo' (batidas por minuto)");
            }

            // Voices come before patterns because every voice name in a pattern is looked up among
            // them.
            var voices = Instruments(root, source, instrument);
            var patterns = Patterns(root, voices, source);
            var events = new List<MusicEvent>();
            // Beat at which the next pattern starts. With A of 4 beats and B of 8, the sequence A,
            // A, B starts them at 0, 4 and 8, and the piece is 16 beats long.
            var at = 0.0;
            if (!root.TryGetProperty("sequence", out var sequence) || sequence.ValueKind != JsonValueKind.Array || sequence.GetArrayLength() == 0)
            {
                throw Fail(source, "'sequence' deve ser uma lista com pelo menos um padrão");
            }

            foreach (var entry in sequence.EnumerateArray())
            {
                var key = entry.ValueKind == JsonValueKind.String ? entry.GetString()! : "";
                if (!patterns.TryGetValue(key, out var pattern))
                {
                    throw Fail(source, $"'sequence' cita o padrão desconhecido '{key}'");
                }

                foreach (var e in pattern.Events)
                {
                    // The copy is shifted and the pattern's own event keeps its relative beat,
                    // which lets the sequence name the same pattern again.
                    events.Add(e with { Beat = e.Beat + at });
                }

                at += pattern.Beats;
            }

            var score = new MusicScore
            {
                Name = name,
                Tempo = tempo,
                Volume = Number(root, "volume", 0.35, 0.01, 1, source),
                LoopStart = Number(root, "loopStart", 0, 0, at, source),
                Length = at,
                Events = events,
            };
            // Number's upper bound is inclusive, so a loopStart equal to the length gets past it;
            // it is refused here because the loop would span no beats.
            if (score.LoopStart >= score.Length)
            {
                throw Fail(source, "'loopStart' deve ficar antes do fim da música");
            }

            if (score.Seconds > MaxSeconds)
            {
                throw Fail(source, $"a música dura {score.Seconds:0} s; o máximo é {MaxSeconds} s");
            }

            return score;
        }
    }

    /// <summary>The frequency of a pitch name such as "a4" (440 Hz), "f#3" or "bb2"; NaN when it is not one.</summary>
    public static double Pitch(ReadOnlySpan<char> text)
    {
        if (text.Length < 2)
        {
            return double.NaN;
        }

        // Semitones above C within the octave. Only this letter may be upper case; the flat sign
        // below must be a lower-case b.
        int semitone = char.ToLowerInvariant(text[0]) switch
        {
            'c' => 0,
            'd' => 2,
            'e' => 4,
            'f' => 5,
            'g' => 7,
            'a' => 9,
            'b' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return double.NaN;
        }

        var rest = text[1..];
        // The first letter is already taken, so a b here means flat: "bb2" is B lowered to 10,
        // while "b2" leaves just the digit.
        if (rest.Length > 1 && (rest[0] == '#' || rest[0] == 'b'))
        {
            // May leave 0..11, which the sum below absorbs: "cb4" gives 59, the same key as "b3".
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        if (rest.Length != 1 || rest[0] < '0' || rest[0] > '8')
        {
            return double.NaN;
        }

        // MIDI key number, where octave 4 starts at 60. "a4" gives 12 * 5 + 9 = 69, hence 440 Hz,
        // and each 12 keys double the frequency.
        var midi = (12 * (rest[0] - '0' + 1)) + semitone;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    private sealed record Voice(SoundRecipe Recipe, double Velocity);

    /// <summary>
    /// Event beats count from the pattern's start; Beats is the length of its longest voice.
    /// </summary>
    private sealed record Pattern(List<MusicEvent> Events, double Beats);

    /// <summary>
    /// Maps each voice name to its recipe and velocity. A plain string plays at velocity 1, an
    /// object may lower it with "volume", and a repeated voice name keeps the last entry.
    /// </summary>
    private static Dictionary<string, Voice> Instruments(JsonElement root, string source, Func<string, SoundRecipe?> instrument)
    {
        if (!root.TryGetProperty("instruments", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            throw Fail(source, "falta 'instruments' (voz: som do instrumento)");
        }

        var voices = new Dictionary<string, Voice>(StringComparer.Ordinal);
        foreach (var p in list.EnumerateObject())
        {
            string? sound;
            var velocity = 1.0;
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                sound = p.Value.GetString();
            }
            else if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("sound", out var s) && s.ValueKind == JsonValueKind.String)
            {
                sound = s.GetString();
                velocity = Number(p.Value, "volume", 1, 0, 1, source);
            }
            else
            {
                throw Fail(source, $"o instrumento '{p.Name}' deve ser o nome de um som ou {{ \"sound\", \"volume\" }}");
            }

            var recipe = instrument(sound ?? "") ?? throw Fail(source, $"o instrumento '{p.Name}' usa o som desconhecido '{sound}'");
            voices[p.Name] = new Voice(recipe, velocity);
        }

        return voices;
    }

    /// <summary>
    /// Parses every pattern, even one the sequence doesn't use, so a fault in it still stops the
    /// load.
    /// </summary>
    private static Dictionary<string, Pattern> Patterns(JsonElement root, Dictionary<string, Voice> voices, string source)
    {
        if (!root.TryGetProperty("patterns", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            throw Fail(source, "falta 'patterns'");
        }

        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        foreach (var p in list.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                throw Fail(source, $"o padrão '{p.Name}' deve ser um objeto (voz: notas)");
            }

            var events = new List<MusicEvent>();
            // Grows to the longest voice; shorter voices simply stay silent until the pattern
            // ends.
            var beats = 0.0;
            foreach (var v in p.Value.EnumerateObject())
            {
                if (!voices.TryGetValue(v.Name, out var voice))
                {
                    throw Fail(source, $"o padrão '{p.Name}' usa a voz sem instrumento '{v.Name}'");
                }

                // The lines of a list are joined into one text, so a note length carries over from
                // one line to the next.
                var text = v.Value.ValueKind == JsonValueKind.String ? v.Value.GetString()! :
                    v.Value.ValueKind == JsonValueKind.Array ? string.Join(' ', v.Value.EnumerateArray().Select(l => l.GetString())) :
                    throw Fail(source, $"o padrão '{p.Name}', voz '{v.Name}': as notas devem ser um texto ou uma lista de textos");
                beats = Math.Max(beats, Notes(text, voice, events, $"o padrão '{p.Name}', voz '{v.Name}'", source));
            }

            // Catches patterns with no voices or only blank text and bars. Rests alone do count as
            // length, and since each pattern is longer than zero, so is the whole piece.
            if (beats <= 0)
            {
                throw Fail(source, $"o padrão '{p.Name}' não tem notas");
            }

            patterns[p.Name] = new Pattern(events, beats);
        }

        return patterns;
    }

    /// <summary>Adds the notes of one voice line; answers its length in beats.</summary>
    private static double Notes(string text, Voice voice, List<MusicEvent> into, string where, string source)
    {
        // Each voice starts again at beat 0 with a length of 1. "e5:1 g5 a5:2 | r:4" puts notes at
        // 0, 1 and 2, rests from 4 to 8 and returns 8.
        var at = 0.0;
        var length = 1.0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Bars are only for the reader's eye: they take no time and aren't compared with the
            // beats counted.
            if (token == "|")
            {
                continue;
            }

            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var pitch = colon < 0 ? token : token[..colon];
            if (colon >= 0)
            {
                // Parses straight into length, which is how the value carries over to later
                // tokens. The negated test refuses NaN along with zero and negative lengths.
                if (!double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out length) ||
                    !(length > 0) || length > 64)
                {
                    throw Fail(source, $"{where}: duração inválida em '{token}'");
                }
            }

            if (pitch is "r")
            {
                at += length;
                continue;
            }

            // Notes of a chord share one start and length, so time moves on once, after the loop.
            // An empty part, as in "c4+", fails as an unknown pitch.
            foreach (var part in pitch.Split('+'))
            {
                var frequency = part == "x" ? 0 : Pitch(part);
                if (double.IsNaN(frequency))
                {
                    throw Fail(source, $"{where}: nota desconhecida '{part}' (por exemplo c4, f#3, bb2, x ou r)");
                }

                into.Add(new MusicEvent(at, length, frequency, voice.Recipe, voice.Velocity));
            }

            at += length;
        }

        return at;
    }

    /// <summary>
    /// Reads an optional number. The bounds are inclusive and apply only to a value that is
    /// present; the fallback is returned unchecked.
    /// </summary>
    private static double Number(JsonElement obj, string field, double fallback, double min, double max, string source)
    {
        if (!obj.TryGetProperty(field, out var e))
        {
            return fallback;
        }

        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || double.IsNaN(v))
        {
            throw Fail(source, $"'{field}' deve ser um número");
        }

        return v < min || v > max ? throw Fail(source, $"'{field}' = {v} fora do intervalo {min}..{max}") : v;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// It adds the final full stop, so messages come without one.
    /// </summary>
    private static SoundRecipeException Fail(string source, string message) =>
        new($"[Música] Arquivo '{source}' inválido: {message}.");
}
