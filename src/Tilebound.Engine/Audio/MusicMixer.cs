namespace Tilebound.Engine.Audio;

/// <summary>
/// Mixes the music and the ambient loops into the sample blocks the host streams to its device.
/// One track plays at a time; asking for another crossfades over the given seconds, and the old
/// one keeps playing until the new one is rendered, so a change never falls into silence. The
/// track's level follows <see cref="TrackVolume"/> (lower indoors) and <see cref="Duck"/> (lower in
/// a fight), both eased. Ambient loops sit in fixed slots, each eased to its own volume.
/// Everything here runs on the frame thread and allocates nothing once a track has played.
/// </summary>
public sealed class MusicMixer
{
    public const int AmbientSlots = 8;

    /// <summary>Seconds a volume change (track volume, duck, ambient level) takes from 0 to 1.</summary>
    public const float EaseSeconds = 0.5f;

    private readonly Channel[] _ambient = new Channel[AmbientSlots];
    private readonly List<string> _played = [];
    private Channel _current;
    private Channel _previous;
    private float _level = 1f;
    private float _trackVolume = 1f;
    private float _duck = 1f;

    public MusicLibrary? Library { get; set; }

    /// <summary>Whether tracks are rendered and mixed at all: false without a device to hear them.</summary>
    public bool Rendering { get; set; }

    public int SampleRate { get; set; } = Synth.MusicRenderer.SampleRate;

    /// <summary>The track asked for last (null: silence).</summary>
    public string? Current => _current.Name;

    /// <summary>The track fading out, while a crossfade lasts.</summary>
    public string? Fading => _previous.Name is not null && _previous.Gain > 0 ? _previous.Name : null;

    /// <summary>The current track's level, 0 to 1 (it rises over a crossfade).</summary>
    public float CurrentGain => _current.Gain;

    public float TrackVolume
    {
        get => _trackVolume;
        set => _trackVolume = Fraction(value);
    }

    /// <summary>Share of the track's level kept during a fight (1: no ducking).</summary>
    public float Duck
    {
        get => _duck;
        set => _duck = Fraction(value);
    }

    /// <summary>Names of the tracks and loops that reached the mix, in the order they first did.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>Every track asked for, whether or not it was heard (without a device, what would have played).</summary>
    public IReadOnlyList<string> Requested => _requestedList;

    private readonly List<string> _requestedList = [];

    /// <summary>The gains of the two tracks and the ambient slots when the block being mixed began.</summary>
    private readonly float[] _blockStart = new float[2 + AmbientSlots];

    /// <summary>Crossfades to <paramref name="name"/> (null: fade to silence) over <paramref name="fadeSeconds"/>.</summary>
    public void Play(string? name, float fadeSeconds = 2f)
    {
        if (name == _current.Name)
        {
            return;
        }

        Note(name);
        var step = Step(fadeSeconds);
        if (name is not null && name == _previous.Name)
        {
            (_current, _previous) = (_previous, _current);
        }
        else
        {
            // A third track during a crossfade takes the place of the quieter one.
            _previous = _current;
            _current = new Channel { Name = name };
        }

        _current.Target = name is null ? 0 : 1;
        _current.Step = step;
        _previous.Target = 0;
        _previous.Step = step;
    }

    /// <summary>Has a track rendered in the background now, so that a later change to it starts at once.</summary>
    public void Prefetch(string name)
    {
        if (Rendering)
        {
            Library?.Request(name);
        }
    }

    /// <summary>Sets an ambient slot's loop and the level it eases to (0 lets it fall silent).</summary>
    public void SetAmbient(int slot, string? name, float volume)
    {
        ref var c = ref _ambient[slot];
        if (c.Name != name)
        {
            Note(name);
            c = new Channel { Name = name };
        }

        c.Target = Fraction(volume);
        c.Step = Step(EaseSeconds);
    }

    public float AmbientTarget(int slot) => _ambient[slot].Target;

    /// <summary>
    /// The part of full scale the music and ambience may take together: the mix is scaled down to
    /// stay within it, so the effects always keep the rest and a kill is never dropped for a song.
    /// </summary>
    public const float MaxShare = 0.4f;

    /// <summary>Replaces <paramref name="into"/> with the next block of the mix.</summary>
    /// <param name="room">The part of full scale this block may take (at most <see cref="MaxShare"/>).</param>
    public void Fill(Span<float> into, float musicFactor, float ambientFactor, float room = MaxShare)
    {
        into.Clear();
        if (!Rendering)
        {
            return;
        }

        Resolve(ref _current);
        Resolve(ref _previous);
        _blockStart[0] = _current.Gain;
        _blockStart[1] = _previous.Gain;
        for (var slot = 0; slot < AmbientSlots; slot++)
        {
            _blockStart[2 + slot] = _ambient[slot].Gain;
        }

        var levelStart = _level;

        // The old track waits for the new one to be ready before it fades.
        var holdPrevious = _current.Name is not null && _current.Track is null;
        var levelStep = Step(EaseSeconds);
        var levelTarget = TargetLevel;
        var level = _level;
        for (var i = 0; i < into.Length; i++)
        {
            level = Toward(level, levelTarget, levelStep);
            into[i] = Next(ref _current, false) + Next(ref _previous, holdPrevious);
            into[i] *= level * musicFactor;
        }

        _level = level;
        for (var slot = 0; slot < AmbientSlots; slot++)
        {
            ref var c = ref _ambient[slot];
            if (c.Name is null || (c.Gain == 0 && c.Target == 0))
            {
                continue;
            }

            Resolve(ref c);
            for (var i = 0; i < into.Length; i++)
            {
                into[i] += Next(ref c, false) * ambientFactor;
            }
        }

        var cap = Math.Clamp(room, 0f, MaxShare);
        var peak = BlockPeak(levelStart, musicFactor, ambientFactor);
        var scale = peak > cap ? cap / peak : 1f;
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = Math.Clamp(into[i] * scale, -cap, cap);
        }
    }

    private float TargetLevel => _trackVolume * _duck;

    private float Next(ref Channel c, bool hold)
    {
        if (c.Track is not { } track)
        {
            return 0;
        }

        if (!hold)
        {
            c.Gain = Toward(c.Gain, c.Target, c.Step);
        }

        if (c.Gain <= 0)
        {
            return 0;
        }

        if (!c.Heard)
        {
            c.Heard = true;
            if (!_played.Contains(track.Name))
            {
                _played.Add(track.Name);
            }
        }

        var sample = track.Samples[c.Position] * c.Gain / 32768f;
        if (++c.Position >= track.Samples.Length)
        {
            c.Position = track.LoopStart;
        }

        return sample;
    }

    private void Resolve(ref Channel c)
    {
        if (c.Track is null && c.Name is not null && Library is { } library)
        {
            library.Request(c.Name);
            c.Track = library.Get(c.Name);
        }
    }

    private void Note(string? name)
    {
        if (name is not null && !_requestedList.Contains(name))
        {
            _requestedList.Add(name);
        }

        if (name is not null && Rendering)
        {
            Library?.Request(name);
        }
    }

    /// <summary>
    /// The largest magnitude the block just mixed can have reached: each gain moves one way within
    /// a block, so its larger end bounds it. Bounding by the targets instead would dip the music at
    /// the start of every crossfade, while both tracks count as fully up.
    /// </summary>
    private float BlockPeak(float levelStart, float musicFactor, float ambientFactor)
    {
        var music = (Gain(_current, _blockStart[0]) + Gain(_previous, _blockStart[1])) * Math.Max(levelStart, _level) * musicFactor;
        var ambient = 0f;
        for (var i = 0; i < AmbientSlots; i++)
        {
            ambient += Gain(_ambient[i], _blockStart[2 + i]);
        }

        return music + (ambient * ambientFactor);
    }

    private static float Gain(in Channel c, float atStart) => c.Track is null ? 0 : Math.Max(c.Gain, atStart) * c.Track.Peak;

    private float Step(float seconds) => seconds > 0 && float.IsFinite(seconds) ? 1f / (seconds * SampleRate) : 1f;

    private static float Toward(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    private static float Fraction(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    private struct Channel
    {
        public string? Name;
        public MusicTrack? Track;
        public int Position;
        public float Gain;
        public float Target;
        public float Step;
        public bool Heard;
    }
}
