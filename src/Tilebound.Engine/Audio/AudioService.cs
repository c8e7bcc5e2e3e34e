namespace Tilebound.Engine.Audio;

/// <summary>
/// One-shot playback at the global volume (0 mutes) times the player's master and effects volumes,
/// so muting wins over any volume setting. Every request that sounds is remembered in
/// <see cref="Played"/> (most recent last, bounded) so tests can see what would have sounded.
/// A clip asked for again within its <see cref="AudioClip.MinInterval"/> is dropped. The copies
/// still sounding never add up past <see cref="Headroom"/>: a new one that would is played
/// quieter, so a fight of many hits does not clip the mix. The music and ambience (<see cref="Music"/>)
/// take at most <see cref="MusicMixer.MaxShare"/> of the same headroom and yield to the effects: each
/// block of music is held to the room the sounding effects leave, so a kill is never dropped for a song.
/// </summary>
public sealed class AudioService
{
    /// <summary>The largest sum of the peaks of the sounds playing at once: full scale.</summary>
    public const float Headroom = 1f;

    private const int HistoryLimit = 256;
    private const int MaxVoices = 64;
    private readonly Queue<string> _played = new();
    private readonly Dictionary<int, float> _lastStart = [];
    private readonly Dictionary<string, int> _deviceCounts = new(StringComparer.Ordinal);
    private readonly Func<float>? _clock;

    // PERF: a fixed ring of the voices sent to the device (when each ends, how loud at worst).
    private readonly float[] _voiceEnds = new float[MaxVoices];
    private readonly float[] _voicePeaks = new float[MaxVoices];
    private int _nextVoice;
    private float _volume = 1f;
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;

    /// <param name="clock">Seconds of real time; the minimum intervals and the mix are measured on it. Without one every request plays at its own volume.</param>
    public AudioService(IAudioDevice device, Func<float>? clock = null)
    {
        Device = device;
        _clock = clock;
        Music = new MusicMixer { Rendering = device.IsAvailable };
    }

    /// <summary>The music and ambient loops, streamed by the host through <see cref="FillMusic"/>.</summary>
    public MusicMixer Music { get; }

    public IAudioDevice Device { get; }

    public float Volume
    {
        get => _volume;
        set => _volume = Fraction(value);
    }

    /// <summary>The player's overall volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Fraction(value);
    }

    /// <summary>The player's volume of sound effects (every one-shot), 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Fraction(value);
    }

    /// <summary>The player's volume of music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Fraction(value);
    }

    /// <summary>What the music is played at: the global volume times the master and music volumes.</summary>
    public float MusicFactor => _volume * _masterVolume * _musicVolume;

    /// <summary>
    /// The next block of music and ambience at the player's volumes (ambience counts as an effect),
    /// yielding to the effects: it takes at most the room the sounding effects leave.
    /// </summary>
    public void FillMusic(Span<float> into) =>
        Music.Fill(into, MusicFactor, EffectsFactor, _clock is null ? MusicMixer.MaxShare : Headroom - EffectsSounding(_clock()));

    /// <summary>What a one-shot at full scale is played at: the global volume times the master and effects volumes.</summary>
    public float EffectsFactor => _volume * _masterVolume * _effectsVolume;

    public IReadOnlyCollection<string> Played => _played;

    /// <summary>How many times each clip, by name, was sent to an available device.</summary>
    public IReadOnlyDictionary<string, int> DevicePlays => _deviceCounts;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        var now = _clock?.Invoke() ?? 0f;
        if (_clock is not null && clip.MinInterval > 0)
        {
            if (_lastStart.TryGetValue(clip.Id, out var last) && now - last < clip.MinInterval && now >= last)
            {
                return;
            }

            _lastStart[clip.Id] = now;
        }

        if (_played.Count == HistoryLimit)
        {
            _played.Dequeue();
        }

        _played.Enqueue(clip.Name);
        var v = EffectsFactor * Math.Clamp(volumeScale, 0f, 1f);
        if (v > 0 && Device.IsAvailable)
        {
            // Without a clock there is no knowing what still sounds.
            if (_clock is not null)
            {
                v = FitIntoMix(clip, v, now);
            }

            if (v > 0)
            {
                Device.Play(clip, v);
                _deviceCounts[clip.Name] = _deviceCounts.GetValueOrDefault(clip.Name) + 1;
            }
        }
    }

    public void ClearHistory() => _played.Clear();

    private static float Fraction(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    private float EffectsSounding(float now)
    {
        var sounding = 0f;
        for (var i = 0; i < MaxVoices; i++)
        {
            if (_voiceEnds[i] > now)
            {
                sounding += _voicePeaks[i];
            }
        }

        return sounding;
    }

    /// <summary>The volume at which <paramref name="clip"/> keeps the sum of the sounding effects' peaks within the headroom.</summary>
    private float FitIntoMix(AudioClip clip, float volume, float now)
    {
        var sounding = EffectsSounding(now);

        var peak = clip.Peak * volume;
        if (peak > 0 && sounding + peak > Headroom)
        {
            volume *= Math.Max(0, Headroom - sounding) / peak;
            peak = clip.Peak * volume;
        }

        if (volume > 0)
        {
            _voiceEnds[_nextVoice] = now + clip.Length;
            _voicePeaks[_nextVoice] = peak;
            _nextVoice = (_nextVoice + 1) % MaxVoices;
        }

        return volume;
    }
}
