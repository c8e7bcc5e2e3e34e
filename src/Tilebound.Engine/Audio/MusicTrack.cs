namespace Tilebound.Engine.Audio;

/// <summary>A rendered piece of music or an ambient loop: 16-bit mono samples that play from the start and then loop from <see cref="LoopStart"/> to the end.</summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, short[] samples, int sampleRate, int loopStart)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples.Length, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(loopStart);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(loopStart, samples.Length);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        LoopStart = loopStart;
        var peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        Peak = Math.Min(1f, peak / 32767f);
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>The sample the loop goes back to after the last one.</summary>
    public int LoopStart { get; }

    /// <summary>The loudest sample's magnitude, 0 to 1.</summary>
    public float Peak { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    public long Bytes => Samples.LongLength * sizeof(short);

    public override string ToString() => Name;
}
