namespace Tilebound.Engine.Audio.Synth;

/// <summary>
/// One tone of a sound recipe: an oscillator swept from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> over the note's length, with optional vibrato, shaped by a linear
/// attack / sustain / decay envelope. Times are seconds; <see cref="Gap"/> is silence before it.
/// </summary>
public sealed record SoundNote
{
    public required Waveform Wave { get; init; }

    public required double Frequency { get; init; }

    public required double EndFrequency { get; init; }

    public double Attack { get; init; } = 0.005;

    public double Sustain { get; init; } = 0.05;

    public double Decay { get; init; } = 0.1;

    /// <summary>Share of a square period spent high (0.5 is a plain square).</summary>
    public double Duty { get; init; } = 0.5;

    /// <summary>Vibrato depth as a share of the frequency.</summary>
    public double VibratoDepth { get; init; }

    public double VibratoRate { get; init; }

    public double Volume { get; init; } = 1;

    public double Gap { get; init; }

    /// <summary>Time the note sounds, without its gap.</summary>
    public double Length => Attack + Sustain + Decay;
}
