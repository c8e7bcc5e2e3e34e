using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Hud;

/// <summary>
/// Shows the colour-blind mode's extra cues while the mode is on: pattern objects (the stripes on
/// the bars) and, on a sprite animator, frames of another shape (the target marker). The switch
/// can change while the screen shows, so the mode is read every frame.
/// </summary>
public sealed class ColorBlindCues : Component
{
    public List<GameObject> patterns = [];

    public SpriteAnimator? animator;
    public Sprite?[] standardFrames = [];
    public Sprite?[] safeFrames = [];

    private bool? _shown;

    protected override void Awake() => Apply();

    // PERF: one preference lookup a frame; objects and frames change only when the mode does.
    protected override void Update() => Apply();

    private void Apply()
    {
        var on = ColorBlindMode.IsOn(Runtime.Prefs);
        if (_shown == on)
        {
            return;
        }

        _shown = on;
        foreach (var pattern in patterns)
        {
            if (pattern.Exists())
            {
                pattern.SetActive(on);
            }
        }

        if (animator.Exists() && safeFrames.Length > 0)
        {
            animator.frames = on ? safeFrames : standardFrames;
        }
    }
}
