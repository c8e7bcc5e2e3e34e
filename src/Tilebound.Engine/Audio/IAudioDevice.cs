namespace Tilebound.Engine.Audio;

/// <summary>The host's sound output. Not available means silence (no device, no server).</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    void Play(AudioClip clip, float volume);
}

public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public void Play(AudioClip clip, float volume)
    {
    }
}
