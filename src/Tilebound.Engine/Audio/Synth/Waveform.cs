namespace Tilebound.Engine.Audio.Synth;

/// <summary>The oscillator shape of one note.</summary>
public enum Waveform
{
    Square,
    Saw,
    Sine,
    Triangle,

    /// <summary>Random values held for a sixteenth of a period, so the frequency sets how bright the hiss is.</summary>
    Noise,
}
