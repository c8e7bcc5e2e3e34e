using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Widgets;

/// <summary>
/// Dims a button's icon and caption while the button cannot be used, as its face is, so a greyed
/// button reads as greyed at a glance and not only by a darker frame.
/// </summary>
public sealed class DimWhenDisabled : Component
{
    public static readonly Color Dimmed = new(130, 130, 130);

    public Button? button;

    public Graphic? icon;

    public Graphic? caption;

    private bool _dimmed;
    private Color _iconColor;
    private Color _captionColor;

    protected override void Start()
    {
        _iconColor = icon.Exists() ? icon.color : Color.White;
        _captionColor = caption.Exists() ? caption.color : Color.White;
        Apply(button.Exists() && !button.interactable);
    }

    // After the updates, where the owners decide whether the button may be used this frame.
    protected override void LateUpdate()
    {
        var dimmed = button.Exists() && !button.interactable;
        if (dimmed != _dimmed)
        {
            Apply(dimmed);
        }
    }

    private void Apply(bool dimmed)
    {
        _dimmed = dimmed;
        if (icon.Exists())
        {
            icon.color = dimmed ? _iconColor.Multiply(Dimmed) : _iconColor;
        }

        if (caption.Exists())
        {
            caption.color = dimmed ? _captionColor.Multiply(Dimmed) : _captionColor;
        }
    }
}
