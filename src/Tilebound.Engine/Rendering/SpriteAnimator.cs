using Tilebound.Engine.Core;

namespace Tilebound.Engine.Rendering;

/// <summary>Cycles a sprite renderer through frames at a fixed rate (markers, pads, effects).</summary>
public sealed class SpriteAnimator : Component
{
    public SpriteRenderer? target;
    public Sprite?[] frames = [];
    public float framesPerSecond = 4f;

    /// <summary>Unscaled time keeps markers alive while the game is frozen.</summary>
    public bool useUnscaledTime;

    private float _clock;
    private int _shown = -1;

    protected internal override void Awake() => target ??= GetComponent<SpriteRenderer>();

    protected internal override void OnEnable()
    {
        _clock = 0;
        _shown = -1;
    }

    protected internal override void Update()
    {
        if (target is null || frames.Length == 0 || framesPerSecond <= 0)
        {
            return;
        }

        _clock += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var index = (int)(_clock * framesPerSecond) % frames.Length;
        if (index != _shown)
        {
            _shown = index;
            target.sprite = frames[index];
        }
    }
}
