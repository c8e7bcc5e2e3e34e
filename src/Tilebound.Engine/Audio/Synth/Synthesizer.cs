namespace Tilebound.Engine.Audio.Synth;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to a mono clip. The same recipe always gives the same
/// samples: noise comes from a small generator seeded by the recipe and the note's index.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Shortest fade in and out, so a note never starts or stops with a click.</summary>
    public const double MinFade = 0.002;

    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var total = 0;
        foreach (var n in recipe.Notes)
        {
            total += Samples(n.Gap) + NoteSamples(n);
        }

        var samples = new float[total];
        var at = 0;
        for (var i = 0; i < recipe.Notes.Count; i++)
        {
            var note = recipe.Notes[i];
            at += Samples(note.Gap);
            RenderNote(note, recipe.Volume, unchecked((uint)recipe.Seed * 2654435761u) ^ (uint)(i + 1), samples.AsSpan(at, NoteSamples(note)), SampleRate);
            at += NoteSamples(note);
        }

        return new AudioClip(recipe.Name, samples, SampleRate, (float)recipe.MinInterval);
    }

    private static int Samples(double seconds, int rate = SampleRate) => (int)Math.Round(seconds * rate);

    internal static int NoteSamples(SoundNote n, int rate = SampleRate) =>
        Samples(Math.Max(n.Attack, MinFade) + n.Sustain + Math.Max(n.Decay, MinFade), rate);

    /// <summary>Writes one note at <paramref name="rate"/> samples a second into <paramref name="into"/> (of <see cref="NoteSamples"/> length).</summary>
    internal static void RenderNote(SoundNote note, double recipeVolume, uint seed, Span<float> into, int rate)
    {
        var attack = Math.Max(note.Attack, MinFade);
        var decay = Math.Max(note.Decay, MinFade);
        var length = attack + note.Sustain + decay;
        var gain = note.Volume * recipeVolume;
        var ratio = note.EndFrequency / note.Frequency;
        var random = seed == 0 ? 0x9E3779B9u : seed;
        var held = NextNoise(ref random);
        var phase = 0.0;
        var lastStep = 0;

        for (var s = 0; s < into.Length; s++)
        {
            var t = s / (double)rate;
            var progress = Math.Min(1.0, t / length);

            // An exponential sweep sounds even: each octave takes the same time.
            var f = note.Frequency * Math.Pow(ratio, progress);
            if (note.VibratoDepth > 0)
            {
                f *= 1 + (note.VibratoDepth * Math.Sin(2 * Math.PI * note.VibratoRate * t));
            }

            phase += f / rate;
            phase -= Math.Floor(phase);

            double wave;
            switch (note.Wave)
            {
                case Waveform.Square:
                    wave = phase < note.Duty ? 1 : -1;
                    break;
                case Waveform.Saw:
                    wave = (2 * phase) - 1;
                    break;
                case Waveform.Sine:
                    wave = Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    wave = 1 - (4 * Math.Abs(phase - 0.5));
                    break;
                default:
                    var step = (int)(phase * 16);
                    if (step != lastStep)
                    {
                        lastStep = step;
                        held = NextNoise(ref random);
                    }

                    wave = held;
                    break;
            }

            into[s] = (float)Math.Clamp(wave * Envelope(t, attack, note.Sustain, decay) * gain, -1, 1);
        }
    }

    private static double Envelope(double t, double attack, double sustain, double decay)
    {
        if (t < attack)
        {
            return t / attack;
        }

        var intoDecay = t - attack - sustain;
        return intoDecay <= 0 ? 1 : Math.Max(0, 1 - (intoDecay / decay));
    }

    /// <summary>xorshift32, mapped to [-1, 1].</summary>
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2) - 1;
    }
}
