/*
 * Builds canvases, rectangles, images, buttons, texts and sprites for UI tests, and adds click and
 * draw helpers to the test world. Image and Text start from Rect, and Button from Image, so they
 * share one way of placing objects. Builders take canvas units measured from the bottom, whereas
 * clicks and drawn commands use window pixels measured from the top.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;

namespace Tilebound.Engine.Tests.UI;

/// <summary>Small builders for UI test scenes; rectangles are given by their bottom-left corner in canvas units.</summary>
internal static class UIBuild
{
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(Scene scene, string name, Component parent, float x, float y, float w, float h)
    {
        var rt = scene.CreateObject(name, parent.transform).AddComponent<RectTransform>();
        // With both anchors and the pivot at zero, the position is the offset between the
        // bottom-left corners of parent and child, and sizeDelta is the full size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Image(Scene scene, string name, Component parent, float x, float y, float w, float h)
    {
        var image = Rect(scene, name, parent, x, y, w, h).gameObject.AddComponent<Image>();
        return image;
    }

    public static Button Button(Scene scene, string name, Component parent, float x, float y, float w = 100, float h = 50)
    {
        var image = Image(scene, name, parent, x, y, w, h);
        return image.gameObject.AddComponent<Button>();
    }

    public static Text Text(Scene scene, string name, Component parent, float x, float y, float w, float h, string text)
    {
        var label = Rect(scene, name, parent, x, y, w, h).gameObject.AddComponent<Text>();
        label.text = text;
        return label;
    }

    /// <summary>The centre of a UI object in window pixels, for clicking it.</summary>
    public static Vector2 Center(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A press and a release within the next frame, then that frame.</summary>
    public static void ClickAt(this TestWorld world, Vector2 screen, bool secondary = false)
    {
        // The click is queued for the coming frame, so it has no effect until the step below runs
        // that frame.
        world.Input.Click(world.NextFrame, screen, secondary);
        world.Step();
    }

    public static void ClickOn(this TestWorld world, Component c) => world.ClickAt(Center(c));

    /// <summary>
    /// Draws anew on each call and keeps the drawing order, which tests rely on when they pick a
    /// command by index.
    /// </summary>
    public static List<DrawCommand> Commands(this TestWorld world, DrawKind kind)
    {
        var found = new List<DrawCommand>();
        foreach (var c in world.Runtime.Draw().AsSpan())
        {
            if (c.Kind == kind)
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>
    /// The texture needs four bytes per pixel; the sprite covers all of it, with a centred pivot
    /// and 16 pixels to the unit.
    /// </summary>
    public static Sprite Sprite(int w, int h, System.Numerics.Vector4 border = default) =>
        new("s", new Texture("t", w, h, new byte[w * h * 4]), new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), 16) { Border = border };
}
