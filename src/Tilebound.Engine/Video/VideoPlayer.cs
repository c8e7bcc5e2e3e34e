using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> by setting the sprite of <see cref="targetImage"/> or
/// <see cref="targetRenderer"/> (found on its own object when neither is set). It advances in
/// scaled game time, so a time scale of 0 pauses it. Playing shows frame 0 at once; each frame is
/// shown for 1 / frames-per-second. When the last frame has been shown for its full time,
/// <see cref="loopPointReached"/> is raised; a looping player then starts again at frame 0 (and
/// raises it again at every loop), any other stops on the last frame with
/// <see cref="isPlaying"/> false while <see cref="isPrepared"/> stays true. Disabling the player
/// pauses it.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private float _elapsed;
    private bool _endReached;
    private bool _autoPlayPending = true;

    /// <summary>Changing the clip stops the player.</summary>
    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (value != _clip)
            {
                Stop();
                _clip = value;
            }
        }
    }

    public bool isLooping;

    /// <summary>Starts playing as soon as the player is first enabled.</summary>
    public bool playOnAwake = true;

    public Image? targetImage;

    public SpriteRenderer? targetRenderer;

    /// <summary>Raised each time the last frame has been shown (the end of the clip, or each loop).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public bool isPlaying { get; private set; }

    /// <summary>True once a clip with frames is loaded for playing.</summary>
    public bool isPrepared { get; private set; }

    /// <summary>The index of the frame being shown.</summary>
    public int frame { get; private set; }

    public int frameCount => clip?.FrameCount ?? 0;

    protected internal override void OnEnable()
    {
        // A clip set only after the component was added is still played, from Start.
        if (clip is not null)
        {
            AutoPlay();
        }
    }

    protected internal override void Start() => AutoPlay();

    protected internal override void OnDisable() => isPlaying = false;

    /// <summary>Readies the clip; false (with a warning) when there is nothing to play.</summary>
    public bool Prepare()
    {
        if (isPrepared)
        {
            return true;
        }

        if (clip is null || clip.FrameCount == 0)
        {
            Log.Warning($"[VideoPlayer] Nenhum vídeo com quadros para tocar em '{name}'.", gameObject);
            return false;
        }

        isPrepared = true;
        frame = 0;
        _elapsed = 0;
        return true;
    }

    /// <summary>Plays from the current frame, or from the start after the end or a stop.</summary>
    public void Play()
    {
        if (!Prepare())
        {
            return;
        }

        if (_endReached)
        {
            _endReached = false;
            frame = 0;
            _elapsed = 0;
        }

        isPlaying = true;
        Show();
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause() => isPlaying = false;

    /// <summary>Stops and rewinds; the clip must be prepared again (Play does it).</summary>
    public void Stop()
    {
        isPlaying = false;
        isPrepared = false;
        _endReached = false;
        frame = 0;
        _elapsed = 0;
    }

    protected internal override void Update()
    {
        if (!isPlaying || clip is null)
        {
            return;
        }

        var frameTime = 1f / clip.FramesPerSecond;
        _elapsed += Time.DeltaTime;
        while (isPlaying && _elapsed >= frameTime)
        {
            _elapsed -= frameTime;
            if (frame < clip.FrameCount - 1)
            {
                frame++;
                continue;
            }

            if (isLooping)
            {
                frame = 0;
            }
            else
            {
                isPlaying = false;
                _endReached = true;
                _elapsed = 0;
            }

            loopPointReached?.Invoke(this);
        }

        Show();
    }

    private void AutoPlay()
    {
        if (_autoPlayPending && playOnAwake)
        {
            Play();
        }

        _autoPlayPending = false;
    }

    private void Show()
    {
        if (clip is null || frame >= clip.FrameCount)
        {
            return;
        }

        var sprite = clip.Frames[frame];
        if (targetImage is null && targetRenderer is null)
        {
            targetImage = GetComponent<Image>();
            targetRenderer = targetImage is null ? GetComponent<SpriteRenderer>() : null;
        }

        if (targetImage.Exists())
        {
            targetImage.sprite = sprite;
        }

        if (targetRenderer.Exists())
        {
            targetRenderer.sprite = sprite;
        }
    }
}
