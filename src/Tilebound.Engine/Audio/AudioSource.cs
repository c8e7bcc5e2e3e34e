using Tilebound.Engine.Core;

namespace Tilebound.Engine.Audio;

/// <summary>A component that plays clips through the game's audio service.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    public float volume = 1f;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) =>
        Runtime.Audio.PlayOneShot(oneShot, volume * volumeScale);

    public void Play() => PlayOneShot(clip);
}
