namespace Tilebound.Engine.Audio.Synth;

/// <summary>
/// A piece of music as data: voices of notes on a beat grid, each voice played by an instrument
/// recipe, a tempo, and the span that loops. Read by <see cref="MusicScoreReader"/> from JSON:
/// <code>
/// { "tempo": 96, "volume": 0.35, "loopStart": 0,
///   "instruments": { "lead": "pulse_lead", "bass": "tri_bass", "kick": "kick" },
///   "patterns": { "A": { "lead": "e5:1 g5 a5:2 | r:4", "bass": "a2:2 e2 ...", "kick": "x:1 r x r" } },
///   "sequence": ["A", "A", "B"] }
/// </code>
/// A voice is a line of tokens, each <c>PITCH[:BEATS]</c>: a pitch such as <c>c4</c>, <c>f#3</c>
/// or <c>bb2</c>, a chord <c>c4+e4+g4</c>, <c>x</c> for a hit at the instrument's own pitch, or
/// <c>r</c> for a rest; the length in beats carries over to the next token; <c>|</c> marks bars.
/// </summary>
public sealed record MusicScore
{
    public required string Name { get; init; }

    /// <summary>Beats a minute.</summary>
    public required double Tempo { get; init; }

    /// <summary>The loudest sample of the rendered piece (it is normalised to this).</summary>
    public double Volume { get; init; } = 0.35;

    /// <summary>Beat where the loop starts again after the end.</summary>
    public double LoopStart { get; init; }

    /// <summary>Length in beats: the end of the loop.</summary>
    public required double Length { get; init; }

    public required IReadOnlyList<MusicEvent> Events { get; init; }

    public double SecondsPerBeat => 60.0 / Tempo;

    public double Seconds => Length * SecondsPerBeat;
}

/// <summary>One note of a score: when (in beats), how long, at what pitch (0: the instrument's own) and by which instrument.</summary>
public readonly record struct MusicEvent(double Beat, double Beats, double Frequency, SoundRecipe Instrument, double Velocity);
