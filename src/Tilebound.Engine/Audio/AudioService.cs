namespace Tilebound.Engine.Audio;

/// <summary>
/// One-shot playback with a global volume (0 mutes). Every request is remembered in
/// <see cref="Played"/> (most recent last, bounded) so tests can see what would have sounded.
/// </summary>
public sealed class AudioService(IAudioDevice device)
{
    private const int HistoryLimit = 256;
    private readonly Queue<string> _played = new();
    private float _volume = 1f;

    public IAudioDevice Device { get; } = device;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyCollection<string> Played => _played;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        if (_played.Count == HistoryLimit)
        {
            _played.Dequeue();
        }

        _played.Enqueue(clip.Name);
        var v = _volume * Math.Clamp(volumeScale, 0f, 1f);
        if (v > 0 && Device.IsAvailable)
        {
            Device.Play(clip, v);
        }
    }

    public void ClearHistory() => _played.Clear();
}
