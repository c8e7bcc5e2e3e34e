using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle. A graphic with <see cref="raycastTarget"/> takes pointer
/// hits (and so hides the world below it from taps); a disabled graphic is neither drawn nor hit.
/// A graphic on an object without a <see cref="RectTransform"/> fills its parent's rectangle.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    public Color color = Color.White;

    private bool _raycastTarget = true;

    /// <summary>Whether the graphic takes pointer hits.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                NoteStructureChange();
            }
        }
    }

    /// <summary>The tint a selectable's colour transition applies on top of <see cref="color"/>.</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    public RectTransform? rectTransform
    {
        get
        {
            if (!_rectTransform.Exists())
            {
                _rectTransform = GetComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    internal Color DrawColor => color.Multiply(TransitionTint);

    /// <summary>Emits this graphic's commands for its rectangle in window pixels.</summary>
    internal abstract void Draw(UIDrawContext context, Rect screenRect);
}
