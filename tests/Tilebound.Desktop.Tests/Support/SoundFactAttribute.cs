namespace Tilebound.Desktop.Tests.Support;

/// <summary>A test that records the game's real sound output in a window; skipped, with the reason, without a display or PulseAudio.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!DisplayServer.CanProvide)
        {
            Skip = "no DISPLAY and no Xvfb installed: window tests skipped (.ci/run installs xvfb)";
        }
        else if (!SoundServer.CanProvide)
        {
            Skip = "no pulseaudio or parec installed: the recorded-sound test is skipped (.ci/run installs pulseaudio and pulseaudio-utils)";
        }
    }
}
