namespace Tilebound.Engine.Audio;

/// <summary>A mono sound in 32-bit float samples.</summary>
public sealed class AudioClip
{
    private static int s_nextId;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
