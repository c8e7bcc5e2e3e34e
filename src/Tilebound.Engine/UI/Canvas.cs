using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// The root of a UI tree: every object below it (through the transform hierarchy) that has a
/// <see cref="RectTransform"/> is laid out, drawn and clicked as UI. Canvas units are reference
/// pixels; the scale factor is min(window width / reference width, window height / reference
/// height), so the whole reference layout always fits and the extra room of a wider or taller
/// window goes to the longer axis, where anchors keep things at the edges. The player's
/// <see cref="UISystem.InterfaceScale"/> multiplies it; enlarging stops where the window would
/// hold less than <see cref="minimumSize"/>, so a larger interface never pushes the layout off
/// screen. Canvases draw in
/// ascending <see cref="sortingOrder"/> (creation order on ties); a canvas below another canvas is
/// part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);

    public int sortingOrder;

    /// <summary>The least room, in canvas units, the layout needs; zero leaves the interface scale unbounded.</summary>
    public Vector2 minimumSize;

    /// <summary>False keeps this canvas at its fitted size whatever the interface scale (the screen that sets the scale).</summary>
    public bool followsInterfaceScale = true;

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ScaleFor(Runtime.Screen);

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Runtime.Screen;
            var scale = ScaleFor(s);
            return new Vector2(s.Width / scale, s.Height / scale);
        }
    }

    /// <summary>A window pixel (y down) in canvas units (y up from the window's bottom edge).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var s = Runtime.Screen;
        var scale = ScaleFor(s);
        return new Vector2(screen.X / scale, (s.Height - screen.Y) / scale);
    }

    /// <summary>A rectangle in canvas units as window pixels (top-left corner, y down).</summary>
    public Rect CanvasToScreenRect(Rect rect)
    {
        var s = Runtime.Screen;
        return ToScreen(rect, ScaleFor(s), s.Height);
    }

    /// <summary>The rectangle that the canvas's children are laid out in, in canvas units.</summary>
    public Rect RootRect => TryRootRect(Runtime.Screen, ScaleFor(Runtime.Screen), Runtime.MainCamera) ?? default;

    /// <summary>The frame of the last draw that walked this canvas, with the scene's structure version then.</summary>
    internal int DrawnFrame { get; set; } = -1;

    internal int DrawnVersion { get; set; }

    /// <summary>Whether that walk met a live raycast-target graphic.</summary>
    internal bool DrawnClickable { get; set; }

    /// <summary>True when another canvas above this one owns its tree.</summary>
    public bool IsNested => transform.parent?.gameObject.GetComponentInParent<Canvas>() is not null;

    internal float ScaleFor(Screen screen)
    {
        var rw = referenceResolution.X > 0 ? referenceResolution.X : 1280;
        var rh = referenceResolution.Y > 0 ? referenceResolution.Y : 720;
        var fitted = MathF.Min(screen.Width / rw, screen.Height / rh);
        var scale = followsInterfaceScale ? fitted * Runtime.UI.InterfaceScale : fitted;
        if (scale > fitted && minimumSize.X > 0 && minimumSize.Y > 0)
        {
            scale = MathF.Max(fitted, MathF.Min(scale, MathF.Min(screen.Width / minimumSize.X, screen.Height / minimumSize.Y)));
        }

        return MathF.Max(0.01f, scale);
    }

    internal static Rect ToScreen(Rect rect, float scale, int screenHeight) =>
        new(rect.X * scale, screenHeight - (rect.YMax * scale), rect.Width * scale, rect.Height * scale);

    /// <summary>Null for a world-space canvas when there is no camera to place it with.</summary>
    internal Rect? TryRootRect(Screen screen, float scale, Camera? camera)
    {
        if (renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            return new Rect(0, 0, screen.Width / scale, screen.Height / scale);
        }

        if (camera is null)
        {
            return null;
        }

        // The canvas's own rect transform gives the size and pivot around the projected point.
        var p = camera.WorldToScreenPoint(transform.position);
        var at = new Vector2(p.X / scale, (screen.Height - p.Y) / scale);
        var rt = GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? Vector2.Zero;
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        return new Rect(at.X - (pivot.X * size.X), at.Y - (pivot.Y * size.Y), size.X, size.Y);
    }

    protected internal override void OnEnable() => Runtime.UI.AddCanvas(this);

    protected internal override void OnDisable() => Runtime.UI.RemoveCanvas(this);
}
