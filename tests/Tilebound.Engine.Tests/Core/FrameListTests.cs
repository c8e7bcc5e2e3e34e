/*
 * Pins the order and timing of component callbacks when a scene changes in the middle of a frame.
 * The journal tests build a TestWorld through a scene callback, in which Hooked components share
 * one list and write entries such as "m.Update" to it. A test then clears the list to drop the
 * set-up entries, steps the world and compares the whole list, so an extra, missing or misplaced
 * callback fails it. The onStart and onUpdate hooks let a test change the scene while a start or
 * update pass is running. The camera test keeps no journal and reads Runtime.MainCamera after each
 * change instead.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tests.Support;
using Xunit;

namespace Tilebound.Engine.Tests.Core;

/// <summary>
/// The frame visits kept lists (components with updates, pending starts, renderers, cameras), not
/// every component; these are the cases where a list could drift from what a scan of every
/// component in creation order gives.
/// </summary>
public class FrameListTests
{
    /// <summary>
    /// Journal and label are set only after AddComponent returns, so Awake and OnEnable are
    /// recorded only if waking is held back until then, as it is inside the scene callback or
    /// between BeginDeferred and EndDeferred.
    /// </summary>
    private static Hooked Add(GameObject obj, List<string> journal, string label)
    {
        var h = obj.AddComponent<Hooked>();
        h.journal = journal;
        h.label = label;
        return h;
    }

    [Fact]
    public void A_component_added_during_update_waits_for_the_next_frame_and_starts_before_its_first_update()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene => Add(scene.CreateObject("maker"), journal, "m"));
        var maker = (Hooked)world.Scene.Find("maker")!.Components[0];
        world.Step();
        maker.onUpdate = () =>
        {
            // The hook removes itself first; left in place, it would add another pair of
            // components on the next step and spoil the second comparison.
            maker.onUpdate = null;

            // Deferred so that the journal is set before the new components wake.
            world.Scene.BeginDeferred();
            // Two cases at once: a component on a brand-new object, and one added to an object
            // that is already running.
            Add(world.Scene.CreateObject("made"), journal, "n");
            Add(maker.gameObject, journal, "sibling");
            world.Scene.EndDeferred();
        };
        journal.Clear();
        world.Step();
        // Both newcomers wake inside m's Update, when the deferral ends, yet get neither Start,
        // Update nor LateUpdate in this frame.
        Assert.Equal(
            ["m.Update", "n.Awake", "n.OnEnable", "sibling.Awake", "sibling.OnEnable", "m.LateUpdate"],
            journal);
        journal.Clear();
        world.Step();
        // Both starts come before the first update of the frame. The order n, then sibling follows
        // the creation of the components, although sibling sits on the older object.
        Assert.Equal(
            ["n.Start", "sibling.Start", "m.Update", "n.Update", "sibling.Update", "m.LateUpdate", "n.LateUpdate", "sibling.LateUpdate"],
            journal);
    }

    [Fact]
    public void Destroyed_during_update_still_updates_that_frame_and_never_after()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Add(scene.CreateObject("a"), journal, "a");
            Add(scene.CreateObject("b"), journal, "b");
            Add(scene.CreateObject("c"), journal, "c");
        });
        var a = (Hooked)world.Scene.Find("a")!.Components[0];
        var b = world.Scene.Find("b")!;
        var c = world.Scene.Find("c")!;
        world.Step();
        // Destroys c, whose update is still to come in this pass, and a itself, whose update is
        // running.
        a.onUpdate = () =>
        {
            a.onUpdate = null;
            world.Scene.Destroy(c);
            world.Scene.Destroy(a.gameObject);
        };
        journal.Clear();
        world.Step();
        // Both doomed objects still get Update and LateUpdate. Teardown follows at the end of the
        // frame in the order of the Destroy calls, so c goes before a.
        Assert.Equal(
            ["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
             "c.OnDisable", "c.OnDestroy", "a.OnDisable", "a.OnDestroy"],
            journal);
        journal.Clear();
        world.Step();
        Assert.Equal(["b.Update", "b.LateUpdate"], journal);
        Assert.True(b.Exists());
    }

    [Fact]
    public void Deactivating_a_parent_during_update_stops_its_children_at_once_and_reactivating_resumes_without_a_second_start()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Add(scene.CreateObject("switch"), journal, "s");
            var parent = scene.CreateObject("parent");
            Add(scene.CreateObject("child", parent.transform), journal, "c");
        });
        var s = (Hooked)world.Scene.Find("switch")!.Components[0];
        var parent = world.Scene.Find("parent")!;
        world.Step();
        // The switch was created before the child, so the parent goes inactive before the child's
        // turn in the same update pass.
        s.onUpdate = () => parent.SetActive(false);
        journal.Clear();
        world.Step();
        // c.OnDisable comes straight after s.Update, and c gets no Update or LateUpdate, although
        // it was active when the frame began.
        Assert.Equal(["s.Update", "c.OnDisable", "s.LateUpdate"], journal);

        // Without this the switch would deactivate the parent again during the next step.
        s.onUpdate = null;
        journal.Clear();
        parent.SetActive(true);
        world.Step();
        // c.OnEnable stems from SetActive, before the step. No c.Start appears, since the child
        // already started in the first step.
        Assert.Equal(["c.OnEnable", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_re_enabled_and_only_once()
    {
        var journal = new List<string>();
        Hooked? late = null;
        using var world = new TestWorld(scene =>
        {
            Add(scene.CreateObject("first"), journal, "f");
            late = Add(scene.CreateObject("late"), journal, "l");
            // Disabled while the scene is still being built, so the component wakes but is not
            // enabled.
            late.enabled = false;
        });
        world.Step(2);
        // Of the entries for l, only l.Awake is allowed after two frames: no OnEnable, Start or
        // Update.
        Assert.DoesNotContain(journal, j => j.StartsWith("l.", StringComparison.Ordinal) && j != "l.Awake");

        journal.Clear();
        late!.enabled = true;
        world.Step();
        Assert.Equal(["l.OnEnable", "l.Start", "f.Update", "l.Update", "f.LateUpdate", "l.LateUpdate"], journal);

        // Toggles again after the start has run. The journal is cleared afterwards, so the next
        // comparison shows only whether a second l.Start turns up.
        late.enabled = false;
        late.enabled = true;
        journal.Clear();
        world.Step();
        Assert.Equal(["f.Update", "l.Update", "f.LateUpdate", "l.LateUpdate"], journal);
    }

    [Fact]
    public void Starts_run_in_creation_order_whatever_order_the_components_woke_in()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var a = scene.CreateObject("a");
            Add(a, journal, "a").recordUpdates = false;
            a.SetActive(false);
            var b = scene.CreateObject("b");
            Add(b, journal, "b").recordUpdates = false;
            b.SetActive(false);
        });
        world.Step();
        // Activated in the reverse of creation order, so a start list kept in waking order would
        // give b.Start first.
        FindInactive(world.Scene, "b").SetActive(true);
        FindInactive(world.Scene, "a").SetActive(true);
        journal.Clear();
        world.Step();
        Assert.Equal(["a.Start", "b.Start"], journal);
    }

    [Fact]
    public void A_start_that_activates_an_object_starts_it_in_the_same_pass_only_when_it_comes_later_in_creation_order()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var early = scene.CreateObject("early");
            Add(early, journal, "early").recordUpdates = false;
            early.SetActive(false);
            var opener = Add(scene.CreateObject("opener"), journal, "opener");
            opener.recordUpdates = false;
            var later = scene.CreateObject("later");
            Add(later, journal, "later").recordUpdates = false;
            later.SetActive(false);
            // Activates one object created before the opener and one created after it, while the
            // start pass stands at the opener.
            opener.onStart = () =>
            {
                early.SetActive(true);
                later.SetActive(true);
            };
        });
        journal.Clear();
        world.Step();
        // Both wake at once, but only later.Start follows in this pass, because the pass has
        // already gone beyond early's place.
        Assert.Equal(
            ["opener.Start", "early.Awake", "early.OnEnable", "later.Awake", "later.OnEnable", "later.Start"],
            journal);
        journal.Clear();
        world.Step();
        // The start left over runs in the next frame, and neither opener nor later starts twice.
        Assert.Equal(["early.Start"], journal);
    }

    [Fact]
    public void The_main_camera_follows_tags_activation_and_destruction()
    {
        GameObject? plain = null;
        GameObject? main = null;
        using var world = new TestWorld(scene =>
        {
            plain = scene.CreateObject("plain");
            plain.AddComponent<Camera>();
            main = scene.CreateObject("main");
            main.tag = "MainCamera";
            main.AddComponent<Camera>();
        });
        world.Step();
        // The tagged camera wins although the untagged one was created first.
        Assert.Same(main, world.Runtime.MainCamera?.gameObject);

        main!.SetActive(false);
        // With no active tagged camera left, the untagged one serves, and the change shows without
        // a step.
        Assert.Same(plain, world.Runtime.MainCamera?.gameObject);
        main.SetActive(true);
        plain!.tag = "MainCamera";
        // Both are now tagged and active, and the one created earlier is chosen.
        Assert.Same(plain, world.Runtime.MainCamera?.gameObject);

        world.Scene.Destroy(plain);
        // Destroy acts at the end of a frame, so a step is needed before the choice returns to
        // main.
        world.Step();
        Assert.Same(main, world.Runtime.MainCamera?.gameObject);
        var later = world.Scene.CreateObject("later");
        later.tag = "MainCamera";
        later.AddComponent<Camera>();
        // Disables just the camera component while its object stays active and tagged; that alone
        // must hand over to the later camera.
        main.GetComponent<Camera>()!.enabled = false;
        Assert.Same(later, world.Runtime.MainCamera?.gameObject);
    }

    /// <summary>
    /// Searches scene.Objects by name and returns the first match. It throws when there is none, so
    /// a mistyped name fails with that name in the message.
    /// </summary>
    private static GameObject FindInactive(Scene scene, string name)
    {
        foreach (var o in scene.Objects)
        {
            if (o.name == name)
            {
                return o;
            }
        }

        throw new InvalidOperationException(name + " not found");
    }

    /// <summary>
    /// Calls the base method before the hook, so the component's own entry stands in the journal
    /// ahead of whatever the hook sets off.
    /// </summary>
    private sealed class Hooked : Recorder
    {
        public Action? onStart;

        public Action? onUpdate;

        protected internal override void Start()
        {
            base.Start();
            onStart?.Invoke();
        }

        protected internal override void Update()
        {
            base.Update();
            onUpdate?.Invoke();
        }
    }
}
