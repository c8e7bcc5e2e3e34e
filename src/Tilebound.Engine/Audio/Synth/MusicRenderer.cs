namespace Tilebound.Engine.Audio.Synth;

/// <summary>
/// Renders a <see cref="MusicScore"/> to a <see cref="MusicTrack"/>. Each note is its instrument's
/// recipe moved to the note's pitch; an instrument whose recipe sustains holds the note for its
/// length, one that does not (a pluck, a drum) rings out its own envelope. What still sounds past
/// the end is added at the loop start, as it would be heard when the loop goes round, so the
/// seam has no step. The result is normalised so its loudest sample is the score's volume.
/// Slow (seconds for a long piece): call it off the frame path.
/// </summary>
public static class MusicRenderer
{
    public const int SampleRate = 32000;

    public static MusicTrack Render(MusicScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var end = Math.Max(1, (int)Math.Round(score.Seconds * SampleRate));
        var loopStart = Math.Min(end - 1, (int)Math.Round(score.LoopStart * score.SecondsPerBeat * SampleRate));
        var mix = new float[end];
        var scratch = new float[SampleRate];
        for (var i = 0; i < score.Events.Count; i++)
        {
            var e = score.Events[i];
            var at = (int)Math.Round(e.Beat * score.SecondsPerBeat * SampleRate);
            var recipe = e.Instrument;
            var scale = e.Frequency > 0 ? e.Frequency / recipe.Notes[0].Frequency : 1;
            var held = e.Beats * score.SecondsPerBeat;
            for (var n = 0; n < recipe.Notes.Count; n++)
            {
                var note = recipe.Notes[n];
                at += (int)Math.Round(note.Gap * SampleRate);
                if (e.Frequency > 0 && recipe.Notes.Count == 1 && note.Sustain > 0)
                {
                    // Released a little before the next beat so repeated notes stay apart.
                    note = note with { Sustain = Math.Max(0, held - note.Attack - Math.Min(0.03, held * 0.1)) };
                }

                note = note with { Frequency = note.Frequency * scale, EndFrequency = note.EndFrequency * scale };
                var length = Synthesizer.NoteSamples(note, SampleRate);
                if (scratch.Length < length)
                {
                    scratch = new float[length];
                }

                var span = scratch.AsSpan(0, length);
                span.Clear();
                var seed = unchecked(((uint)recipe.Seed * 2654435761u) ^ (uint)((i * 31) + n + 1));
                Synthesizer.RenderNote(note, recipe.Volume * e.Velocity, seed, span, SampleRate);
                Add(span, mix, at, loopStart);
                at += length;
            }
        }

        var peak = 0f;
        foreach (var s in mix)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        var gain = peak > 0 ? score.Volume / peak : 0;
        var pcm = new short[end];
        for (var i = 0; i < end; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(mix[i] * gain, -1, 1) * short.MaxValue);
        }

        return new MusicTrack(score.Name, pcm, SampleRate, loopStart);
    }

    /// <summary>Adds a rendered note at <paramref name="at"/>; the part past the end goes round to the loop start.</summary>
    private static void Add(ReadOnlySpan<float> note, float[] mix, int at, int loopStart)
    {
        var loop = mix.Length - loopStart;
        for (var i = 0; i < note.Length; i++)
        {
            var index = at + i;
            if (index >= mix.Length)
            {
                index = loopStart + ((index - mix.Length) % loop);
            }

            mix[index] += note[i];
        }
    }
}
