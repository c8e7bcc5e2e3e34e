namespace Tilebound.Engine.Audio;

/// <summary>A mono sound in 32-bit float samples.</summary>
public sealed class AudioClip
{
    private static int s_nextId;

    /// <param name="minInterval">Least time in seconds between two starts of this clip; 0 lets every request sound.</param>
    public AudioClip(string name, float[] samples, int sampleRate, float minInterval = 0)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        MinInterval = float.IsFinite(minInterval) ? Math.Max(0, minInterval) : 0;
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        Peak = Math.Min(peak, 1f);
    }

    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Least time in seconds between two starts; requests in between are dropped, so a volley does not stack copies.</summary>
    public float MinInterval { get; }

    /// <summary>The loudest sample's magnitude (at most 1): what one copy adds to the mix at worst.</summary>
    public float Peak { get; }

    public override string ToString() => Name;
}
