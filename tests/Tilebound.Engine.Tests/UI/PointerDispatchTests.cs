/*
 * Checks how pointer input is routed to widgets: which one takes a press, when a click fires, and
 * what counts as being over UI. Tests schedule pointer events for coming frames with world.Input,
 * or use ClickAt and ClickOn, and then compare the names or button numbers that listeners
 * recorded. Pointer positions count y from the window's top while UIBuild places widgets from the
 * bottom, hence the many 720 - y expressions. Frame numbers start from world.NextFrame, and
 * nothing scheduled takes effect until Step plays that frame.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Tilebound.Engine.UI;
using Xunit;

namespace Tilebound.Engine.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>
    /// Samples the flag once per Update, so the list holds one entry for each frame stepped and
    /// shows what other components would read in that frame.
    /// </summary>
    private sealed class OverUIProbe : Component
    {
        public readonly List<bool> seen = [];

        protected internal override void Update() => seen.Add(Runtime.UI.IsPointerOverUI);
    }

    /// <summary>
    /// Records which pointer button arrived: 0 for the primary, 1 for the secondary.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public readonly List<int> buttons = [];

        public void OnPointerClick(int button) => buttons.Add(button);
    }

    /// <summary>
    /// Both buttons write to one list, so a test can check which button fired and in what order.
    /// Buttons start 300 units apart, and A is created first, which makes it the first one drawn.
    /// </summary>
    private static (TestWorld World, Button A, Button B, List<string> Clicks) TwoButtons()
    {
        Button a = null!, b = null!;
        var clicks = new List<string>();
        var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            a = UIBuild.Button(scene, "A", canvas, 100, 100);
            b = UIBuild.Button(scene, "B", canvas, 400, 100);
            a.onClick.AddListener(() => clicks.Add("A"));
            b.onClick.AddListener(() => clicks.Add("B"));
        });
        return (world, a, b, clicks);
    }

    [Fact]
    public void A_click_fires_on_the_release_over_the_button_that_was_pressed()
    {
        var (world, a, _, clicks) = TwoButtons();
        using var _w = world;

        // Press and release are split over separate steps so the state in between can be seen:
        // Pressed, with no click yet.
        world.Input.PointerDown(world.NextFrame, UIBuild.Center(a));
        world.Step();
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Pressed, a.CurrentState);

        // The release is one frame later than the next, so the button is held for a frame and Step
        // has to play two. The small offset stays inside A, which shows that the release need not
        // hit the pressed point.
        world.Input.PointerUp(world.NextFrame + 1, UIBuild.Center(a) + new Vector2(10, 5));
        world.Step(2);
        Assert.Equal(["A"], clicks);

        world.ClickOn(a);
        Assert.Equal(["A", "A"], clicks);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_on_another_clicks_neither()
    {
        var (world, a, b, clicks) = TwoButtons();
        using var _w = world;

        world.Input.PointerDown(world.NextFrame, UIBuild.Center(a));
        world.Input.PointerUp(world.NextFrame + 1, UIBuild.Center(b));
        world.Step(2);
        // The second case presses on empty space. A release over B is not enough without a press
        // that began there.
        world.Input.PointerDown(world.NextFrame, new Vector2(5, 5));
        world.Input.PointerUp(world.NextFrame + 1, UIBuild.Center(b));
        world.Step(2);

        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("button disabled")]
    public void A_button_that_cannot_be_used_ignores_clicks_and_Press(string why)
    {
        var (world, a, _, clicks) = TwoButtons();
        using var _w = world;
        // The position is taken while the button is still usable, so the click lands where it
        // stood even after it or its canvas is switched off.
        var center = UIBuild.Center(a);
        a.onClickRefused.AddListener(() => clicks.Add("refused"));
        switch (why)
        {
            case "not interactable": a.interactable = false; break;
            case "object inactive": a.gameObject.SetActive(false); break;
            case "parent inactive": a.transform.parent!.gameObject.SetActive(false); break;
            // Handles "button disabled"; any new case text without its own branch would end up
            // here too.
            default: a.enabled = false; break;
        }

        world.ClickAt(center);

        Assert.False(a.Press(), "Press() must refuse a button that cannot be used");

        // Only a button still on screen hears that it was refused, once for the click and once for Press().
        Assert.Equal(why == "not interactable" ? ["refused", "refused"] : [], clicks);
    }

    [Fact]
    public void Press_runs_the_listeners_in_order_and_removed_listeners_stay_silent()
    {
        var (world, a, _, clicks) = TwoButtons();
        using var _w = world;
        // A named local function is needed because RemoveListener gets a new delegate, which
        // equals the added one when both refer to the same method. Two separately written lambdas
        // would not match.
        void Second() => clicks.Add("second");
        a.onClick.AddListener(Second);
        a.onClick.AddListener(() => clicks.Add("third"));

        Assert.True(a.Press());
        a.onClick.RemoveListener(Second);
        a.Press();
        a.onClick.RemoveAllListeners();
        a.Press();

        // The first Press gives "A", "second" and "third", the next gives "A" and "third", and the
        // last adds nothing because the list of listeners is empty.
        Assert.Equal(["A", "second", "third", "A", "third"], clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_one_still_runs()
    {
        var (world, a, _, clicks) = TwoButtons();
        using var _w = world;
        // Removes the listener TwoButtons added, so "after" is the sole entry expected. The
        // exception must not leave ClickOn; it is looked for in the captured log instead.
        a.onClick.RemoveAllListeners();
        a.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        a.onClick.AddListener(() => clicks.Add("after"));

        world.ClickOn(a);

        Assert.Equal(["after"], clicks);
        Assert.True(world.Captured.Contains(LogLevel.Error, "boom"), world.Captured.ToString());
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_takes_the_click()
    {
        Button early = null!, late = null!, lowCanvas = null!, highCanvas = null!, covered = null!;
        var clicks = new List<string>();
        using var world = new TestWorld(scene =>
        {
            // Created first but sorted above the other canvas.
            var top = UIBuild.Canvas(scene, "Top", sortingOrder: 5);
            var bottom = UIBuild.Canvas(scene, "Bottom", sortingOrder: 0);
            highCanvas = UIBuild.Button(scene, "high", top, 600, 100);
            lowCanvas = UIBuild.Button(scene, "low", bottom, 600, 100);

            // Later siblings draw, and so click, on top.
            early = UIBuild.Button(scene, "early", bottom, 100, 100);
            late = UIBuild.Button(scene, "late", bottom, 120, 110);

            // A plain panel above a button takes the hit, and the button gets nothing.
            covered = UIBuild.Button(scene, "covered", bottom, 100, 400);
            UIBuild.Image(scene, "panel", top, 50, 350, 300, 200);
            foreach (var b in new[] { early, late, lowCanvas, highCanvas, covered })
            {
                var name = b.name;
                b.onClick.AddListener(() => clicks.Add(name));
            }
        });

        // Both buttons at (600, 100) lie under this point, and the canvas with sorting order 5
        // wins over the one with 0.
        world.ClickAt(new Vector2(650, 720 - 125));
        // This point, 160 across and 130 up, is inside both early and late.
        world.ClickAt(new Vector2(160, 720 - 130));
        // At 110 across and 105 up the point is left of and below late's corner at (120, 110), so
        // early is the one hit.
        world.ClickAt(new Vector2(110, 720 - 105));
        // The panel spans 50 to 350 across and 350 to 550 up, which takes in this button's centre.
        // No name is recorded, yet the pointer still counts as over UI.
        world.ClickAt(UIBuild.Center(covered));

        Assert.Equal(["high", "late", "early"], clicks);
        Assert.True(world.Runtime.UI.IsPointerOverUI, "the panel counts as UI");
    }

    [Fact]
    public void Pointer_over_UI_holds_for_the_whole_frame_and_only_over_raycast_targets()
    {
        OverUIProbe probe = null!;
        Image image = null!;
        Text label = null!, hitLabel = null!;
        using var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            image = UIBuild.Image(scene, "image", canvas, 0, 0, 100, 100);
            label = UIBuild.Text(scene, "label", canvas, 200, 0, 100, 100, "not a target");
            hitLabel = UIBuild.Text(scene, "hit label", canvas, 400, 0, 100, 100, "a target");
            hitLabel.raycastTarget = true;
            UIBuild.Image(scene, "hidden", canvas, 600, 0, 100, 100).enabled = false;
            probe = scene.CreateObject("probe").AddComponent<OverUIProbe>();
        });

        // A y of 670 is 50 above the window's bottom, halfway up the widgets. The stops are the
        // image, the plain label, the label made a target, the disabled image and empty space,
        // giving one entry per step.
        foreach (var x in new[] { 50, 250, 450, 650, 900 })
        {
            world.Input.MovePointer(world.NextFrame, new Vector2(x, 670));
            world.Step();
        }

        Assert.Equal([true, false, true, false, false], probe.seen);

        // A secondary press counts as over UI too, but clicks no button.
        var clicked = false;
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicked = true);
        world.ClickAt(UIBuild.Center(image), secondary: true);
        Assert.False(clicked, "the secondary pointer must not click buttons");
        Assert.True(probe.seen[^1]);
    }

    [Fact]
    public void Click_handlers_hear_both_pointers_from_graphics_below_them()
    {
        ClickCounter counter = null!;
        using var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            var slot = UIBuild.Image(scene, "slot", canvas, 100, 100, 80, 80);
            slot.color = Color.Clear; // an empty slot is invisible but still takes taps
            counter = slot.gameObject.AddComponent<ClickCounter>();
            UIBuild.Image(scene, "icon", slot, 10, 10, 60, 60);
        });

        // The point is on the icon, which spans 110 to 170 and has no handler, so the click passes
        // up to the counter on its parent slot.
        world.ClickAt(new Vector2(140, 720 - 140));
        // At 105 the point misses the icon and hits the transparent slot itself.
        world.ClickAt(new Vector2(105, 720 - 105), secondary: true);

        Assert.Equal([0, 1], counter.buttons);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_when_on()
    {
        Toggle toggle = null!;
        Image mark = null!;
        using var world = new TestWorld(scene =>
        {
            var canvas = UIBuild.Canvas(scene);
            var box = UIBuild.Image(scene, "sound", canvas, 100, 100, 50, 50);
            toggle = box.gameObject.AddComponent<Toggle>();
            mark = UIBuild.Image(scene, "mark", box, 10, 10, 30, 30);
            toggle.graphic = mark;
        });
        // The toggle starts on, so the first click reports false and the second true.
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        world.ClickOn(toggle);
        Assert.False(mark.enabled);
        world.ClickOn(toggle);
        // The silent setter adds nothing to changes but must still hide the mark, which the last
        // assertion checks.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([false, true], changes);
        Assert.False(mark.enabled);
    }

    [Fact]
    public void The_target_graphic_shows_the_hover_pressed_and_disabled_tints()
    {
        var (world, a, _, _) = TwoButtons();
        using var _w = world;
        // The colours stand for normal, hover, pressed and disabled in that order. The image's own
        // colour is set to white, so the drawn colour equals the tint of the state.
        a.colors = new ColorBlock(Color.White, new Color(250, 0, 0), new Color(0, 250, 0), new Color(0, 0, 250));
        a.GetComponent<Image>()!.color = new Color(255, 255, 255, 255);

        // Draws anew on each call and takes the first rectangle, which is A's because A was
        // created before B.
        Color Drawn() => world.Commands(DrawKind.Rect)[0].Color;

        Assert.Equal(Color.White, Drawn());
        world.Input.MovePointer(world.NextFrame, UIBuild.Center(a));
        world.Step();
        Assert.Equal(new Color(250, 0, 0), Drawn());
        world.Input.PointerDown(world.NextFrame, UIBuild.Center(a));
        world.Step();
        Assert.Equal(new Color(0, 250, 0), Drawn());
        // The pointer is still held down here, so disabled has to win over pressed, and it does so
        // without another step.
        a.interactable = false;
        Assert.Equal(new Color(0, 0, 250), Drawn());

        // A sprite swap shows the state's sprite, and the image's own one where none is set.
        var off = UIBuild.Sprite(2, 2);
        a.GetComponent<Image>()!.sprite = UIBuild.Sprite(1, 1);
        a.transition = SelectableTransition.SpriteSwap;
        a.disabledSprite = off;
        // Once A has a sprite it is drawn as a Sprite command, while B stays a rectangle, so the
        // first sprite is A's. White shows that swapping replaces the tint.
        Assert.Equal((off.Texture, Color.White), world.Commands(DrawKind.Sprite).Select(c => (c.Texture, c.Color)).First());
        a.interactable = true;
        // The two sprites differ in size, so a source width of 1 identifies the image's own sprite
        // and 2 would mean the disabled one.
        Assert.Equal(1, world.Commands(DrawKind.Sprite)[0].Source.Width);
    }
}
