using Raylib_cs;
using Tilebound.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Plays clips through Raylib. Each clip becomes one 16-bit sound the first time it plays; a
/// clip that is asked for while it still sounds gets aliases (sharing the samples), up to
/// <see cref="VoicesPerClip"/>, so quick repeats overlap instead of cutting each other off.
/// The music and ambience go out as one 16-bit stream, refilled from the mixer by
/// <see cref="PumpMusic"/> whenever Raylib has played a block (the samples were rendered long
/// before; a refill only mixes them).
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VoicesPerClip = 6;

    /// <summary>Samples in each of the stream's two blocks: at 32 kHz about an eighth of a second, enough to ride over a slow frame.</summary>
    public const int StreamBlock = 4096;

    private readonly Dictionary<int, Voices> _sounds = [];
    private readonly float[] _mix = new float[StreamBlock];
    private readonly short[] _pcm = new short[StreamBlock];
    private AudioStream _stream;
    private bool _streamOpen;

    public bool IsAvailable => true;

    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length == 0)
        {
            return;
        }

        if (!_sounds.TryGetValue(clip.Id, out var voices))
        {
            voices = new Voices(Load(clip));
            _sounds[clip.Id] = voices;
        }

        var sound = voices.Free();
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    /// <summary>Tops up the music stream from <paramref name="audio"/>'s mixer; called once a frame, allocates nothing.</summary>
    public void PumpMusic(AudioService audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (!_streamOpen)
        {
            SetAudioStreamBufferSizeDefault(StreamBlock);
            _stream = LoadAudioStream((uint)audio.Music.SampleRate, 16, 1);
            PlayAudioStream(_stream);
            _streamOpen = true;
        }

        for (var block = 0; block < 2 && IsAudioStreamProcessed(_stream); block++)
        {
            audio.FillMusic(_mix);
            for (var i = 0; i < StreamBlock; i++)
            {
                _pcm[i] = (short)(_mix[i] * short.MaxValue);
            }

            fixed (short* data = _pcm)
            {
                UpdateAudioStream(_stream, data, StreamBlock);
            }
        }
    }

    /// <summary>How many voices (the sound and its aliases) a clip has loaded so far.</summary>
    public int VoiceCount(AudioClip clip) => _sounds.TryGetValue(clip.Id, out var v) ? v.Count : 0;

    public void Dispose()
    {
        foreach (var v in _sounds.Values)
        {
            v.Unload();
        }

        _sounds.Clear();
        if (_streamOpen)
        {
            UnloadAudioStream(_stream);
            _streamOpen = false;
        }
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            // LoadSoundFromWave copies the samples into the sound's own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return LoadSoundFromWave(wave);
        }
    }

    private sealed class Voices(Sound main)
    {
        private readonly List<Sound> _all = [main];
        private int _next;

        public int Count => _all.Count;

        public Sound Free()
        {
            foreach (var s in _all)
            {
                if (!IsSoundPlaying(s))
                {
                    return s;
                }
            }

            if (_all.Count < VoicesPerClip)
            {
                var alias = LoadSoundAlias(_all[0]);
                _all.Add(alias);
                return alias;
            }

            // Every voice is busy: restart the one that has played longest.
            var oldest = _all[_next];
            _next = (_next + 1) % _all.Count;
            return oldest;
        }

        public void Unload()
        {
            for (var i = _all.Count - 1; i > 0; i--)
            {
                UnloadSoundAlias(_all[i]);
            }

            UnloadSound(_all[0]);
        }
    }
}
