using Tilebound.Desktop.Tests.Support;
using Tilebound.Desktop.Window;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Tests;

/// <summary>The Raylib audio device against ALSA's null sound card, which plays into nothing.</summary>
[Collection(WindowCollection.Name)] // one test at a time may use Raylib in this process
public class AudioDeviceTests
{
    [Fact]
    public void Quick_repeats_of_a_sound_overlap_on_a_bounded_set_of_voices()
    {
        using var temp = new TempFolder();
        NativeEnvironment.Set("ALSA_CONFIG_PATH", temp.Write("null.conf", "pcm.!default { type null }\n"));
        NativeEnvironment.Set("PULSE_SERVER", "unix:" + temp["no-pulse-here"]);
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitAudioDevice();
        Assert.True(IsAudioDeviceReady(), "ALSA's null device did not open");
        try
        {
            var sounds = SoundBank.Load(Path.Combine(AppContext.BaseDirectory, "content", "sounds"), new Log());
            using var device = new RaylibAudioDevice();
            foreach (var clip in sounds.Values)
            {
                device.Play(clip, 0.5f);
                Assert.Equal(1, device.VoiceCount(clip));
            }

            // The null card drains sounds faster than real time, so how many repeats still find
            // the earlier ones sounding depends on timing; a long clip makes at least one overlap
            // certain, and the voices never pass the limit.
            var drone = new AudioClip("drone", new float[Synthesizer.SampleRate * 60], Synthesizer.SampleRate);
            for (var i = 0; i < RaylibAudioDevice.VoicesPerClip + 3; i++)
            {
                device.Play(drone, 0.3f);
            }

            Assert.InRange(device.VoiceCount(drone), 2, RaylibAudioDevice.VoicesPerClip);
        }
        finally
        {
            CloseAudioDevice();
        }
    }
}
