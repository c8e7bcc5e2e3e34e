/*
 * Checks how anchors, canvas scale and window size turn a RectTransform into window pixels, and
 * that drawing and clicks agree on the result. Tests build a scene for the starting window of 1280
 * × 720, then resize the window or move an object, and read ScreenRect, ScaleFactor or the draw
 * commands. The fitted scale is the smaller of width / 1280 and height / 720. Layout offsets are
 * multiplied by it and point upwards, while expected positions count y down from the window's top.
 */
using System.Numerics;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// For 1920 × 1080 the scale is 1.5, so the bar is 1920 - 20 × 1.5 = 1890 wide and 120 high,
    /// with its top at 1080 - 15 - 120 = 945. For 640 × 720 the width decides: scale 0.5 puts the
    /// corner at 640 - 5 - 50 = 585.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Cases() => new()
    {
        // window, element, expected window-pixel rect (x, y from the top, w, h)
        { 1280, 720, "top-right", 1170, 10, 100, 50 },
        { 1920, 720, "top-right", 1810, 10, 100, 50 },
        { 2560, 1440, "top-right", 2340, 20, 200, 100 },
        { 640, 720, "top-right", 585, 5, 50, 25 },
        { 1280, 720, "bottom bar", 10, 630, 1260, 80 },
        { 1920, 1080, "bottom bar", 15, 945, 1890, 120 },
        { 1600, 720, "bottom bar", 10, 630, 1580, 80 },
        { 1280, 720, "centre child", 635, 335, 40, 30 },
        { 2560, 720, "centre child", 1275, 335, 40, 30 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_rectangles_follow_the_window(int w, int h, string element, float x, float y, float rw, float rh)
    {
        RectTransform topRight = null!, bar = null!, child = null!;
        using var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            topRight = scene.CreateObject("corner", canvas.transform).AddComponent<RectTransform>();
            // Anchors and pivot share the parent's top-right corner, so the negative offset below
            // moves the element 10 inwards on both axes.
            topRight.anchorMin = topRight.anchorMax = topRight.pivot = Vector2.One;
            topRight.anchoredPosition = new Vector2(-10, -10);
            topRight.sizeDelta = new Vector2(100, 50);

            bar = scene.CreateObject("bar", canvas.transform).AddComponent<RectTransform>();
            bar.anchorMin = Vector2.Zero;
            // Horizontal anchors at 0 and 1 stretch the bar, so the x of sizeDelta is added to the
            // parent's width: -20 leaves 10 free on either side.
            bar.anchorMax = new Vector2(1, 0);
            bar.pivot = new Vector2(0.5f, 0);
            bar.anchoredPosition = new Vector2(0, 10);
            bar.sizeDelta = new Vector2(-20, 80);

            // Centred in a centred parent, pushed 15 right and 10 up.
            var panel = scene.CreateObject("panel", canvas.transform).AddComponent<RectTransform>();
            // Neither panel nor child sets anchors or a pivot; the expected values rest on the
            // defaults being the centre. At 1280 × 720 the child starts at 640 + 15 - 20 = 635 and
            // 360 - 10 - 15 = 335.
            panel.sizeDelta = new Vector2(400, 300);
            child = scene.CreateObject("child", panel.transform).AddComponent<RectTransform>();
            child.anchoredPosition = new Vector2(15, 10);
            child.sizeDelta = new Vector2(40, 30);
        });
        world.Runtime.Screen.Resize(w, h);

        // Any name other than the first two selects the child, so a misspelt element in Cases
        // would be compared with the wrong rectangle.
        var rt = element switch { "top-right" => topRight, "bottom bar" => bar, _ => child };
        Assert.Equal(new Rect(x, y, rw, rh), rt.ScreenRect);
    }

    /// <summary>
    /// The interface scale multiplies the fitted scale; it enlarges only while the canvas keeps
    /// its minimum room (never below the fitted size), and a canvas that opts out stays fitted.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.75f, 0, 0, true, 0.75f)]
    [InlineData(1280, 720, 1.5f, 0, 0, true, 1.5f)]
    [InlineData(1280, 720, 1.5f, 1280, 720, true, 1f)]
    [InlineData(1280, 720, 1.5f, 640, 600, true, 1.2f)]
    [InlineData(1280, 720, 0.75f, 1280, 720, true, 0.75f)]
    [InlineData(2560, 1440, 1.5f, 0, 0, false, 2f)]
    public void The_interface_scale_multiplies_the_canvas_scale_within_the_room_its_layout_needs(
        int w, int h, float interfaceScale, float minW, float minH, bool follows, float expected)
    {
        // With a minimum of 640 × 600, the room allows 1280 / 640 = 2 across but 720 / 600 = 1.2
        // down, so 1.5 is cut to 1.2. A minimum of 1280 × 720 leaves no room to grow and gives 1,
        // yet 0.75 still shrinks the canvas. The canvas that opts out gets 1440 / 720 = 2.
        Canvas canvas = null!;
        using var world = new TestWorld(scene =>
        {
            canvas = UIBuild.Canvas(scene);
            canvas.minimumSize = new Vector2(minW, minH);
            canvas.followsInterfaceScale = follows;
        });
        world.Runtime.Screen.Resize(w, h);
        world.Runtime.UI.InterfaceScale = interfaceScale;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Clicks_land_where_a_resized_window_draws_the_button()
    {
        var clicks = 0;
        using var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            var rt = scene.CreateObject("corner", canvas.transform).AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
            rt.sizeDelta = new Vector2(100, 100);
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });

        world.Runtime.Screen.Resize(1920, 1080);
        // At scale 1.5 the button covers x 1770 to 1920 and y 0 to 150. This point is outside it;
        // the next one, near the corner, is inside.
        world.ClickAt(new Vector2(1240, 200));
        Assert.Equal(0, clicks);
        world.ClickAt(new Vector2(1900, 20));
        Assert.Equal(1, clicks);

        var drawn = world.Commands(Rendering.DrawKind.Rect)[0];
        Assert.Equal((1770f, 0f, 150f, 150f), (drawn.X, drawn.Y, drawn.Width, drawn.Height));
    }

    [Fact]
    public void A_world_space_canvas_follows_its_object_through_the_camera_without_blocking_taps()
    {
        Text number = null!;
        using var world = new TestWorld(scene =>
        {
            // 720 pixels high: 48 window pixels per world unit.
            scene.CreateObject("camera").AddComponent<Rendering.Camera>();
            var popup = scene.CreateObject("popup");
            popup.transform.position = new Vector3(2, 1, 0);
            var canvas = popup.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            popup.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 20);
            number = UIBuild.Text(scene, "number", canvas, 0, 0, 0, 0, "12");
            // Replaces the 0 × 0 rectangle given above with the canvas's 100 × 20, in which the
            // text is then centred.
            number.rectTransform!.StretchToParent();
            number.fontSize = 10;
            number.alignment = TextAnchor.MiddleCenter;
        });

        // Centre at (640 + 96, 360 - 48); "12" is 12 × 10 pixels.
        var drawn = Assert.Single(world.Commands(Rendering.DrawKind.Text));
        // The centre is (736, 312); taking off half the text size, 6 and 5, gives the top-left
        // corner.
        Assert.Equal((730f, 307f), (drawn.X, drawn.Y));

        // Moves the popup object itself. One unit left is 640 - 48 = 592, so the text starts at
        // 586, and the new place shows up without a step.
        number.transform.parent!.position = new Vector3(-1, 0, 0);
        drawn = Assert.Single(world.Commands(Rendering.DrawKind.Text));
        Assert.Equal((586f, 355f), (drawn.X, drawn.Y));

        // This is the centre of the number at its new place.
        world.Input.MovePointer(world.NextFrame, new Vector2(592, 360));
        world.Step();
        Assert.False(world.Runtime.UI.IsPointerOverUI, "floating numbers must not block taps");
    }
}
