using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// A widget the pointer can use: buttons, sliders, text fields. It takes part only while
/// <see cref="interactable"/>, enabled and on an active object; its look (hover, pressed,
/// disabled) is shown on <see cref="targetGraphic"/>, which defaults to the graphic on its own
/// object. Only the primary pointer uses selectables.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    public Graphic? targetGraphic;

    public SelectableTransition transition = SelectableTransition.ColorTint;

    public ColorBlock colors = ColorBlock.Default;

    public Sprite? highlightedSprite;

    public Sprite? pressedSprite;

    public Sprite? disabledSprite;

    public bool IsInteractable() => interactable && isActiveAndEnabled;

    /// <summary>The look it shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            var ui = Runtime.UI;
            if (ui.Hovered == this)
            {
                return ui.PressedPrimary == this ? SelectionState.Pressed : SelectionState.Highlighted;
            }

            if (ui.NavigationFocus == this)
            {
                return SelectionState.Highlighted;
            }

            return SelectionState.Normal;
        }
    }

    internal Graphic? EffectiveGraphic => targetGraphic.Exists() ? targetGraphic : GetComponent<Graphic>();

    /// <summary>Shows <see cref="CurrentState"/> on the target graphic (called by the UI draw pass).</summary>
    internal void ApplyTransition()
    {
        var g = EffectiveGraphic;
        if (g is null)
        {
            return;
        }

        var state = CurrentState;
        g.TransitionTint = transition != SelectableTransition.ColorTint ? Color.White : state switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        };

        if (g is Image image)
        {
            image.OverrideSprite = transition != SelectableTransition.SpriteSwap ? null : state switch
            {
                SelectionState.Highlighted => highlightedSprite,
                SelectionState.Pressed => pressedSprite,
                SelectionState.Disabled => disabledSprite,
                _ => null,
            };
        }
    }

    /// <summary>A disabled widget leaves its graphic as it found it.</summary>
    protected internal override void OnDisable()
    {
        var g = EffectiveGraphic;
        if (g is null)
        {
            return;
        }

        g.TransitionTint = Color.White;
        if (g is Image image)
        {
            image.OverrideSprite = null;
        }
    }

    /// <summary>The primary pointer went down over this widget (it is interactable).</summary>
    internal virtual void PointerDown(Vector2 screen)
    {
    }

    /// <summary>The primary pointer is held after going down over this widget.</summary>
    internal virtual void PointerDrag(Vector2 screen)
    {
    }

    /// <summary>The primary pointer was pressed and released over this widget.</summary>
    internal virtual void PointerClick()
    {
    }

    /// <summary>The primary pointer was pressed and released over this widget while it is shown but not interactable.</summary>
    internal virtual void PointerClickRefused()
    {
    }
}
