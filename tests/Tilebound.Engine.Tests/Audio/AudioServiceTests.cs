/*
 * Checks how an audio service decides whether, and how loudly, a one-shot sound reaches its
 * device. Each test builds a service over a recording device, plays small synthetic clips and
 * compares what the device received with the expected count or volume. Where time matters, the
 * service and the recorder read the same hand-set clock, so intervals and overlaps are exact and
 * no test has to sleep.
 */
using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Xunit;

namespace Tilebound.Engine.Tests.Audio;

public class AudioServiceTests
{
    /// <summary>
    /// Seconds on the fake clock. The lambdas capture the field, so an assignment is seen at once
    /// by service and device; xUnit makes a new instance per test, so it starts at 0.
    /// </summary>
    private float _now;

    [Fact]
    public void A_clip_asked_for_within_its_minimum_interval_is_dropped_and_sounds_again_after_it()
    {
        var device = new RecordingDevice { Clock = () => _now };
        var audio = new AudioService(device, () => _now);
        var hit = Clip("hit", 0.1f, minInterval: 0.05f);
        var click = Clip("click", 0.1f);

        // All 40 requests fall at time 0, so only the first gets through.
        for (var i = 0; i < 40; i++)
        {
            audio.PlayOneShot(hit);
        }

        // This clip has an interval of 0, so repeats at the same instant all count.
        for (var i = 0; i < 5; i++)
        {
            audio.PlayOneShot(click, 0.1f);
        }

        // 0.049 s is still inside the 0.05 s interval and is dropped; exactly 0.05 s is allowed,
        // which makes the second hit.
        _now = 0.049f;
        audio.PlayOneShot(hit);
        _now = 0.05f;
        audio.PlayOneShot(hit);

        Assert.Equal(2, device.Plays.Count(p => p.Clip == hit));
        Assert.Equal(5, device.Plays.Count(p => p.Clip == click));
        Assert.Equal(2, audio.DevicePlays["hit"]);
        Assert.Equal(7, audio.Played.Count);
    }

    [Fact]
    public void The_recipe_sets_the_minimum_interval_of_its_clip()
    {
        var recipe = SoundRecipe.Parse("{ \"minInterval\": 0.05, \"notes\": [ { \"wave\": \"sine\", \"frequency\": 440 } ] }", "hit");

        Assert.Equal(0.05f, Synthesizer.Render(recipe).MinInterval, 5);
    }

    /// <summary>
    /// Many loud sounds at once: the sum of what the playing copies can add never passes the
    /// headroom, the first keeps its full volume, and once they end new ones are loud again.
    /// </summary>
    [Fact]
    public void Sounds_that_overlap_share_the_headroom_so_the_mix_never_clips()
    {
        var device = new RecordingDevice { Clock = () => _now };
        var audio = new AudioService(device, () => _now);
        var loud = Clip("loud", 0.5f, peak: 0.6f);

        // The starts span 0.19 s and a clip lasts 0.5 s, so all 20 overlap. Two at full volume
        // could already reach 2 x 0.6 = 1.2.
        for (var i = 0; i < 20; i++)
        {
            _now = i * 0.01f;
            audio.PlayOneShot(loud);
            // Worst case: the peaks of all unfinished copies are taken to coincide.
            var sounding = device.Plays.Where(p => p.At + p.Clip.Length > _now).Sum(p => p.Volume * p.Clip.Peak);
            Assert.True(sounding <= AudioService.Headroom + 1e-4f, $"at {_now} s the playing sounds add up to {sounding}");
        }

        Assert.Equal(1f, device.Plays[0].Volume);
        _now = 10;
        audio.PlayOneShot(loud);
        Assert.Equal(1f, device.Plays[^1].Volume);
    }

    /// <summary>The mute switch, the master and the effects volumes multiply: any of them at 0 silences every sound.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.8f, 0.5f, 0.4f)]
    [InlineData(0f, 0.8f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, float.NaN, 0f)]
    public void A_sound_plays_at_the_global_volume_times_the_master_and_effects_volumes(float global, float master, float effects, float heard)
    {
        var device = new RecordingDevice();
        var audio = new AudioService(device) { Volume = global, MasterVolume = master, EffectsVolume = effects };

        // With factors 1, 0.8 and 0.5 the sound arrives at 0.4 x 0.5 = 0.2. At a factor of 0 the
        // device must not be called at all, and a NaN volume has to end up as 0.
        audio.PlayOneShot(Clip("click", 0.1f), 0.5f);

        Assert.Equal(heard, audio.EffectsFactor, 5);
        Assert.Equal(heard * 0.5f, device.Plays.Count == 0 ? 0 : device.Plays[0].Volume, 5);
        Assert.Equal(heard > 0 ? 1 : 0, device.Plays.Count);
    }

    private static AudioClip Clip(string name, float seconds, float peak = 0.5f, float minInterval = 0)
    {
        var samples = new float[(int)(seconds * 1000)];
        // One non-zero sample sets the clip's peak exactly; at 1000 Hz, 0.1 s gives 100 samples
        // with the spike at index 50.
        samples[samples.Length / 2] = peak;
        return new AudioClip(name, samples, 1000, minInterval);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public Func<float> Clock { get; set; } = () => 0;

        public List<(AudioClip Clip, float Volume, float At)> Plays { get; } = [];

        public bool IsAvailable => true;

        public void Play(AudioClip clip, float volume) => Plays.Add((clip, volume, Clock()));
    }
}
