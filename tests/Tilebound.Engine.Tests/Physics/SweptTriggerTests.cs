/*
 * Checks which trigger enter and exit callbacks moving bodies cause, including those of colliders
 * passed between two positions. Listen attaches a journal to a collider's object and Fly gives it
 * a kinematic body with constant velocity. Tests then advance the world, through Run when the
 * frame time matters, and compare the shared journal with the exact expected sequence. Since each
 * entry names its listener, the journal shows who was told, about whom and in what order.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tests.Support;
using Xunit;
using static Tilebound.Engine.Tests.Physics.PhysicsKit;

namespace Tilebound.Engine.Tests.Physics;

/// <summary>Trigger contacts of moving bodies are found along the whole path of the step, not only where it ends.</summary>
public sealed class SweptTriggerTests
{
    private static void Listen(Component c, List<string> journal) => c.gameObject.AddComponent<TriggerJournal>().journal = journal;

    /// <summary>
    /// Kinematic, so the velocity set here alone carries the body along a predictable path.
    /// </summary>
    private static Rigidbody2D Fly(Collider2D c, Vector2 velocity)
    {
        var body = c.gameObject.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.velocity = velocity;
        return body;
    }

    private static void Run(TestWorld world, float frameTime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Runtime.Step(frameTime);
        }
    }

    // A wall column at x = 5 in a row of 9 cells, or two cells meeting at a corner ('/' at (5,0) and (4,1)).
    public static TheoryData<string, float, float, Vector2, Vector2> Flights => new()
    {
        { "slow, one frame at a time", 6, 1 / 60f, new(2.5f, 0.5f), Vector2.UnitX },
        { "fast at 60 frames a second", 120, 1 / 60f, new(2.5f, 0.5f), Vector2.UnitX },
        { "a bolt at a 0.1 s frame", 12, 0.1f, new(2.5f, 0.5f), Vector2.UnitX },
        { "far past the wall in one step", 1000, 0.25f, new(2.5f, 0.5f), Vector2.UnitX },
        { "leftwards", 40, 0.1f, new(8.5f, 0.5f), -Vector2.UnitX },
        { "diagonally through the corner where two walls meet", 30, 0.1f, new(2.5f, -1.5f), Vector2.Normalize(new Vector2(1, 1)) },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_trigger_flying_into_a_wall_tile_enters_it_once_at_any_speed_and_frame_time(
        string what, float speed, float frameTime, Vector2 from, Vector2 direction)
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            // The single row has its wall cell at x from 4 to 5. The diagonal flight gets cells
            // (4, 1) and (5, 0), which meet at (5, 1); its centre line passes exactly through that
            // corner and otherwise crosses empty cells.
            var wall = direction.Y == 0 ? PhysicsKit.Tiles(scene, "wall", 0, "....#....") : PhysicsKit.Tiles(scene, "wall", 0, "....#....", ".....#...");
            Listen(wall, journal);
            var shot = Circle(scene, "shot", from, 0.15f, trigger: true);
            Listen(shot, journal);
            Fly(shot, direction * speed);
        });

        // Enough frames to travel 12 units, which carries the shot beyond the wall, plus two for
        // the exit to arrive. At 1000 units a second and 0.25 s, a frame covers 250 units, so this
        // gives 1 + 2 = 3.
        Run(world, frameTime, (int)MathF.Ceiling(12 / (speed * frameTime)) + 2);

        // The pattern needs exactly these four entries, so a repeated enter fails as surely as a
        // missing one. The wall hears the contact too, although it is not a trigger.
        Assert.True(journal is ["wall+shot", "shot+wall", "wall-shot", "shot-wall"], $"{what}: {string.Join(", ", journal)}");
    }

    /// <summary>
    /// The wall cell spans x from 1 to 2. The box beside it ends at x = 1 and the round trigger
    /// begins at x = 2, so both share a border with the wall but no area.
    /// </summary>
    [Fact]
    public void A_trigger_resting_on_a_wall_tile_enters_it_and_one_that_only_meets_its_edge_does_not()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Listen(PhysicsKit.Tiles(scene, "wall", 0, ".#."), journal);
            Listen(Box(scene, "onWall", new Vector2(1.5f, 0.5f), new Vector2(0.5f, 0.5f), trigger: true), journal);
            Listen(Box(scene, "beside", new Vector2(0.5f, 0.5f), Vector2.One, trigger: true), journal);
            Listen(Circle(scene, "round", new Vector2(2.5f, 0.5f), 0.5f, trigger: true), journal);
        });
        // Several steps show that a lasting contact is not reported again.
        world.Step(3);

        Assert.Equal(["wall+onWall", "onWall+wall"], journal);
    }

    public static TheoryData<string, bool, bool> Crossings => new()
    {
        { "a round trigger past a thin wall", true, false },
        { "a box trigger past a thin wall", false, false },
        { "a round solid body through a thin trigger", true, true },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_body_passing_a_thin_collider_between_two_steps_enters_and_exits_it_once(string what, bool round, bool thinIsTrigger)
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            // The thin box spans x from 4.99 to 5.01. The mover goes 3 units in a 0.1 s frame,
            // from 2.5 to 5.5, so it overlaps the box at neither end. Exactly one of the two is a
            // trigger in each case.
            Listen(Box(scene, "thin", new Vector2(5, 0), new Vector2(0.02f, 2), trigger: thinIsTrigger), journal);
            Collider2D mover = round
                ? Circle(scene, "mover", new Vector2(2.5f, 0.3f), 0.1f, trigger: !thinIsTrigger)
                : Box(scene, "mover", new Vector2(2.5f, 0.3f), new Vector2(0.2f, 0.2f), trigger: !thinIsTrigger);
            Listen(mover, journal);
            Fly(mover, new Vector2(30, 0));
        });

        Run(world, 0.1f, 1);
        // The enter is reported for the frame of the crossing and the exit for the next one, even
        // though the mover is already past when the first ends.
        Assert.True(journal is ["thin+mover", "mover+thin"], $"{what}: {string.Join(", ", journal)}");
        Run(world, 0.1f, 1);
        Assert.True(journal is ["thin+mover", "mover+thin", "thin-mover", "mover-thin"], $"{what}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void A_move_through_the_body_is_swept_and_a_write_to_the_transform_is_a_teleport()
    {
        var journal = new List<string>();
        Rigidbody2D? body = null;
        using var world = new TestWorld(scene =>
        {
            Listen(Box(scene, "thin", new Vector2(5, 0), new Vector2(0.02f, 2)), journal);
            var mover = Circle(scene, "mover", new Vector2(2.5f, 0.3f), 0.1f, trigger: true);
            Listen(mover, journal);
            body = Fly(mover, Vector2.Zero);
        });
        world.Step();

        body!.MovePosition(new Vector2(6, 0.3f));
        // Both targets lie beyond the thin box, and two requests before one step must still give a
        // single enter.
        body.MovePosition(new Vector2(8.5f, 0.3f));
        world.Step(2);
        Assert.Equal(["thin+mover", "mover+thin", "thin-mover", "mover-thin"], journal);

        journal.Clear();
        // This jump leads back across the thin box, and a swept path would report it.
        body.transform.position = new Vector3(2.5f, 0.3f, 0);
        world.Step();
        body.MovePosition(new Vector2(3, 0.3f));
        // Writing the transform after a requested move makes the step a teleport as well, so the
        // jump from 2.5 to 8.5 reports no crossing.
        body.transform.position = new Vector3(8.5f, 0.3f, 0);
        world.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_fast_shot_hears_first_what_lies_first_on_its_path()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            // Registered first, but further along the path than the enemy.
            Listen(PhysicsKit.Tiles(scene, "wall", 0, "......#"), journal);
            Listen(Circle(scene, "enemy", new Vector2(4.5f, 0.5f), 0.3f), journal);
            var shot = Circle(scene, "shot", new Vector2(0.5f, 0.5f), 0.15f, trigger: true);
            shot.gameObject.AddComponent<VanishOnEnter>();
            // At 0.1 s a frame the shot covers 8 units, from x = 0.5 to 8.5, so the enemy and the
            // wall both lie on the path of one frame.
            Fly(shot, new Vector2(80, 0));
        });

        Run(world, 0.1f, 2);

        // The enemy's enter switches the shot off, so the wall hears nothing, yet the enemy still
        // gets its exit.
        Assert.Equal(["enemy+shot", "enemy-shot"], journal);
    }

    private sealed class VanishOnEnter : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => gameObject.SetActive(false);
    }
}
