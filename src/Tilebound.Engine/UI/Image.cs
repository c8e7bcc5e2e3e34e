using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle) tinted by <see cref="Graphic.color"/>. A sprite
/// with a <see cref="Sprite.Border"/> is nine-sliced: its corners keep their size and its edges
/// and centre stretch. <see cref="fillAmount"/> with a <see cref="fillMethod"/> shows only part of
/// the image (bars, cooldown pies).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;

    public Sprite? sprite;

    public FillMethod fillMethod = FillMethod.None;

    public FillOrigin fillOrigin = FillOrigin.Start;

    /// <summary>Radial fills sweep clockwise from the top; false sweeps anticlockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>Canvas units per border pixel when nine-slicing (pixel art borders want 2 or 3).</summary>
    public float borderScale = 1;

    /// <summary>The visible part, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set by a selectable's sprite-swap transition; wins over <see cref="sprite"/> while set.</summary>
    internal Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? sprite;

    internal override void Draw(UIDrawContext context, Rect screenRect) =>
        ImageDrawer.Draw(this, context, screenRect);
}
