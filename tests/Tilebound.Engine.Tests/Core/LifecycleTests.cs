/*
 * Pins the life of objects and components from scene build to destruction, together with scene
 * changes, quitting, error handling and the frame clocks. Most tests hand TestWorld a scene
 * callback, let Recorder components write labelled entries to a shared journal, and compare that
 * journal after stepping frames by hand. Clearing the journal between phases limits each
 * comparison to the callbacks of the phase under test. The small components at the end cover what
 * a journal of callbacks cannot show: what Awake can see, when routines resume, what a throwing
 * Update does and which frame number an update reads.
 */
using System.Collections;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tests.Support;
using Xunit;

namespace Tilebound.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The fields are filled in after AddComponent returns, which is early enough because
    /// components added in a scene or template callback wake only once that callback has ended.
    /// </summary>
    private static Recorder Add(GameObject obj, List<string> journal, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void Scene_build_creates_everything_then_awakes_in_creation_order_then_starts_before_first_update()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Add(scene.CreateObject("a"), journal, "a");
            var b = scene.CreateObject("b");
            Add(b, journal, "b1");
            Add(b, journal, "b2");
            // Marks the end of the callback in the journal, so any Awake that ran during the build
            // would show up before it.
            journal.Add("built");
        });

        // Filled without a step, so waking belongs to building the world. Each component gets
        // Awake and OnEnable as a pair before the next one wakes.
        Assert.Equal(["built", "a.Awake", "a.OnEnable", "b1.Awake", "b1.OnEnable", "b2.Awake", "b2.OnEnable"], journal);
        journal.Clear();
        world.Step();
        // The passes run one after another over all three components: every Start, then every
        // Update, then every LateUpdate.
        Assert.Equal(
            ["a.Start", "b1.Start", "b2.Start", "a.Update", "b1.Update", "b2.Update", "a.LateUpdate", "b1.LateUpdate", "b2.LateUpdate"],
            journal);
    }

    [Fact]
    public void Siblings_registered_in_one_build_see_each_other_in_awake()
    {
        Peer? first = null;
        using var world = new TestWorld(scene =>
        {
            var obj = scene.CreateObject("pair");
            // Peer is added before the Recorder it looks for, so its Awake can find the Recorder
            // only if waking waits until the whole callback has run.
            first = obj.AddComponent<Peer>();
            obj.AddComponent<Recorder>();
        });

        Assert.True(first!.sawRecorderInAwake);
    }

    [Fact]
    public void Frame_order_is_update_then_routines_then_late_update()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var obj = scene.CreateObject("o");
            var r = Add(obj, journal, "o");
            obj.AddComponent<RoutineStarter>().journal = journal;
        });
        // The first step runs Start, which takes the routine to its first yield. The second step
        // is the first in which the routine writes an entry.
        world.Step();
        journal.Clear();
        world.Step();
        Assert.Equal(["o.Update", "routine", "o.LateUpdate"], journal);
    }

    [Fact]
    public void Object_made_during_play_wakes_at_once_and_starts_before_its_first_update_next_frame()
    {
        var journal = new List<string>();
        // The template callback sets journal and label on the new object, which is why s.Awake can
        // be recorded during Instantiate.
        var template = new ObjectTemplate("spawned", o => Add(o, journal, "s"));
        using var world = new TestWorld(_ => { });
        world.Step();
        var obj = world.Scene.Instantiate(template, new System.Numerics.Vector3(2, 3, 0));
        // Checked before any step: Awake and OnEnable have run by the time Instantiate returns,
        // while Start waits for the next frame.
        Assert.Equal(["s.Awake", "s.OnEnable"], journal);
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), obj.transform.position);
        journal.Clear();
        world.Step();
        Assert.Equal(["s.Start", "s.Update", "s.LateUpdate"], journal);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated()
    {
        var journal = new List<string>();
        GameObject? panel = null;
        using var world = new TestWorld(scene =>
        {
            panel = scene.CreateObject("panel");
            Add(panel, journal, "p").recordUpdates = false;
            // Deactivated within the build, before its component has had a chance to wake.
            panel.SetActive(false);
        });
        world.Step();
        // A full frame passes and still not even Awake has been called.
        Assert.Empty(journal);

        panel!.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        panel.SetActive(false);
        panel.SetActive(true);
        // The second activation adds only OnEnable, so Awake runs once however often the object is
        // toggled.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable"], journal);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_toggling_sends_enable_and_disable()
    {
        var journal = new List<string>();
        Recorder? r = null;
        using var world = new TestWorld(scene => r = Add(scene.CreateObject("o"), journal, "r"));
        world.Step();
        journal.Clear();
        // Update recording stays on here, so an update during the disabled frame would appear
        // between r.OnDisable and r.OnEnable.
        r!.enabled = false;
        world.Step();
        r.enabled = true;
        Assert.Equal(["r.OnDisable", "r.OnEnable"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_the_exists_helper_reports_it()
    {
        var journal = new List<string>();
        GameObject? obj = null;
        using var world = new TestWorld(scene =>
        {
            obj = scene.CreateObject("victim");
            Add(obj, journal, "v").recordUpdates = false;
            Add(scene.CreateObject("child", obj.transform), journal, "c").recordUpdates = false;
        });
        world.Step();
        journal.Clear();

        // Only the parent is destroyed; the child must go with it.
        world.Scene.Destroy(obj);
        Assert.True(obj.Exists(), "still exists until the end of the frame");
        world.Step();
        Assert.False(obj.Exists());
        // The child is torn down before its parent, and each component gets OnDisable before
        // OnDestroy.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "v.OnDisable", "v.OnDestroy"], journal);
        Assert.Null(world.Scene.Find("victim"));
        Assert.Null(world.Scene.Find("child"));
    }

    [Fact]
    public void A_child_that_never_woke_is_not_woken_by_its_destruction()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        using var world = new TestWorld(scene =>
        {
            parent = scene.CreateObject("closed panel");
            // The parent is already inactive when the child is created under it, so the child
            // never becomes active.
            parent.SetActive(false);
            Add(scene.CreateObject("child", parent.transform), journal, "c").recordUpdates = false;
        });
        world.Step();
        world.Scene.Destroy(parent);
        world.Step();
        // Neither Awake nor the teardown pair OnDisable and OnDestroy is recorded for a component
        // that never woke.
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_with_delay_waits_in_scaled_time()
    {
        GameObject? obj = null;
        using var world = new TestWorld(scene => obj = scene.CreateObject("later"));
        world.Step();
        // Scaled time adds up to 0.4 s at the first check, short of 0.5. The 5 s at time scale 0
        // add nothing, and the last 0.2 s bring it to 0.6, past the delay.
        world.Scene.Destroy(obj, 0.5f);
        world.RunFor(0.4f);
        Assert.True(obj.Exists());
        world.Runtime.Time.TimeScale = 0;
        world.RunFor(5f);
        Assert.True(obj.Exists(), "a frozen clock holds the delayed destroy");
        world.Runtime.Time.TimeScale = 1;
        world.RunFor(0.2f);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_change_and_others_are_destroyed()
    {
        var journal = new List<string>();
        GameObject? keeper = null;
        GameObject? local = null;
        using var world = new TestWorld(scene =>
        {
            keeper = scene.CreateObject("keeper");
            scene.DontDestroyOnLoad(keeper);
            local = scene.CreateObject("local");
            Add(local, journal, "l").recordUpdates = false;
        });
        // The target scene has to be registered under its name before LoadScene asks for it.
        world.Runtime.Scenes.Register("Next", scene => scene.CreateObject("fresh"));
        world.Step();
        journal.Clear();
        // Only requests the change; the old scene is replaced during the step that follows.
        world.Runtime.LoadScene("Next");
        Assert.True(local.Exists(), "the change waits for the end of the frame");
        world.Step();

        Assert.Equal("Next", world.Scene.Name);
        Assert.True(keeper.Exists());
        Assert.False(local.Exists());
        // world.Scene is the new scene by now, so the very same keeper object has been carried
        // over into it, next to the new scene's own "fresh".
        Assert.Same(keeper, world.Scene.Find("keeper"));
        Assert.NotNull(world.Scene.Find("fresh"));
        Assert.Equal(["l.OnDisable", "l.OnDestroy"], journal);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_one_error_and_the_scene_stays()
    {
        using var world = new TestWorld(_ => { });
        // No scene has this name, so the step must leave the current one, "Test", in place.
        world.Runtime.LoadScene("Nowhere");
        world.Step();
        Assert.Equal("Test", world.Scene.Name);
        Assert.True(world.Captured.Contains(Diagnostics.LogLevel.Error, "Nowhere"));
    }

    [Fact]
    public void Quit_calls_every_on_application_quit_first()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Add(scene.CreateObject("a"), journal, "a").recordUpdates = false;
            var hidden = scene.CreateObject("b");
            Add(hidden, journal, "b").recordUpdates = false;
        });
        world.Step();
        journal.Clear();
        // No step follows, so the callbacks run inside Quit itself.
        world.Runtime.Quit();
        Assert.Equal(["a.OnApplicationQuit", "b.OnApplicationQuit"], journal);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_other_components_keep_running()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            // Created before the good component, so its exception is thrown earlier in the same
            // update pass.
            scene.CreateObject("bad").AddComponent<Thrower>();
            Add(scene.CreateObject("good"), journal, "g");
        });
        world.Step(2);
        // One g.Update for each of the two steps: the exception neither cut the pass short nor
        // stopped later frames.
        Assert.Equal(2, journal.Count(j => j == "g.Update"));
        Assert.True(world.Captured.Contains(Diagnostics.LogLevel.Error, "Thrower.Update"));
    }

    [Fact]
    public void Frame_counter_is_one_during_the_first_frame_and_scaled_clocks_stop_at_time_scale_zero()
    {
        var frames = new List<int>();
        using var world = new TestWorld(scene => scene.CreateObject("f").AddComponent<FrameProbe>().frames = frames);
        world.Step();
        // The counter has already reached 1 when the first Update reads it.
        Assert.Equal([1], frames);
        world.Runtime.Time.TimeScale = 0;
        var before = world.Runtime.Time.GameTime;
        world.Step(10);
        // Exact equality is meant: ten frames at scale 0 must add nothing at all to the game
        // clock.
        Assert.Equal(before, world.Runtime.Time.GameTime);
        Assert.Equal(0, world.Runtime.Time.DeltaTime);
        // Eleven frames have run, one at normal scale and ten frozen, so unscaled time lies above
        // ten frame lengths and the counter stands at 11.
        Assert.True(world.Runtime.Time.UnscaledTime > 10 * TestWorld.Frame);
        Assert.Equal(11, world.Runtime.Time.FrameCount);
    }

    private sealed class Peer : Component
    {
        public bool sawRecorderInAwake;

        /// <summary>
        /// Records what GetComponent finds at the moment of waking, for the test to read after the
        /// build.
        /// </summary>
        protected internal override void Awake() => sawRecorderInAwake = GetComponent<Recorder>() is not null;
    }

    private sealed class RoutineStarter : Component
    {
        public List<string>? journal;

        /// <summary>
        /// Starts the loop in Start, so it begins in the component's first frame.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                // Yields before writing, so the frame in which the routine starts leaves no entry
                // and each later resume leaves one.
                yield return null;
                journal!.Add("routine");
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class FrameProbe : Component
    {
        public List<int>? frames;

        protected internal override void Update() => frames!.Add(Time.FrameCount);
    }
}
