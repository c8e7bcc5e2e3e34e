using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle (the nearest ancestor with a rect transform,
/// or the canvas). Anchors are fractions of the parent rectangle with y measured from the
/// BOTTOM (0 bottom, 1 top), like the world. The anchored rectangle spans anchorMin..anchorMax of
/// the parent, grown by <see cref="sizeDelta"/>; its <see cref="pivot"/> (a fraction of its own
/// size) sits at the pivot-weighted anchor point moved by <see cref="anchoredPosition"/>. So an
/// object anchored to the top-right corner stays there whatever the window's shape.
/// The transform's own position, rotation and scale are not used by UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle in canvas units (bottom-left corner, y up).</summary>
    public Rect CanvasRect
    {
        get
        {
            var canvas = gameObject.GetComponent<Canvas>();
            if (canvas is not null && !canvas.IsNested)
            {
                return canvas.RootRect;
            }

            return ComputeIn(ParentRect());
        }
    }

    /// <summary>The rectangle in window pixels (top-left corner, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = RootCanvas;
            return canvas is null ? CanvasRect : canvas.CanvasToScreenRect(CanvasRect);
        }
    }

    /// <summary>The outermost canvas above (or on) this object.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
            {
                found = t.gameObject.GetComponent<Canvas>() ?? found;
            }

            return found;
        }
    }

    /// <summary>Fills the parent rectangle exactly.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>This rectangle inside <paramref name="parent"/> (both in canvas units).</summary>
    public Rect ComputeIn(Rect parent)
    {
        var minX = parent.X + (anchorMin.X * parent.Width);
        var minY = parent.Y + (anchorMin.Y * parent.Height);
        var spanX = (anchorMax.X - anchorMin.X) * parent.Width;
        var spanY = (anchorMax.Y - anchorMin.Y) * parent.Height;
        var w = spanX + sizeDelta.X;
        var h = spanY + sizeDelta.Y;
        var pivotX = minX + (spanX * pivot.X) + anchoredPosition.X;
        var pivotY = minY + (spanY * pivot.Y) + anchoredPosition.Y;
        return new Rect(pivotX - (pivot.X * w), pivotY - (pivot.Y * h), w, h);
    }

    private Rect ParentRect()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is not null)
            {
                return rt.CanvasRect;
            }

            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas is not null && !canvas.IsNested)
            {
                return canvas.RootRect;
            }
        }

        var screen = Runtime.Screen;
        return new Rect(0, 0, screen.Width, screen.Height);
    }
}
