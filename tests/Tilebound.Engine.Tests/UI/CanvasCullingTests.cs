/*
 * Checks that two shortcuts in the canvas code, skipping canvases out of view and skipping the
 * pointer walk, do not lose pictures or clicks. The first test moves a world-space plate out of
 * view, to the edge and back, counting text commands and clicks. The second draws a canvas that
 * has nothing clickable, makes something clickable before the next frame, and expects the very
 * next click to land. ClickCounter serves both as the click handler whose count is compared.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

/// <summary>
/// World-space canvases off the view are skipped, and so is the pointer walk of a canvas whose
/// last draw met nothing clickable; neither may cost a click or a picture that a full walk gives.
/// </summary>
public class CanvasCullingTests
{
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int clicks;

        public void OnPointerClick(int button) => clicks++;
    }

    [Fact]
    public void A_world_space_canvas_off_the_view_is_not_drawn_and_draws_and_takes_clicks_back_in_view()
    {
        GameObject holder = null!;
        ClickCounter counter = null!;
        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("camera").AddComponent<Camera>();
            holder = scene.CreateObject("plate");
            holder.transform.position = new Vector3(100, 0, 0);
            var canvas = holder.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            holder.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 20);
            // The zero size does not matter, since the image is stretched over the whole plate
            // afterwards.
            var plate = UIBuild.Image(scene, "back", canvas, 0, 0, 0, 0);
            plate.rectTransform!.StretchToParent();
            counter = plate.gameObject.AddComponent<ClickCounter>();
            UIBuild.Text(scene, "label", canvas, 0, 0, 0, 0, "7").rectTransform!.StretchToParent();
        });

        world.Step();
        // The label is the only text in the scene, so the number of text commands tells whether
        // the plate was drawn.
        Assert.Empty(world.Commands(DrawKind.Text));
        world.ClickAt(new Vector2(640, 360));
        Assert.Equal(0, counter.clicks);

        // Partly in view: its left end crosses the window's right edge.
        holder.transform.position = new Vector3((640 + 10) / 48f, 0, 0);
        // At 48 pixels per unit the plate's centre is 650 pixels right of the middle, 10 beyond
        // the edge, so a check of the centre alone would wrongly drop it.
        Assert.Single(world.Commands(DrawKind.Text));

        // No Step follows the move, so the view check must use the position at the time of
        // drawing.
        holder.transform.position = Vector3.Zero;
        Assert.Single(world.Commands(DrawKind.Text));
        world.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, counter.clicks);
    }

    [Theory]
    [InlineData("graphic made a raycast target")]
    [InlineData("clickable child added")]
    [InlineData("clickable child activated")]
    [InlineData("clickable child enabled")]
    public void A_canvas_drawn_with_nothing_clickable_takes_a_click_once_something_clickable_appears(string change)
    {
        Canvas canvas = null!;
        Image back = null!;
        Image hidden = null!;
        using var world = new TestWorld(scene =>
        {
            canvas = UIBuild.Canvas(scene);
            back = UIBuild.Image(scene, "back", canvas, 100, 100, 200, 100);
            // The handler on back is out of reach without a raycast target, and hidden is
            // inactive, so at first nothing can take a click.
            back.raycastTarget = false;
            back.gameObject.AddComponent<ClickCounter>();
            hidden = UIBuild.Image(scene, "hidden", canvas, 100, 100, 200, 100);
            hidden.gameObject.AddComponent<ClickCounter>();
            hidden.gameObject.SetActive(false);
        });
        var point = UIBuild.Center(back);
        world.Step();
        world.Runtime.Draw();
        world.ClickAt(point);
        Assert.Equal(0, back.GetComponent<ClickCounter>()!.clicks);
        // Draws once more after the missed click, so the latest draw before the change is one that
        // met nothing clickable.
        world.Runtime.Draw();

        // Between the draw and the next frame, as a host or a test may do.
        ClickCounter expected;
        switch (change)
        {
            case "graphic made a raycast target":
                back.raycastTarget = true;
                expected = back.GetComponent<ClickCounter>()!;
                break;
            case "clickable child added":
                // Covers the same rectangle as back, so the click at back's centre hits it.
                var added = UIBuild.Image(world.Scene, "added", canvas, 100, 100, 200, 100);
                expected = added.gameObject.AddComponent<ClickCounter>();
                break;
            case "clickable child activated":
                hidden.gameObject.SetActive(true);
                expected = hidden.GetComponent<ClickCounter>()!;
                break;
            default:
                // Disables the image before activating its object and draws in between, so that
                // enabling the component is the only change since the last draw.
                hidden.enabled = false;
                world.Runtime.Draw();
                hidden.gameObject.SetActive(true);
                world.Runtime.Draw();
                hidden.enabled = true;
                expected = hidden.GetComponent<ClickCounter>()!;
                break;
        }

        world.ClickAt(point);
        Assert.Equal(1, expected.clicks);
    }
}
