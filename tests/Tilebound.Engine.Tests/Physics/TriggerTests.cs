/*
 * Checks when overlapping colliders report trigger enter and exit, and to which side. Each test
 * builds a scene of boxes and circles, hangs a TriggerJournal on the colliders it wants to hear
 * from, steps the world and compares one list with the expected entries. An entry names the
 * listener first, then + for enter or - for exit, then the other object, so "zone+walker" is the
 * zone hearing the walker come in. Since the listeners share the list, the comparisons also fix
 * the order in which both sides are told.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Xunit;
using static Tilebound.Engine.Tests.Physics.PhysicsKit;

namespace Tilebound.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private static TriggerJournal Listen(Component c, List<string> journal)
    {
        var j = c.gameObject.AddComponent<TriggerJournal>();
        j.journal = journal;
        return j;
    }

    [Fact]
    public void Kinematic_body_walking_through_a_trigger_enters_once_and_exits_once()
    {
        var journal = new List<string>();
        Rigidbody2D? body = null;
        using var world = new TestWorld(scene =>
        {
            Listen(Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true), journal);
            // The unit boxes start 0.05 apart: the zone's left edge is at x = -0.5, the walker's
            // right edge at -0.55.
            var walker = Box(scene, "walker", new Vector2(-1.05f, 0), Vector2.One);
            Listen(walker, journal);
            body = walker.gameObject.AddComponent<Rigidbody2D>();
            body.isKinematic = true;
            body.velocity = new Vector2(6, 0);
        });

        // The body moves 0.1 before overlaps are compared, so the first frame already touches.
        world.Step();
        Assert.Equal(-0.95f, body!.transform.position.X, 4);
        Assert.Equal(["zone+walker", "walker+zone"], journal);

        // Forty more frames at 0.1 each carry the walker from -0.95 to about 3.05, beyond x = 1
        // where the boxes part; staying inside on the way must add no entries.
        world.Step(40);
        Assert.Equal(["zone+walker", "walker+zone", "zone-walker", "walker-zone"], journal);
        Assert.True(body.transform.position.X > 1, "the walker should have left the zone");

        // With time scale 0 the velocity of 6 moves nothing, so the position has to match exactly.
        world.Runtime.Time.TimeScale = 0;
        var frozen = body.transform.position;
        world.Step();
        Assert.Equal(frozen, body.transform.position);
    }

    public static TheoryData<string> SwitchOffs => ["disable collider", "deactivate object", "destroy object"];

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Collider_switched_off_while_inside_sends_one_exit_and_switching_on_enters_again(string how)
    {
        var journal = new List<string>();
        BoxCollider2D? walker = null;
        using var world = new TestWorld(scene =>
        {
            Listen(Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true), journal);
            walker = Box(scene, "walker", new Vector2(0.2f, 0), Vector2.One);
            Listen(walker, journal);
        });
        world.Step();
        journal.Clear();

        // Switch runs its first action right here, while the expression is evaluated; only the
        // second is kept, as undo.
        Action undo = how switch
        {
            "disable collider" => Switch(() => walker!.enabled = false, () => walker!.enabled = true),
            "deactivate object" => Switch(() => walker!.gameObject.SetActive(false), () => walker!.gameObject.SetActive(true)),
            _ => Switch(() => world.Scene.Destroy(walker!.gameObject), () => { }),
        };
        world.Step();
        // The second step would reveal an exit that is sent again every frame.
        world.Step();

        // A walker whose object is gone has no live component left to hear its own exit.
        string[] exits = how == "disable collider" ? ["zone-walker", "walker-zone"] : ["zone-walker"];
        Assert.Equal(exits, journal);
        Assert.False(world.Scene.Physics.IsTouching(walker, world.Scene.Find("zone")!.GetComponent<Collider2D>()));

        journal.Clear();
        undo();
        world.Step();
        // A destroyed walker cannot be brought back: its undo is empty, so no enter may follow.
        string[] again = how == "destroy object" ? [] : ["zone+walker", "walker+zone"];
        Assert.Equal(again, journal);
    }

    private static Action Switch(Action off, Action on)
    {
        off();
        return on;
    }

    [Fact]
    public void Only_pairs_with_a_trigger_on_different_objects_report()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Listen(Box(scene, "solidA", new Vector2(10, 0), Vector2.One), journal);
            Listen(Box(scene, "solidB", new Vector2(10.5f, 0), Vector2.One), journal);

            var t1 = Circle(scene, "t1", new Vector2(20, 0), 1, trigger: true);
            Listen(t1, journal);
            Listen(Circle(scene, "t2", new Vector2(21, 0), 1, trigger: true), journal);
            // A second collider of t1's own object overlaps t1's circle only.
            var twin = t1.gameObject.AddComponent<BoxCollider2D>();
            // Shifts the box left, away from t2, whose circle only begins at x = 20. If pairs
            // within one object reported, t1 would write extra entries.
            twin.offset = new Vector2(-1.2f, 0);
            twin.isTrigger = true;

            // Edges that only meet do not overlap.
            Listen(Box(scene, "edgeA", new Vector2(30, 0), Vector2.One, trigger: true), journal);
            // edgeA ends at x = 30.5, exactly where edgeB begins.
            Listen(Box(scene, "edgeB", new Vector2(31, 0), Vector2.One), journal);
        });
        world.Step(2);

        Assert.Equal(["t1+t2", "t2+t1"], journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_side_still_hears_its_enter()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Listen(Box(scene, "zone", Vector2.Zero, Vector2.One, trigger: true), journal).throwOnEnter = true;
            Listen(Box(scene, "walker", Vector2.Zero, Vector2.One), journal);
        });
        // Three frames, so an enter retried after the exception would show up as a duplicate
        // entry.
        world.Step(3);

        Assert.Equal(["zone+walker", "walker+zone"], journal);
        Assert.True(world.Captured.Contains(LogLevel.Error, "Erro em TriggerJournal.OnTriggerEnter2D"));
    }

    [Fact]
    public void Projectile_switched_off_by_its_first_enter_never_enters_a_second_target_of_the_same_step()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Listen(Box(scene, "enemyA", Vector2.Zero, Vector2.One), journal);
            Listen(Box(scene, "enemyB", new Vector2(0.5f, 0), Vector2.One), journal);
            // The shot spans x = 0.05 to 0.45, inside both enemyA (-0.5 to 0.5) and enemyB (0 to
            // 1), so both pairs overlap in the same step.
            var shot = Circle(scene, "shot", new Vector2(0.25f, 0), 0.2f, trigger: true);
            shot.gameObject.AddComponent<VanishOnEnter>();
        });
        world.Step(3);

        // The shot has no journal, so only the enemies' side is seen. Its deactivation ends the
        // overlap with enemyA, hence the exit, and must cancel the pair with enemyB.
        Assert.Equal(["enemyA+shot", "enemyA-shot"], journal);
    }

    private sealed class VanishOnEnter : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => gameObject.SetActive(false);
    }
}
